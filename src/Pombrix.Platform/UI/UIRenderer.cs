namespace Pombrix.Platform;

/// <summary>
/// Draws the frame: cameras with a render texture, then the window's cameras (each group by depth), then the
/// canvases that have no camera, lowest sorting order first. Each canvas is drawn depth first in child order,
/// so later siblings cover earlier ones, through the view of its target. Canvas groups multiply their alpha
/// into their subtree; masks clip their children.
/// </summary>
public static class UIRenderer
{
    static readonly List<Graphic> candidates = new();

    /// <summary>True while the frame's drawing step runs (the window can be drawn into).</summary>
    public static bool IsDrawingWindow { get; private set; }

    static IEnumerable<Canvas> Ordered(IEnumerable<Canvas> canvases) =>
        canvases.Where(c => c.isActiveAndEnabled && c.transform.parent == null)
              .OrderBy(c => c.sortingOrder).ThenBy(c => SceneManager.RootIndex(c.gameObject));

    static IEnumerable<Canvas> CanvasesOf(Camera? camera) =>
        Ordered(Canvas.All.Where(c => camera == null ? !c.worldCamera.IsAlive() : c.worldCamera == camera));

    static IEnumerable<Camera> Cameras(bool intoTextures) =>
        Camera.allCameras.Where(c => c.isActiveAndEnabled && c.targetTexture.IsAlive() == intoTextures).OrderBy(c => c.depth);

    internal static void DrawAll(IBackend backend)
    {
        IsDrawingWindow = true;
        try
        {
            foreach (var camera in Cameras(intoTextures: true).ToArray()) RenderCamera(camera, backend);
            foreach (var camera in Cameras(intoTextures: false).ToArray()) RenderCamera(camera, backend);
            var view = View.Screen;
            foreach (var canvas in CanvasesOf(null).ToArray()) Draw(canvas.gameObject, backend, view, 1f);
        }
        finally { IsDrawingWindow = false; }
    }

    internal static void RenderCamera(Camera camera, IBackend backend)
    {
        var target = camera.targetTexture.IsAlive() ? camera.targetTexture : null;
        var view = camera.view;
        backend.PushTarget(target);
        try
        {
            if (camera.clearFlags == CameraClearFlags.SolidColor) backend.Clear(camera.backgroundColor);
            foreach (var canvas in CanvasesOf(camera).ToArray()) Draw(canvas.gameObject, backend, view, 1f);
            foreach (var c in camera.gameObject.components.ToArray())
            {
                if (c is not ICameraDrawer drawer || !c.isActiveAndEnabled) continue;
                try { drawer.OnCameraDraw(camera, view); }
                catch (Exception e) { Engine.ReportException(e); }
            }
        }
        finally { backend.PopTarget(); }
    }

    /// <summary>Draws one subtree through a view with an inherited alpha (into whatever target the backend has).</summary>
    public static void Draw(GameObject go, IBackend backend, View view, float alpha)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        bool clipped = false;
        foreach (var c in go.components)
        {
            if (!c.enabled) continue;
            if (c is CanvasGroup g) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
        }
        if (alpha <= 0f) return;

        Shadow? shadow = null;
        foreach (var c in go.components)
        {
            if (c is Shadow s && s.enabled) shadow = s;
            else if (c is RectMask2D m && m.enabled)
            {
                backend.PushClip(TargetRect(m.rectTransform, view));
                clipped = true;
            }
        }
        foreach (var c in go.components)
        {
            if (c is not Graphic graphic || !graphic.enabled || c.IsDestroyed) continue;
            graphic.canvasAlpha = alpha;
            try
            {
                // A copy right beneath the graphic would only darken a filtered outline: it is not drawn.
                if (shadow != null && shadow.Shows) DrawShadow(graphic, shadow, backend, view, alpha);
                graphic.Draw(new DrawContext(backend, view, alpha));
            }
            catch (Exception e) { Engine.ReportException(e); }
        }
        // By index, with no copy of the list per element per frame: drawing does not change the tree, and a
        // change made anyway (a destroy takes effect at the end of the frame) cannot break the walk.
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) Draw(children[i].gameObject, backend, view, alpha);
        if (clipped) backend.PopClip();
    }

    /// <summary>What a shadow draws beneath its graphic: the glow all round, or the copy at its offset (grown by
    /// the rim, with a soft edge beyond it); then the rim. A halo made for the graphic draws rim and shadow as
    /// the copies would, in two quads.</summary>
    static void DrawShadow(Graphic graphic, Shadow shadow, IBackend backend, View view, float alpha)
    {
        float shadowAlpha = shadow.useGraphicAlpha ? alpha * graphic.color.a : alpha;
        float rim = Math.Max(0, shadow.rim);
        Color color = shadow.effectColor;
        if (shadow.halo != null && shadow.outline <= 0 && (rim > 0 || shadow.softness > 0)
            && shadow.halo.TryDraw(graphic, shadow, new DrawContext(backend, view, shadowAlpha)))
            return;
        if (shadow.outline > 0)
            foreach (var d in OutlineDirections)
                graphic.Draw(new DrawContext(backend, view, shadowAlpha, d * (shadow.outline + rim), color));
        else if (rim <= 0 && shadow.softness <= 0)
            graphic.Draw(new DrawContext(backend, view, shadowAlpha, shadow.effectDistance, color));
        else
        {
            // Eight copies round the offset: where they all overlap the shadow is as dark as one plain copy; a
            // fainter ring of eight further out gives the soft edge.
            int copies = OutlineDirections.Length;
            if (shadow.softness > 0)
            {
                Color faint = color.WithAlpha(1 - MathF.Pow(1 - color.a * 0.5f, 1f / copies));
                foreach (var d in OutlineDirections)
                    graphic.Draw(new DrawContext(backend, view, shadowAlpha, shadow.effectDistance + d * (rim + shadow.softness), faint));
            }
            Color part = color.WithAlpha(1 - MathF.Pow(1 - color.a, 1f / copies));
            foreach (var d in OutlineDirections)
                graphic.Draw(new DrawContext(backend, view, shadowAlpha, shadow.effectDistance + d * rim, part));
        }
        if (rim > 0)
            foreach (var d in OutlineDirections)
                graphic.Draw(new DrawContext(backend, view, shadowAlpha, d * rim, shadow.rimColor, shadow.RimMaterial));
    }

    internal static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(0.7071f, 0.7071f), new(0, 1), new(-0.7071f, 0.7071f),
        new(-1, 0), new(-0.7071f, -0.7071f), new(0, -1), new(0.7071f, -0.7071f),
    ];

    /// <summary>The axis-aligned window rectangle around an element (x, y from the top-left corner).</summary>
    public static Rect WindowRect(RectTransform rt) => TargetRect(rt, Canvas.ViewOf(rt));

    /// <summary>The axis-aligned rectangle around an element in a view's target pixels (x, y from the top-left corner).</summary>
    public static Rect TargetRect(RectTransform rt, View view)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Vector2 min = new(float.MaxValue, float.MaxValue), max = new(float.MinValue, float.MinValue);
        foreach (var c in corners)
        {
            Vector2 p = view.WorldToTarget(c);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.MinMax(min, max);
    }

    internal static void DrawQuad(DrawContext context, Texture? texture, Rect uv, ReadOnlySpan<Vector2> corners, Color tint, Material? material)
    {
        if (tint.a <= 0f) return;
        if (context.materialOverride != null && material?.shader == null) material = context.materialOverride;
        context.backend.DrawQuad(texture, uv, corners, tint, material, material?.blendMode ?? BlendMode.Alpha);
    }

    /// <summary>Every active graphic of the canvases shown in the window, in drawing order: the hit tester walks
    /// it from the end. Canvases drawn into render textures (hidden pages) are not among them.</summary>
    public static List<Graphic> HitCandidates()
    {
        candidates.Clear();
        foreach (var camera in Cameras(intoTextures: false))
            foreach (var canvas in CanvasesOf(camera)) Collect(canvas.gameObject);
        foreach (var canvas in CanvasesOf(null)) Collect(canvas.gameObject);
        return candidates;
    }

    static void Collect(GameObject go)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        foreach (var c in go.components)
            if (c is Graphic g && g.enabled) candidates.Add(g);
        foreach (var child in go.transform.children) Collect(child.gameObject);
    }
}
