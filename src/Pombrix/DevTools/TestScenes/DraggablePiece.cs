using Pombrix.Platform;

namespace Pombrix.DevTools.TestScenes;

/// <summary>Follows the pointer while dragged, keeping the grabbed spot under it, and logs where it was dropped
/// ("dropped at (x, y, 0)", canvas units).</summary>
public sealed class DraggablePiece : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    Vector2 grabOffset;

    public void OnBeginDrag(PointerEventData e) =>
        grabOffset = (Vector2)transform.position - Canvas.ScreenToWorld(e.pressPosition);

    public void OnDrag(PointerEventData e) => transform.position = e.worldPosition + grabOffset;

    public void OnEndDrag(PointerEventData e) => Log.Info($"dropped at {transform.position}");
}
