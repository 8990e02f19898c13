using System.Collections;
using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>
/// Turns finger input into piece movement: brings the touched piece to the front, refuses drags of pieces
/// already home, moves the piece with the finger while easing the grab offset away so that its centre ends
/// under the finger, and hands it to its drop decision when the drag ends (also on regaining focus mid-drag).
/// One piece is dragged at a time: all pieces share <see cref="itemBeingDragged"/>.
/// </summary>
public class PuzzlePartDragHandeler : MonoBehaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public static GameObject? itemBeingDragged;

    public RectTransform? rt;
    public Canvas? canvas;
    public PuzzlePart? puzzlePart;
    public Vector3 moveOffset3;
    public bool isZeroOffsetWorking;

    protected override void Start()
    {
        rt = rectTransform;
        canvas = GetComponentInParent<Canvas>();
        puzzlePart = GetComponent<PuzzlePart>();
    }

    public void OnPointerDown(PointerEventData e)
    {
        Log.Info("* OnPointerDown: " + e.position);
        rt ??= rectTransform;
        rt.SetAsLastSibling();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (canvas == null)
        {
            Log.Error("* OnBeginDrag: canvas == null");
            return;
        }
        puzzlePart ??= GetComponent<PuzzlePart>();
        if (puzzlePart != null && puzzlePart.state == PuzzlePart.State.Home)
        {
            Log.Info("* OnBeginDrag: CANCEL, puzzlePart.state == PuzzlePart.State.Home");
            return;
        }
        Log.Info("* OnBeginDrag: " + e.position);
        rt ??= rectTransform;
        // Where the finger is now, past the drag threshold, not where it pressed: the piece does not jump.
        if (Platform.Canvas.ScreenPointToWorldPointInRectangle(rt, e.position, out Vector3 fingerWorld))
            moveOffset3 = fingerWorld - rt.position;
        itemBeingDragged = gameObject;
        Group().blocksRaycasts = false;
        SetDraggedPosition(e);
        if (puzzlePart != null) puzzlePart.state = PuzzlePart.State.Dragging;
    }

    public void OnDrag(PointerEventData e)
    {
        if (itemBeingDragged == null) return;
        SetDraggedPosition(e);
        puzzlePart?.OnDrag();
        if (!isZeroOffsetWorking) StartCoroutine(doZeroOffset(1f));
    }

    public void OnEndDrag(PointerEventData e) => EndDrag();

    /// <summary>Lifts the piece for keys or a gamepad as a finger would: in front, out of hit tests, dragging.
    /// Refused for a piece that is home or on its way somewhere, and while another drag runs.</summary>
    public bool BeginKeyDrag()
    {
        puzzlePart ??= GetComponent<PuzzlePart>();
        if (itemBeingDragged != null || puzzlePart == null || puzzlePart.state != PuzzlePart.State.Away) return false;
        Log.Info("* BeginKeyDrag: " + gameObject.name);
        rt ??= rectTransform;
        rt.SetAsLastSibling();
        itemBeingDragged = gameObject;
        Group().blocksRaycasts = false;
        puzzlePart.state = PuzzlePart.State.Dragging;
        return true;
    }

    /// <summary>Moves a key-lifted piece by an offset in its parent's units, never past the window's edges;
    /// the drag's own checks follow.</summary>
    public void KeyDragBy(Vector2 delta)
    {
        if (itemBeingDragged != gameObject) return;
        Vector3 p = transform.localPosition;
        transform.localPosition = new Vector3(p.x + delta.x, p.y + delta.y, p.z);
        KeepOnScreen();
        puzzlePart?.OnDrag();
    }

    /// <summary>Brings the piece back wholly inside its canvas, which the window shows whole at any size
    /// (bars go round a narrow one). Keys have no finger to follow, so nothing else stops a piece going off.</summary>
    public void KeepOnScreen()
    {
        rt ??= rectTransform;
        Vector2 shift = DragMath.ShiftIntoCanvas(rt);
        if (shift == Vector2.zero) return;
        rt.position += new Vector3(shift.x, shift.y, 0);
        Engine.RequestRedraw();
    }

    /// <summary>Ends the running drag; a second call (auto-completion first, the engine's end later) does nothing.</summary>
    public void EndDrag()
    {
        if (itemBeingDragged == null) return;
        itemBeingDragged = null;
        Group().blocksRaycasts = true;
        puzzlePart?.OnEndDrag();
    }

    void OnApplicationFocus(bool focused)
    {
        if (!focused || puzzlePart == null || puzzlePart.state != PuzzlePart.State.Dragging) return;
        Log.Info("OnApplicationFocus: " + "True" + "  " + gameObject.name);
        EndDrag();
    }

    void SetDraggedPosition(PointerEventData e)
    {
        if (!Platform.Canvas.ScreenPointToWorldPointInRectangle(rt!, e.position, out Vector3 world)) return;
        rt!.position = world - moveOffset3;
        rt.localEulerAngles = Vector3.zero;
    }

    IEnumerator doZeroOffset(float time)
    {
        isZeroOffsetWorking = true;
        float startTime = time;
        while (true)
        {
            float k = Mathf.Clamp01((startTime - time) / startTime);
            moveOffset3 = moveOffset3 + (Vector3.zero - moveOffset3) * k;
            time -= Time.deltaTime;
            yield return null;
            if (!(time > 0)) break;
        }
        moveOffset3 = Vector3.zero;
        isZeroOffsetWorking = false;
    }

    CanvasGroup Group() => GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    internal static void ResetForTests() => itemBeingDragged = null;
}
