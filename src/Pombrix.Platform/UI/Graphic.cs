namespace Pombrix.Platform;

/// <summary>Something a canvas draws: a colour, whether it takes pointer hits, and its drawing.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>When false the pointer passes through to what lies below.</summary>
    public bool raycastTarget = true;
    /// <summary>An optional shader material; without one the graphic draws plainly.</summary>
    public Material? material;

    /// <summary>Draws the graphic; the context carries the inherited alpha and, for shadows, an offset and a colour.</summary>
    protected internal abstract void Draw(DrawContext context);

    public float canvasAlpha { get; internal set; } = 1f;

    /// <summary>The view this graphic is drawn through (its root canvas's).</summary>
    public View view => Canvas.ViewOf(rectTransform);
}
