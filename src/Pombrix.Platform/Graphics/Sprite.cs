namespace Pombrix.Platform;

/// <summary>A rectangle of a texture with a pivot, as images draw it.</summary>
public sealed class Sprite : EngineObject
{
    public Texture texture { get; }
    /// <summary>The rectangle in texture pixels, origin at the lower-left corner.</summary>
    public Rect rect { get; }
    /// <summary>The pivot in normalized sprite coordinates.</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }

    Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        name = texture.name;
    }

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) =>
        new(texture, rect, pivot, pixelsPerUnit);

    public static Sprite Create(Texture texture) =>
        new(texture, new Rect(0, 0, texture.width, texture.height), Vector2.half, 100f);

    /// <summary>The sprite's rectangle in normalized texture coordinates.</summary>
    public Rect uv => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);
}
