using System.Collections;
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Puzzle;

/// <summary>The plainest draggable element: finds its canvas on every drag and comes to the front when the drag begins.</summary>
public class DragHandelerBasic : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public static GameObject? itemBeingDragged;
    public Vector3 moveOffset3;

    public void OnBeginDrag(PointerEventData e)
    {
        if (FindInParents<Canvas>(gameObject) == null) return;
        Log.Info("* OnBeginDrag: " + e.position);
        transform.SetAsLastSibling();
        DragMath.Begin(this, e, ref moveOffset3);
        itemBeingDragged = gameObject;
    }

    public void OnDrag(PointerEventData e) => DragMath.Follow(rectTransform, e, moveOffset3);

    public void OnEndDrag(PointerEventData e)
    {
        itemBeingDragged = null;
        DragMath.End(this);
    }

    /// <summary>The component on the element itself or its nearest ancestor that has one; nothing for no element.</summary>
    public static T? FindInParents<T>(GameObject? go) where T : class => go?.GetComponentInParent<T>();
}
