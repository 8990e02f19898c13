/*
 * Passes pointer events to DragMath, which keeps the grabbed point under the finger and switches
 * raycast blocking off from begin to end of a drag.
 */
using System.Collections;
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Puzzle;

/// <summary>A plain draggable element: brought to the front when touched, follows the finger by its grab offset.</summary>
public class DragHandeler : MonoBehaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public static GameObject? itemBeingDragged;
    public Canvas? canvas;
    public Vector3 moveOffset3;

    public void OnPointerDown(PointerEventData e)
    {
        Log.Info("* OnPointerDown: " + e.position);
        transform.SetAsLastSibling();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        canvas ??= GetComponentInParent<Canvas>();
        if (canvas == null) return;
        Log.Info("* OnBeginDrag: " + e.position);
        // Stores press point minus element position: pressed at x 120 with the element at 100, the
        // offset is 20, so a finger at 150 puts it at 130.
        DragMath.Begin(this, e, ref moveOffset3);
        itemBeingDragged = gameObject;
    }

    public void OnDrag(PointerEventData e) => DragMath.Follow(rectTransform, e, moveOffset3);

    public void OnEndDrag(PointerEventData e)
    {
        itemBeingDragged = null;
        DragMath.End(this);
    }
}
