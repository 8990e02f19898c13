namespace Pombrix.Platform;

/// <summary>Draws a sprite stretched over the element's rect (or fitted inside it with preserveAspect).</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public bool preserveAspect;
    /// <summary>How much of a filled image shows, left to right, 0..1.</summary>
    public float fillAmount = 1f;
    public bool filled;

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        rectTransform.sizeDelta = sprite.rect.size;
        rectTransform.anchorMax = rectTransform.anchorMin;
    }

    /// <summary>The part of the rect the sprite covers.</summary>
    public Rect DrawnRect()
    {
        Rect r = rectTransform.rect;
        if (preserveAspect && sprite != null && sprite.rect.height > 0 && r.height > 0)
        {
            float spriteAspect = sprite.rect.width / sprite.rect.height;
            float rectAspect = r.width / r.height;
            if (spriteAspect > rectAspect)
            {
                float h = r.width / spriteAspect;
                r = new Rect(r.x, r.y + (r.height - h) * rectTransform.pivot.y, r.width, h);
            }
            else
            {
                float w = r.height * spriteAspect;
                r = new Rect(r.x + (r.width - w) * rectTransform.pivot.x, r.y, w, r.height);
            }
        }
        return r;
    }

    protected internal override void Draw(DrawContext context)
    {
        Rect local = DrawnRect();
        Rect uv = sprite?.uv ?? new Rect(0, 0, 1, 1);
        if (filled && fillAmount < 1f)
        {
            float f = Mathf.Clamp01(fillAmount);
            local.width *= f;
            uv.width *= f;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        context.Corners(rectTransform, local, corners);
        UIRenderer.DrawQuad(context, sprite?.texture, uv, corners, context.Tint(color), material);
    }
}
