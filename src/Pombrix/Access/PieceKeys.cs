using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Settings;
using Pombrix.UI;

namespace Pombrix.Access;

/// <summary>
/// Play without dragging, on the puzzle's controller. Keys and a gamepad: Tab or a shoulder picks the next or
/// previous waiting piece, which lifts and glows; the arrows, the d-pad or the stick move it, faster the
/// longer they are held, never past the window's edges; Enter, Space or A drops it through the drag
/// handler's own end, so the snap rules are those of a finger. With one-switch scanning on, the waiting
/// pieces light up in turn instead and any press sends the lit one home with its glide, landing sound and
/// sparkle. While a popup is open the keys are its own.
/// </summary>
public sealed class PieceKeys : MonoBehaviour
{
    /// <summary>Layout units one arrow press moves a piece.</summary>
    public float stepUnits = 10f;
    /// <summary>Layout units a second while a direction is held, at first and after <see cref="rampSeconds"/>.</summary>
    public float startSpeed = 120f, topSpeed = 480f;
    public float rampSeconds = 1.2f;
    /// <summary>A direction must be held this long before the piece glides (a tap is one step).</summary>
    public float holdDelay = 0.25f;
    /// <summary>The glide home of a piece a switch sends.</summary>
    public float switchGlideSeconds = 0.5f;

    public PuzzleControl? control;
    /// <summary>The piece with the focus (it glows), and whether it is lifted.</summary>
    public PuzzlePart? focused;
    public bool lifted;
    public int litIndex = -1;
    public float litSeconds;
    float heldFor;

    protected override void Start() => control ??= GetComponent<PuzzleControl>();

    protected override void OnDisable()
    {
        SetFocus(null);
        LightNext(null);
    }

    IEnumerable<PuzzlePart> Parts => control == null ? [] : control.puzzleParts.Where(p => p.IsAlive());

    List<PuzzlePart> Waiting() => Parts.Where(p => p.state == PuzzlePart.State.Away).ToList();

    /// <summary>Of the play scene's two pages only the one shown takes keys.</summary>
    bool Shown => !PlayControl.instance.IsAlive() || PlayControl.instance!.GetPuzzleControl() == control;

    protected override void Update()
    {
        if (control == null) return;
        NavFocus.Watch();
        if (!Shown)
        {
            if (lifted) Drop();
            SetFocus(null);
            LightNext(null);
            return;
        }
        if (MyPopup.AnyShown)
        {
            // The popup takes the keys; a lifted piece is dropped where it is, by the usual rule.
            if (lifted) Drop();
            SetFocus(null);
            LightNext(null);
            return;
        }
        if (TryNextPuzzle()) return;
        if (AppSettings.SwitchScanning) { Scan(); return; }
        if (litIndex >= 0) { litIndex = -1; SetFocus(null); }

        if (!NavFocus.Visible)
        {
            // The pointer took over: a lifted piece is dropped where it is, by the usual rule.
            if (lifted) Drop();
            SetFocus(null);
            return;
        }
        KeepFocus();
        // A resize may have left the lifted piece past an edge.
        if (lifted && focused != null) focused.GetComponent<PuzzlePartDragHandeler>()?.KeepOnScreen();
        if (NavInput.Next) { Pick(+1); return; }
        if (NavInput.Previous) { Pick(-1); return; }
        if (NavInput.Confirm)
        {
            if (lifted) Drop();
            else Lift();
            return;
        }
        Move();
    }

    /// <summary>After the last piece, confirm (or the switch) presses the next-puzzle button once it shows; the
    /// button has the focus then.</summary>
    bool TryNextPuzzle()
    {
        var next = control!.buttonNext;
        bool waiting = next != null && next.Visible && next.gameObject.activeInHierarchy && control.isPuzzleCompleted;
        // The focus is on the button then, so it shows where the next press goes.
        LightNext(waiting && (AppSettings.SwitchScanning || NavFocus.Visible) ? next : null);
        if (!waiting) return false;
        bool press = AppSettings.SwitchScanning ? NavInput.SwitchPress : NavFocus.Visible && NavInput.Confirm;
        if (!press) return false;
        Log.Info("* next puzzle by key");
        next!.GetComponentInParent<Scenes.NextPuzzleButton>()?.Next();
        return true;
    }

    /// <summary>The focus stays on a waiting piece: it moves on when its piece went home, and shows as soon
    /// as the pieces have scattered.</summary>
    void KeepFocus()
    {
        if (focused != null && focused.IsAlive() && focused.state != PuzzlePart.State.Home) return;
        lifted = false;
        var waiting = Waiting();
        SetFocus(waiting.Count > 0 ? waiting[0] : null);
    }

    void Pick(int direction)
    {
        var waiting = Waiting();
        // The first Tab lifts the piece the focus already shows; later ones go on to the next.
        if (!lifted && direction > 0 && focused != null && waiting.Contains(focused)) { Lift(); return; }
        // The lifted piece is not among the waiting ones: alone, it stays lifted.
        if (waiting.Count == 0) return;
        if (lifted) Drop();
        // Round the pieces in their fixed order, from the one that had the focus, to the next that waits.
        var all = Parts.ToList();
        int at = focused == null ? (direction > 0 ? -1 : all.Count) : all.IndexOf(focused);
        for (int k = 1; k <= all.Count; k++)
        {
            var candidate = all[((at + direction * k) % all.Count + all.Count) % all.Count];
            if (!waiting.Contains(candidate)) continue;
            SetFocus(candidate);
            break;
        }
        Lift();
    }

    void Lift()
    {
        if (focused == null) return;
        var handler = focused.GetComponent<PuzzlePartDragHandeler>();
        if (handler == null || !handler.BeginKeyDrag()) return;
        handler.KeepOnScreen(); // a waiting place partly past an edge: the lifted piece shows whole
        lifted = true;
        heldFor = 0;
    }

    void Drop()
    {
        lifted = false;
        if (focused == null || !focused.IsAlive()) return;
        if (PuzzlePartDragHandeler.itemBeingDragged == focused.gameObject)
            focused.GetComponent<PuzzlePartDragHandeler>()?.EndDrag();
    }

    void Move()
    {
        Vector2 step = NavInput.Step, held = NavInput.Held;
        if (step == Vector2.zero && held == Vector2.zero) { heldFor = 0; return; }
        if (!lifted) Lift();
        if (!lifted || focused == null) return;
        var handler = focused.GetComponent<PuzzlePartDragHandeler>()!;
        if (step != Vector2.zero)
        {
            handler.KeyDragBy(step * stepUnits);
            heldFor = 0;
        }
        else
        {
            heldFor += Time.deltaTime;
            // A held key sends no events: the frames that count the hold towards the glide must be asked for.
            Engine.RequestRedraw();
            if (heldFor < holdDelay) return;
            float ramp = Mathf.Clamp01((heldFor - holdDelay) / rampSeconds);
            float speed = Mathf.Lerp(startSpeed, topSpeed, ramp * ramp);
            handler.KeyDragBy(held * (speed * Time.deltaTime));
        }
        Engine.RequestRedraw();
        // The drag's auto-completion may have ended it already.
        if (focused.state != PuzzlePart.State.Dragging) lifted = false;
    }

    void Scan()
    {
        if (lifted) Drop();
        Engine.RequestRedraw(); // the light moves on a timer
        var waiting = Waiting();
        if (waiting.Count == 0)
        {
            SetFocus(null);
            return;
        }
        if (focused == null || !waiting.Contains(focused))
        {
            litIndex = Math.Max(0, litIndex) % waiting.Count;
            litSeconds = 0;
            SetFocus(waiting[litIndex]);
        }
        if (NavInput.SwitchPress)
        {
            var part = focused!;
            Log.Info("* switch sends home: " + part.gameObject.name);
            SetFocus(null);
            Puzzle.PuzzleLevelGrowth.OnHelped();
            part.GoHomeAnimated(switchGlideSeconds);
            return;
        }
        litSeconds += Time.deltaTime;
        if (litSeconds < AppSettings.SwitchScanSeconds) return;
        litSeconds = 0;
        litIndex = (waiting.IndexOf(focused!) + 1) % waiting.Count;
        SetFocus(waiting[litIndex]);
    }

    MyTweenButton? litNext;

    void LightNext(MyTweenButton? button)
    {
        if (button == litNext) return;
        FocusGlow.Set(litNext, false);
        litNext = button;
        FocusGlow.Set(button, true);
    }

    void SetFocus(PuzzlePart? part)
    {
        if (focused == part) { if (part != null) FocusGlow.Set(part, true); return; }
        FocusGlow.Set(focused, false);
        focused = part;
        FocusGlow.Set(part, true);
    }
}
