namespace Pombrix.Platform;

/// <summary>Draws the graphic on the same object once more, offset and tinted, beneath it.</summary>
public sealed class Shadow : Component
{
    public Color effectColor = new(0, 0, 0, 0.5f);
    /// <summary>The offset in canvas units (x right, y up).</summary>
    public Vector2 effectDistance = new(1, -1);
    public bool useGraphicAlpha = true;
    /// <summary>When above zero the copy is drawn all around the graphic at this distance (a glow or an
    /// outline) instead of once at <see cref="effectDistance"/>.</summary>
    public float outline;
}
