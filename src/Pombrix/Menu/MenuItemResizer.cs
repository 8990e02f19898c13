/*
 * Resizes the tile in the layout's vertical pass and leaves the request for a parent rebuild to
 * the next Update, through the setDirty flag.
 */
using Pombrix.Platform;

namespace Pombrix.Menu;

/// <summary>Keeps a tile square and as high as its parent; a change marks the parent's layout for rebuilding.</summary>
public sealed class MenuItemResizer : MonoBehaviour, ILayoutSelfController
{
    public RectTransform? parentRT;
    public RectTransform? rt;
    public bool setDirty;

    public void SetLayoutHorizontal() { }

    public void SetLayoutVertical() => ResizeMenuItem();

    public void ResizeMenuItem()
    {
        rt ??= rectTransform;
        parentRT ??= rt.parent;
        if (parentRT == null) return;
        float h = parentRT.rect.height;
        Vector2 size = rt.rect.size;
        // Compares the squared distance to the wanted size, so a tile within about 0.00001 units
        // is left alone. Without this stop, each rebuild that reaches the tile would ask for
        // another.
        if ((size.x - h) * (size.x - h) + (size.y - h) * (size.y - h) < 1e-10f) return;
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, h);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, h);
        setDirty = true;
    }

    protected override void Update()
    {
        if (!setDirty) return;
        setDirty = false;
        if (isActiveAndEnabled && parentRT != null) LayoutRebuilder.MarkLayoutForRebuild(parentRT);
    }
}
