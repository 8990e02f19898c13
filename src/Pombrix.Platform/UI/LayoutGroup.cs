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

/// <summary>A component that sizes its own element during the layout pass, width first, then height.</summary>
public interface ILayoutSelfController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
