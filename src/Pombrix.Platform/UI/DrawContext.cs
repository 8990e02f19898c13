namespace Pombrix.Platform;

/// <summary>What a graphic needs to draw itself this frame: the backend, the view it draws through, the inherited alpha.</summary>
public readonly struct DrawContext
{
    public readonly IBackend backend;
    /// <summary>The target and canvas-to-pixel mapping of this draw.</summary>
    public readonly View view;
    public readonly float alpha;
    /// <summary>World offset and colour override used when drawing a drop shadow.</summary>
    public readonly Vector2 offset;
    public readonly Color? colorOverride;
    /// <summary>Drawn with instead of a graphic's own shaderless material (a shadow's flat rim).</summary>
    public readonly Material? materialOverride;

    public DrawContext(IBackend backend, View view, float alpha, Vector2 offset = default, Color? colorOverride = null, Material? materialOverride = null)
    {
        this.backend = backend;
        this.view = view;
        this.alpha = alpha;
        this.offset = offset;
        this.colorOverride = colorOverride;
        this.materialOverride = materialOverride;
    }

    public Color Tint(Color c)
    {
        Color baseColor = colorOverride ?? c;
        return baseColor.WithAlpha(baseColor.a * alpha);
    }

    /// <summary>The four target-pixel corners of a local rectangle of the element (lower-left first, clockwise).</summary>
    public void Corners(RectTransform rt, Rect local, Span<Vector2> corners)
    {
        var m = rt.localToWorldMatrix;
        corners[0] = ToWindow(m, local.xMin, local.yMin);
        corners[1] = ToWindow(m, local.xMin, local.yMax);
        corners[2] = ToWindow(m, local.xMax, local.yMax);
        corners[3] = ToWindow(m, local.xMax, local.yMin);
    }

    Vector2 ToWindow(System.Numerics.Matrix3x2 m, float x, float y)
    {
        var w = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(x, y), m);
        return view.WorldToTarget(new Vector2(w.X, w.Y) + offset);
    }
}
