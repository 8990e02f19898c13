namespace Pombrix.Platform;

/// <summary>Places its children side by side, left to right, each at its own size.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float spacing;

    public override void RebuildLayout()
    {
        var children = ActiveChildren();
        float width = 0, height = 0;
        foreach (var c in children)
        {
            width += c.rect.width;
            height = MathF.Max(height, c.rect.height);
        }
        width += Math.Max(0, children.Count - 1) * spacing;
        FitSize(new Vector2(width + padding.horizontal, height + padding.vertical));
        Vector2 origin = BlockOrigin(new Vector2(width, height));
        int row = (int)childAlignment / 3;
        float x = origin.x;
        foreach (var c in children)
        {
            Vector2 size = c.rect.size;
            // Each child is aligned inside the row's height as the block is inside the rect.
            float y = origin.y - (height - size.y) * row * 0.5f;
            Place(c, new Vector2(x, y), size);
            x += size.x + spacing;
        }
    }
}
