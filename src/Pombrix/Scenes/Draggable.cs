using Pombrix.Platform;

namespace Pombrix.Scenes;

/// <summary>Follows the pointer while dragged, keeping the spot where it was grabbed under the finger.</summary>
public sealed class Draggable : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    Vector2 grabOffset;

    public void OnBeginDrag(PointerEventData e)
    {
        grabOffset = (Vector2)transform.position - Canvas.ScreenToWorld(e.pressPosition);
        transform.SetAsLastSibling();
        transform.localScale = new Vector3(1.1f, 1.1f, 1);
    }

    public void OnDrag(PointerEventData e) => transform.position = e.worldPosition + grabOffset;

    public void OnEndDrag(PointerEventData e)
    {
        transform.localScale = Vector3.one;
        Log.Info($"dropped at {transform.position}");
    }
}
