/*
 * Lays out pages and tiles from one blended set of sizes: x is the height of the row and the side
 * of a tile, y the gap between pages and z the gap between tiles. It runs at Start and again when
 * the element's dimensions change, so a page stays as wide as the element.
 */
using Pombrix.Platform;

namespace Pombrix.Menu;

/// <summary>Sizes the grid of pages (one page a cell, as wide as this element) and each page's grid of tiles.</summary>
public sealed class MenuGridResizer : MenuResizer
{
    public Vector3 gridSizes_iPad = new(320, 200, 10);
    public Vector3 gridSizes_GS8 = new(400, 400, 20);
    public GridLayoutGroup? grid;

    protected override void Start()
    {
        grid ??= GetComponentInChildren<GridLayoutGroup>();
        ResizeGridNow();
    }

    void OnRectTransformDimensionsChange() => ResizeGridNow();

    public void ResizeGridNow()
    {
        if (grid == null)
        {
            Log.Error("grid == null");
            return;
        }
        Vector3 v = Blend(gridSizes_iPad, gridSizes_GS8);
        float s = v.x, g = v.y, h = v.z;
        grid.cellSize = new Vector2(Rt.rect.width, s);
        grid.spacing = new Vector2(g, 0);
        Rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, s);
        // Only direct children with a grid of their own are sized; others are passed over.
        foreach (var page in grid.rectTransform.Children)
        {
            var pageGrid = page.GetComponent<GridLayoutGroup>();
            if (pageGrid == null) continue;
            pageGrid.cellSize = new Vector2(s, s);
            pageGrid.spacing = new Vector2(h, 0);
        }
    }
}
