using System.Collections;
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Puzzle;

/// <summary>The dragging arithmetic the drag handlers share.</summary>
static class DragMath
{
    public static void Begin(Component c, PointerEventData e, ref Vector3 offset)
    {
        // From where the finger is as the drag begins, so the element does not jump by the drag threshold.
        if (Canvas.ScreenPointToWorldPointInRectangle(c.rectTransform, e.position, out Vector3 finger))
            offset = finger - c.rectTransform.position;
        Group(c).blocksRaycasts = false;
        Follow(c.rectTransform, e, offset);
    }

    public static void Follow(RectTransform rt, PointerEventData e, Vector3 offset)
    {
        if (!Canvas.ScreenPointToWorldPointInRectangle(rt, e.position, out Vector3 world)) return;
        rt.position = world - offset;
        rt.localEulerAngles = Vector3.zero;
    }

    /// <summary>The world offset that brings an element's rectangle inside its canvas (centred on an axis
    /// where it is larger than the canvas); zero when it is inside already.</summary>
    public static Vector2 ShiftIntoCanvas(RectTransform rt)
    {
        Vector2 size = Canvas.ViewOf(rt).canvasSize;
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        float minX = corners.Min(c => c.x), maxX = corners.Max(c => c.x);
        float minY = corners.Min(c => c.y), maxY = corners.Max(c => c.y);
        return new Vector2(Into(minX, maxX, size.x), Into(minY, maxY, size.y));
    }

    static float Into(float min, float max, float length)
    {
        if (max - min > length) return length / 2 - (min + max) / 2;
        if (min < 0) return -min;
        if (max > length) return length - max;
        return 0;
    }

    public static void End(Component c) => Group(c).blocksRaycasts = true;

    static CanvasGroup Group(Component c) => c.GetComponent<CanvasGroup>() ?? c.AddComponent<CanvasGroup>();
}
