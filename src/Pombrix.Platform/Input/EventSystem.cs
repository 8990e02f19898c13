/*
 * Runs once per Process call: reads the polled pointer from Input.Frame, hit-tests it, updates
 * hover, then compares the button with its state at the previous call to choose Press, Move or
 * Release. Targets are resolved through HandlerObject at press or hover time and kept in one
 * PointerEventData, which Call hands to the handlers. Press fills the press and drag targets, Move
 * may turn the press into a drag, and Release sends the closing events before clearing them.
 */
namespace Pombrix.Platform;

/// <summary>
/// Turns the pointer's movement into events for the topmost hit element: enter and exit, down, up, click,
/// and begin drag, drag and end drag once the pointer moved past the drag threshold. Handlers are found
/// on the hit element or its nearest ancestor that has them.
/// </summary>
public static class EventSystem
{
    /// <summary>How far, in window pixels, the pointer must move while held before a drag begins.</summary>
    public static int dragThreshold { get; set; } = 10;

    /// <summary>What finds the element under the pointer; the default walks the canvases' graphics.</summary>
    public static IHitTester hitTester { get; set; } = new GraphicHitTester();

    /// <summary>When false no pointer events are sent (a full-screen transition, for example).</summary>
    public static bool pointerEventsEnabled { get; set; } = true;

    /// <summary>
    /// One instance is reused from frame to frame, so a handler that keeps the reference sees later
    /// values.
    /// </summary>
    static PointerEventData pointer = new();
    static bool held;
    static Vector2 lastPosition;

    public static PointerEventData CurrentPointer => pointer;

    internal static void Reset()
    {
        pointer = new PointerEventData();
        held = false;
        dragThreshold = 10;
        hitTester = new GraphicHitTester();
        pointerEventsEnabled = true;
    }

    /// <summary>
    /// Walks from the object up through its parents and returns the first active, enabled match. An
    /// inactive object is skipped, but its parents are still searched; null in gives null out.
    /// </summary>
    public static T? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t != null; t = t.parent)
        {
            if (!t.gameObject.activeInHierarchy) continue;
            foreach (var c in t.gameObject.components)
                if (c is T h && c.isActiveAndEnabled) return h;
        }
        return null;
    }

    static GameObject? HandlerObject<T>(GameObject? go) where T : class => (FindHandler<T>(go) as Component)?.gameObject;

    internal static void Process()
    {
        var frame = Input.Frame;
        Vector2 pos = new(frame.pointerPixels.x, Screen.height - frame.pointerPixels.y);
        // Disabling events during a press reads as letting go: Release runs with no hit, so up and
        // end drag go out but no click.
        bool nowHeld = frame.pointerHeld && pointerEventsEnabled;
        var e = pointer;
        e.delta = pos - lastPosition;
        e.position = pos;
        lastPosition = pos;
        e.used = false;

        GameObject? hit = frame.pointerPresent && pointerEventsEnabled ? hitTester.HitTest(pos) : null;
        e.hitObject = hit;
        // A drag or press in progress keeps its own view even when the pointer has moved over
        // something else.
        e.view = ViewOf(e.pointerDrag ?? e.pointerPress ?? hit);
        UpdateHover(e, hit);

        if (nowHeld && !held) Press(e, hit);
        else if (nowHeld && held) Move(e);
        else if (!nowHeld && held) Release(e, hit);
        held = nowHeld;
    }

    static void UpdateHover(PointerEventData e, GameObject? hit)
    {
        // Moving between two children of one enter handler gives the same target, so no exit and
        // enter pair is sent. Without a handler the hit object itself is tracked.
        var enterTarget = HandlerObject<IPointerEnterHandler>(hit) ?? hit;
        if (enterTarget == e.pointerEnter) return;
        var old = e.pointerEnter;
        e.pointerEnter = enterTarget;
        if (old.IsAlive()) Call<IPointerExitHandler>(old, h => h.OnPointerExit(e));
        if (enterTarget != null) Call<IPointerEnterHandler>(enterTarget, h => h.OnPointerEnter(e));
    }

    static View ViewOf(GameObject? go) => go.IsAlive() ? Canvas.ViewOf(go!.transform) : View.Screen;

    static void Press(PointerEventData e, GameObject? hit)
    {
        e.pressPosition = e.position;
        e.dragging = false;
        e.eligibleForClick = true;
        e.rawPointerPress = hit;
        // The down handler wins over the click handler. If a child takes down and only its parent
        // takes click, the press belongs to the child and Release sends no click.
        e.pointerPress = HandlerObject<IPointerDownHandler>(hit) ?? HandlerObject<IPointerClickHandler>(hit);
        Call<IPointerDownHandler>(e.pointerPress, h => h.OnPointerDown(e));
        e.pointerDrag = HandlerObject<IDragHandler>(hit);
        // Worked out again because the press and drag targets were only just chosen.
        e.view = ViewOf(e.pointerDrag ?? e.pointerPress ?? hit);
        Call<IInitializePotentialDragHandler>(e.pointerDrag, h => h.OnInitializePotentialDrag(e));
    }

    static void Move(PointerEventData e)
    {
        if (e.pointerDrag == null) return;
        if (!e.pointerDrag.IsAlive()) { e.pointerDrag = null; return; }
        // With a threshold of 10, a press at (100, 100) becomes a drag at (106, 108), exactly 10
        // pixels away. From then on the press can no longer click.
        if (!e.dragging && (e.position - e.pressPosition).magnitude >= dragThreshold)
        {
            e.dragging = true;
            e.eligibleForClick = false;
            Call<IBeginDragHandler>(e.pointerDrag, h => h.OnBeginDrag(e));
        }
        if (e.dragging && e.delta.sqrMagnitude > 0) Call<IDragHandler>(e.pointerDrag, h => h.OnDrag(e));
    }

    static void Release(PointerEventData e, GameObject? hit)
    {
        // Up, click and end drag go out in this order while the targets are still set; clearing
        // them earlier would leave nothing to send to.
        Call<IPointerUpHandler>(e.pointerPress, h => h.OnPointerUp(e));
        var clickTarget = HandlerObject<IPointerClickHandler>(hit);
        if (e.eligibleForClick && clickTarget != null && clickTarget == e.pointerPress)
        {
            e.clickCount++;
            Call<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(e));
        }
        if (e.dragging) Call<IEndDragHandler>(e.pointerDrag, h => h.OnEndDrag(e));
        e.dragging = false;
        e.pointerPress = null;
        e.rawPointerPress = null;
        e.pointerDrag = null;
    }

    /// <summary>
    /// Sends to each enabled handler on this one object, without climbing to parents. The array
    /// copy lets a handler add or remove components during the loop, and an exception is reported
    /// without stopping the others.
    /// </summary>
    static void Call<T>(GameObject? target, Action<T> send) where T : class
    {
        if (!target.IsAlive()) return;
        foreach (var c in target!.components.ToArray())
        {
            if (c is not T handler || !c.isActiveAndEnabled) continue;
            try { send(handler); }
            catch (Exception ex) { Engine.ReportException(ex); }
        }
    }
}
