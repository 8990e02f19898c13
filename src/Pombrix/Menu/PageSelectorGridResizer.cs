/*
 * Turns the canvas aspect into a grid of dots: the blended x is the cell width, y the gap, and the
 * aspect itself chooses the line count. Start finds the grid and canvas, subscribes and sizes
 * once; later resize events run the same virtual ResizeGridNow. An override can pass its own
 * spacing and leave the rest to Apply.
 */
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Menu;

/// <summary>
/// Sizes the page dots and puts them in one line on wide screens, two near 4:3. Follows the canvas's
/// resize event from start to destruction.
/// </summary>
public class PageSelectorGridResizer : MenuResizer
{
    public Vector3 gridSizes_iPad = new(40, 18, 0);
    public Vector3 gridSizes_GS8 = new(40, 20, 0);
    public float sizeY_K = 1f;
    public float currentAspect = 1f;
    public float singleLineAspect = 1.4f;
    public Canvas? canvas;
    public GridLayoutGroup? grid;

    OnRectResizeEvent? resizeEvent;

    protected override void Start()
    {
        grid ??= GetComponentInChildren<GridLayoutGroup>();
        canvas ??= GetComponentInParent<Canvas>();
        resizeEvent = OnRectResizeEvent.Subscribe(this, canvas, OnScreenAspectChanged);
        ResizeGridNow();
    }

    protected override void OnDestroy() => OnRectResizeEvent.Unsubscribe(resizeEvent, OnScreenAspectChanged);

    public void OnScreenAspectChanged() => ResizeGridNow();

    public virtual void ResizeGridNow()
    {
        if (grid == null)
        {
            Log.Error("* grid == null");
            return;
        }
        Vector3 v = Blend(gridSizes_iPad, gridSizes_GS8);
        Apply(v, new Vector2(v.y, v.y));
    }

    protected void Apply(Vector3 v, Vector2 spacing)
    {
        grid!.cellSize = new Vector2(v.x, v.x * sizeY_K);
        grid.spacing = spacing;
        currentAspect = CanvasAspect;
        // At the default limit of 1.4, a 4:3 canvas (about 1.33) gets two lines and a 16:9 one
        // (about 1.78) gets one.
        grid.constraintCount = currentAspect > singleLineAspect ? 1 : 2;
    }
}
