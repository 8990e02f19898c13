namespace Pombrix.Platform;

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public struct RectOffset
{
    public float left, right, top, bottom;
    public RectOffset(float left, float right, float top, float bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public readonly float horizontal => left + right;
    public readonly float vertical => top + bottom;
}

/// <summary>What a layout group shares: padding, alignment of the children's block, and placing one child.</summary>
public abstract class LayoutGroup : Component, ILayoutController
{
    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    /// <summary>Grows or shrinks this element to the size its children need (as a content size fitter would).</summary>
    public bool fitToContent;

    public abstract void RebuildLayout();

    /// <summary>The active children, in order; inactive ones take no place.</summary>
    protected List<RectTransform> ActiveChildren()
    {
        var list = new List<RectTransform>();
        foreach (var c in rectTransform.Children)
            if (c.gameObject.activeSelf && !c.IsDestroyed && c.GetComponent<LayoutIgnore>() == null) list.Add(c);
        return list;
    }

    /// <summary>Where a block of the given size starts inside the padded rect (its top-left corner, y up).</summary>
    protected Vector2 BlockOrigin(Vector2 block)
    {
        Rect r = rectTransform.rect;
        float innerW = r.width - padding.horizontal, innerH = r.height - padding.vertical;
        int column = (int)childAlignment % 3, row = (int)childAlignment / 3;
        float x = r.xMin + padding.left + (innerW - block.x) * column * 0.5f;
        float y = r.yMax - padding.top - (innerH - block.y) * row * 0.5f;
        return new Vector2(x, y);
    }

    /// <summary>Sizes a child and puts its rect's top-left corner at a point of this element's rect.</summary>
    protected void Place(RectTransform child, Vector2 topLeft, Vector2 size)
    {
        Rect r = rectTransform.rect;
        child.anchorMin = child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = size;
        // The anchor sits at the parent's top-left corner; the pivot decides where inside the cell it is.
        float px = topLeft.x - r.xMin + size.x * child.pivot.x;
        float py = topLeft.y - r.yMax - size.y * (1 - child.pivot.y);
        child.anchoredPosition = new Vector2(px, py);
    }

    protected void FitSize(Vector2 needed)
    {
        if (!fitToContent) return;
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, needed.x);
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, needed.y);
    }
}

/// <summary>Marks a child that its parent's layout group leaves where it is.</summary>
public sealed class LayoutIgnore : Component { }

/// <summary>Places its children in a grid of equal cells, row by row from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Constraint constraint;
    public int constraintCount = 2;

    /// <summary>Columns and rows for a number of children under the current constraint.</summary>
    public (int columns, int rows) GridShape(int count)
    {
        if (count <= 0) return (0, 0);
        int n = Math.Max(1, constraintCount);
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                return (Math.Min(n, count), (count + n - 1) / n);
            case Constraint.FixedRowCount:
            {
                int rows = Math.Min(n, count);
                return ((count + n - 1) / n, rows);
            }
            default:
            {
                float inner = rectTransform.rect.width - padding.horizontal;
                int columns = Math.Max(1, (int)MathF.Floor((inner + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
                columns = Math.Min(columns, count);
                return (columns, (count + columns - 1) / columns);
            }
        }
    }

    public override void RebuildLayout()
    {
        var children = ActiveChildren();
        var (columns, rows) = GridShape(children.Count);
        Vector2 block = new(
            columns * cellSize.x + Math.Max(0, columns - 1) * spacing.x,
            rows * cellSize.y + Math.Max(0, rows - 1) * spacing.y);
        FitSize(new Vector2(block.x + padding.horizontal, block.y + padding.vertical));
        Vector2 origin = BlockOrigin(block);
        for (int i = 0; i < children.Count; i++)
        {
            int col = i % columns, row = i / columns;
            var topLeft = new Vector2(origin.x + col * (cellSize.x + spacing.x), origin.y - row * (cellSize.y + spacing.y));
            Place(children[i], topLeft, cellSize);
        }
    }
}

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

/// <summary>A component that sizes its own element during the layout pass, width first, then height.</summary>
public interface ILayoutSelfController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
