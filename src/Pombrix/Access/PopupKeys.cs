using System.Collections;
using Pombrix.Platform;
using Pombrix.Settings;
using Pombrix.UI;

namespace Pombrix.Access;

/// <summary>
/// Keys and a gamepad inside a popup, on any popup of the game's frame. Its controls are what a finger could
/// press there now (buttons, switches, stars, a drop-down, uncovered and not disabled); Tab and Shift+Tab (and
/// the shoulders) go round them in reading order with the close button last, the arrows, the d-pad and the
/// stick go to the nearest one that way, and Enter, Space or A press the one with the focus as a tap does.
/// An opened drop-down list takes the keys until a row is chosen or the back key closes it, and a text field
/// being typed into keeps them until its Enter; arrows a part of the popup uses itself are left to it
/// (<see cref="IArrowKeysOwner"/>). Only the popup on top takes keys, so the focus stays inside
/// it; the one beneath keeps its own and shows it again when it is on top once more, as the menu does when
/// the last popup goes. With one-switch scanning on, the controls light up in turn and a key or button press
/// presses the lit one; Tab and the arrows move the light on.
/// </summary>
public sealed class PopupKeys : MonoBehaviour
{
    /// <summary>Seconds between steps while the stick is held over.</summary>
    public float stickRepeat = 0.4f;

    public MyPopup? popup;
    /// <summary>The control with the focus, kept while another popup is on top.</summary>
    public Component? focused;
    Component? lit;
    /// <summary>The drop-down whose list is open: the focus goes back to it when the list closes.</summary>
    Component? listOwner;
    bool shown;
    bool wasEditing;
    float stickFor = -1;
    float litSeconds;

    protected override void Start() => popup ??= GetComponent<MyPopup>();

    protected override void OnDisable() => Show(null);

    protected override void OnDestroy() => Show(null);

    protected override void Update()
    {
        NavFocus.Watch();
        bool scanning = AppSettings.SwitchScanning;
        if (popup == null || MyPopup.Top != popup || (!scanning && !NavFocus.Visible))
        {
            Show(null);
            if (!NavFocus.Visible) shown = false;
            return;
        }
        // A text field being typed into has the keys: Space, letters and its closing Enter are its own.
        bool editing = GetComponentsInChildren<InputField>().Any(f => f.isFocused);
        if (editing || wasEditing)
        {
            wasEditing = editing;
            Show(focused.IsAlive() ? focused : null);
            return;
        }
        var list = OpenList();
        if (list != null)
        {
            CloseByBackKey(list);
            listOwner = list;
        }
        else if (listOwner != null)
        {
            focused = listOwner;
            listOwner = null;
        }

        if (scanning) { Scan(list); return; }

        // The key that makes the focus visible only shows it: nothing is pressed or passed by surprise.
        bool firstKey = !shown;
        shown = true;
        bool anyKey = NavInput.Any;
        if (!firstKey && !anyKey && Usable(focused) && (list == null) == (focused is not DropdownItem))
        {
            Show(focused);
            return;
        }
        var controls = list != null ? ListRows(list) : Controls();
        if (controls.Count == 0) { Show(null); return; }
        // A focus that had to move (its control went or was covered) only shows where it went, as the first key does.
        if (focused == null || !controls.Contains(focused)) focused = list != null ? SelectedRow(list, controls) : controls[0];
        else if (!firstKey)
        {
            if (NavInput.Confirm) Press(focused);
            else if (NavInput.Next) focused = controls[(controls.IndexOf(focused) + 1) % controls.Count];
            else if (NavInput.Previous) focused = controls[(controls.IndexOf(focused) + controls.Count - 1) % controls.Count];
            else if (Direction() is Vector2 d && !ArrowTaken(d) && Nearest(focused, controls, d) is Component next) focused = next;
        }
        Show(focused.IsAlive() ? focused : null);
    }

    /// <summary>Whether an arrow key of this frame (not the d-pad) is used by a part of the popup itself.</summary>
    bool ArrowTaken(Vector2 direction) =>
        (Input.GetKeyDown(KeyCode.Left) || Input.GetKeyDown(KeyCode.Right) || Input.GetKeyDown(KeyCode.Up) || Input.GetKeyDown(KeyCode.Down))
        && GetComponentsInChildren<IArrowKeysOwner>().Any(o => o.TakesArrow(direction));

    /// <summary>A direction of this frame: an arrow or d-pad press, or the stick held over (repeating).</summary>
    Vector2? Direction()
    {
        Vector2 step = NavInput.Step;
        if (step != Vector2.zero) return step;
        Vector2 stick = Input.leftStick;
        if (MathF.Abs(stick.x) < 0.5f && MathF.Abs(stick.y) < 0.5f) { stickFor = -1; return null; }
        if (stickFor >= 0 && (stickFor += Time.deltaTime) < stickRepeat) return null;
        stickFor = 0;
        return MathF.Abs(stick.x) >= MathF.Abs(stick.y) ? new Vector2(MathF.Sign(stick.x), 0) : new Vector2(0, MathF.Sign(stick.y));
    }

    void Scan(Dropdown? list)
    {
        Engine.RequestRedraw(); // the light moves on a timer
        // Tab and the arrows still move the light, for a grown-up at the keyboard; digits typed here are the
        // gate's answer, and the pointer presses what it is on.
        Vector2 arrow = NavInput.Step != Vector2.zero && !ArrowTaken(NavInput.Step) ? NavInput.Step : Vector2.zero;
        int move = NavInput.Next || arrow.x > 0 || arrow.y < 0 ? 1
            : NavInput.Previous || arrow.x < 0 || arrow.y > 0 ? -1 : 0;
        bool press = NavInput.SwitchPress && !Input.GetMouseButtonDown(0) && !Input.inputString.Any(char.IsDigit);
        bool step = (litSeconds += Time.deltaTime) >= AppSettings.SwitchScanSeconds;
        bool inList = focused is DropdownItem;
        // The controls are looked for only when something happens, not every frame of the wait.
        if (move == 0 && !press && !step && Usable(focused) && inList == (list != null))
        {
            Show(focused);
            return;
        }
        var controls = list != null ? ListRows(list) : Controls();
        if (controls.Count == 0) { Show(null); return; }
        if (focused == null || !controls.Contains(focused))
        {
            focused = list != null ? SelectedRow(list, controls) : controls[0];
            litSeconds = 0;
        }
        else if (move != 0)
        {
            litSeconds = 0;
            focused = controls[(controls.IndexOf(focused) + move + controls.Count) % controls.Count];
        }
        else if (press)
        {
            litSeconds = 0;
            Press(focused);
        }
        else if (step)
        {
            litSeconds = 0;
            focused = controls[(controls.IndexOf(focused) + 1) % controls.Count];
        }
        Show(focused.IsAlive() ? focused : null);
    }

    /// <summary>The popup's controls a finger could press now, in reading order, the close button last.</summary>
    public List<Component> Controls()
    {
        var found = new List<Component>();
        foreach (var c in GetComponentsInChildren<Component>())
        {
            if (c is not IPointerClickHandler || !Pressable(c)) continue;
            // One per object, the button first: its press plays the press-in as a tap does.
            var button = c.GetComponent<MyTweenButton>();
            var control = button != null ? button : c;
            if (!found.Contains(control)) found.Add(control);
        }
        var graphics = UIRenderer.HitCandidates();
        found.RemoveAll(c => !Uncovered(c, graphics));
        var ordered = ReadingOrder(found);
        var close = ordered.FirstOrDefault(c => c.gameObject.name == "CloseButton" && c.transform.parent == transform);
        if (close != null) { ordered.Remove(close); ordered.Add(close); }
        return ordered;
    }

    static bool Pressable(Component c) => c.isActiveAndEnabled && c switch
    {
        Toggle t => t.interactable,
        Dropdown d => d.interactable,
        _ => c.GetComponent<MyTweenButton>() is not { enabled: false },
    };

    /// <summary>Whether a tap on the control's centre would reach it, so nothing covers it.</summary>
    static bool Uncovered(Component c, List<Graphic> graphics)
    {
        Vector2 pixels = Canvas.ViewOf(c.rectTransform).WorldToPixels(Centre(c));
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            if (!GraphicHitTester.IsHit(graphics[i], pixels)) continue;
            var handler = EventSystem.FindHandler<IPointerClickHandler>(graphics[i].gameObject) as Component;
            return handler != null && handler.gameObject == c.gameObject;
        }
        return false;
    }

    /// <summary>Whether the control with the focus may keep it without a new look (cheap, every frame).</summary>
    static bool Usable(Component? c) => c.IsAlive() && c!.isActiveAndEnabled && Pressable(c);

    static Vector2 Centre(Component c) => c.rectTransform.TransformPoint(c.rectTransform.rect.center);

    /// <summary>Rows from the top, each from the left; centres within half a height are one row.</summary>
    static List<Component> ReadingOrder(List<Component> controls)
    {
        var byHeight = controls.OrderByDescending(c => Centre(c).y).ToList();
        var rows = new List<List<Component>>();
        foreach (var c in byHeight)
        {
            var row = rows.LastOrDefault();
            if (row != null && Centre(row[0]).y - Centre(c).y <= HalfHeight(row[0])) row.Add(c);
            else rows.Add([c]);
        }
        return rows.SelectMany(r => r.OrderBy(c => Centre(c).x)).ToList();
    }

    static float HalfHeight(Component c) => c.rectTransform.rect.height * MathF.Abs(c.rectTransform.lossyScale.y) / 2;

    /// <summary>The nearest control whose centre lies that way, going straight counting twice as much as aside.</summary>
    static Component? Nearest(Component from, List<Component> controls, Vector2 direction)
    {
        Vector2 at = Centre(from);
        Component? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in controls)
        {
            if (c == from) continue;
            Vector2 d = Centre(c) - at;
            float along = d.x * direction.x + d.y * direction.y;
            if (along <= 1) continue;
            float aside = MathF.Abs(d.x * direction.y - d.y * direction.x);
            float score = along + 2 * aside;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    /// <summary>A key press on a control: a button presses in and out as under a finger, anything else gets the tap.</summary>
    void Press(Component control)
    {
        Log.Info("* popup key press: " + control.gameObject.name);
        if (control is MyTweenButton button)
        {
            button.KeyPress();
            return;
        }
        // A text field would take this very Enter as the end of the edit it starts: it gets the tap next frame.
        if (control.GetComponent<InputField>() != null) StartCoroutine(TapNextFrame(control));
        else Tap(control);
    }

    static IEnumerator TapNextFrame(Component control)
    {
        yield return null;
        if (control.IsAlive()) Tap(control);
    }

    static void Tap(Component control)
    {
        var tap = new PointerEventData
        {
            pointerId = 0,
            position = Canvas.ViewOf(control.rectTransform).WorldToPixels(Centre(control)),
            view = Canvas.ViewOf(control.rectTransform),
            eligibleForClick = true,
        };
        foreach (var handler in control.gameObject.GetComponents<IPointerClickHandler>())
        {
            if (handler is Component { isActiveAndEnabled: false }) continue;
            try { handler.OnPointerClick(tap); }
            catch (Exception e) { Engine.ReportException(e); }
        }
    }

    // ---- an opened drop-down list ----

    Dropdown? OpenList()
    {
        foreach (var d in GetComponentsInChildren<Dropdown>())
            if (d.isExpanded) return d;
        return null;
    }

    static List<Component> ListRows(Dropdown dropdown) =>
        dropdown.list!.GetComponentsInChildren<DropdownItem>().Cast<Component>().ToList();

    static Component SelectedRow(Dropdown dropdown, List<Component> rows) =>
        rows.FirstOrDefault(r => ((DropdownItem)r).index == dropdown.value) ?? rows[0];

    /// <summary>The back key closes an opened list before it closes the popup: the list is a level above it.</summary>
    static void CloseByBackKey(Dropdown dropdown)
    {
        var list = dropdown.list!;
        if (list.GetComponent<Menu.BackKeyEvent>() != null) return;
        list.AddComponent<Menu.BackKeyEvent>().backKeyEvent += dropdown.Hide;
    }

    void Show(Component? control)
    {
        if (lit == control) return;
        FocusGlow.Set(lit, false);
        lit = control;
        FocusGlow.Set(control, true, FocusGlow.PopupGlowColor);
    }
}
