using System.Collections;
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Puzzle;

/// <summary>A flying creature on a play scene: a tap plays its sound and its clip once, then it is gone
/// until the scene shows it again. Taps within 3 s of the last accepted one are dropped.</summary>
#pragma warning disable CS8981 // the creature's component keeps the scene's lower-case name
public class ptero : MonoBehaviour, IPointerDownHandler
#pragma warning restore CS8981
{
    public const string tempName = "MyNewClipToPlay";

    public AudioClip? sound;
    public ClipPlayer? anim;
    public AnimationClip? clip;
    public float startTime;

    public void OnPointerDown(PointerEventData e)
    {
        if (!MyUtils.IsTimeoutReached(ref startTime, 3)) return;
        StartCoroutine(doFly());
    }

    IEnumerator doFly()
    {
        MyUtils.PlayClip(sound, false);
        anim ??= GetComponent<ClipPlayer>() ?? AddComponent<ClipPlayer>();
        float length = 0;
        if (clip != null)
        {
            anim.AddClip(clip, tempName);
            anim.Play(tempName);
            length = clip.length;
        }
        yield return new WaitForSeconds(length);
        gameObject.SetActive(false);
    }
}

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
