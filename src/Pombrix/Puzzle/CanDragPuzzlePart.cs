using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>A piece takes a touch only where the mask has its colour.</summary>
public class CanDragPuzzlePart : MonoBehaviour, ICanDrag
{
    public RectTransform? rt;
    public Canvas? canvas;
    public PuzzlePart? puzzlePart;

    protected override void Start()
    {
        rt = rectTransform;
        canvas = GetComponentInParent<Canvas>();
        puzzlePart = GetComponent<PuzzlePart>();
    }

    public bool CanDrag(Vector2 screenPoint, object? camera)
    {
        if (rt == null) return true;
        Vector2 p = GetLocalNormalizedPoint(rt, screenPoint);
        if (puzzlePart == null) return true;
        return !puzzlePart.IsMaskTextelTransparent(p);
    }

    /// <summary>The screen point across the element's rectangle, 0..1 from its lower-left corner.</summary>
    internal static Vector2 GetLocalNormalizedPoint(RectTransform rt, Vector2 screenPoint)
    {
        Platform.Canvas.ScreenPointToLocalPointInRectangle(rt, screenPoint, out Vector2 local);
        Rect r = rt.rect;
        return new Vector2(r.width == 0 ? 0 : (local.x - r.x) / r.width, r.height == 0 ? 0 : (local.y - r.y) / r.height);
    }
}
