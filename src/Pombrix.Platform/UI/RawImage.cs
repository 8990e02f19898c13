/*
 * Hands the element's corners, texture and tinted colour to UIRenderer.DrawQuad, which submits
 * nothing when the tint's alpha is zero or less.
 */
namespace Pombrix.Platform;

/// <summary>Draws a texture's uv rectangle over the element's rect.</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;
    public Rect uvRect = new(0, 0, 1, 1);

    protected internal override void Draw(DrawContext context)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        context.Corners(rectTransform, rectTransform.rect, corners);
        UIRenderer.DrawQuad(context, texture, uvRect, corners, context.Tint(color), material);
    }
}
