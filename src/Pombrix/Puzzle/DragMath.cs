using System.Collections;
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Puzzle;

/// <summary>The dragging arithmetic the drag handlers share.</summary>
static class DragMath
{
    public static void Begin(Component c, PointerEventData e, ref Vector3 offset)
    {
        if (Canvas.ScreenPointToWorldPointInRectangle(c.rectTransform, e.pressPosition, out Vector3 press))
            offset = press - c.rectTransform.position;
        Group(c).blocksRaycasts = false;
        Follow(c.rectTransform, e, offset);
    }

    public static void Follow(RectTransform rt, PointerEventData e, Vector3 offset)
    {
        if (!Canvas.ScreenPointToWorldPointInRectangle(rt, e.position, out Vector3 world)) return;
        rt.position = world - offset;
        rt.localEulerAngles = Vector3.zero;
    }

    public static void End(Component c) => Group(c).blocksRaycasts = true;

    static CanvasGroup Group(Component c) => c.GetComponent<CanvasGroup>() ?? c.AddComponent<CanvasGroup>();
}
