using Pombrix.Platform;

namespace Pombrix.Access;

/// <summary>
/// The keyboard and the gamepad read as the same few actions: next and previous (Tab, Shift+Tab, the shoulder
/// buttons), confirm (Enter, Space, A), a step (an arrow or the d-pad going down) and a held direction (arrows,
/// d-pad, left stick). Escape and B are not among them: they are the back key.
/// </summary>
public static class NavInput
{
    static bool Shift => Input.GetKey(KeyCode.Shift);

    public static bool Next => (Input.GetKeyDown(KeyCode.Tab) && !Shift) || Input.GetButtonDown(GamepadButton.RightShoulder);
    public static bool Previous => (Input.GetKeyDown(KeyCode.Tab) && Shift) || Input.GetButtonDown(GamepadButton.LeftShoulder);
    public static bool Confirm => Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.Space) || Input.GetButtonDown(GamepadButton.A);

    /// <summary>The direction of an arrow or d-pad press in this frame (x right, y up), zero when none.</summary>
    public static Vector2 Step => new(
        Axis(Input.GetKeyDown(KeyCode.Right) || Input.GetButtonDown(GamepadButton.DpadRight), Input.GetKeyDown(KeyCode.Left) || Input.GetButtonDown(GamepadButton.DpadLeft)),
        Axis(Input.GetKeyDown(KeyCode.Up) || Input.GetButtonDown(GamepadButton.DpadUp), Input.GetKeyDown(KeyCode.Down) || Input.GetButtonDown(GamepadButton.DpadDown)));

    /// <summary>The direction held now: arrows and d-pad as whole steps, the stick as far as it is pushed.</summary>
    public static Vector2 Held
    {
        get
        {
            var d = new Vector2(
                Axis(Input.GetKey(KeyCode.Right) || Input.GetButton(GamepadButton.DpadRight), Input.GetKey(KeyCode.Left) || Input.GetButton(GamepadButton.DpadLeft)),
                Axis(Input.GetKey(KeyCode.Up) || Input.GetButton(GamepadButton.DpadUp), Input.GetKey(KeyCode.Down) || Input.GetButton(GamepadButton.DpadDown)));
            if (d == Vector2.zero) d = Input.leftStick;
            return d.magnitude > 1 ? d.normalized : d;
        }
    }

    /// <summary>Any of the actions above in this frame.</summary>
    public static bool Any => Next || Previous || Confirm || Step != Vector2.zero || Held != Vector2.zero;

    /// <summary>One press of anything for a switch user: a key (not the back key or F11), a click or a button (not B, the back key).</summary>
    public static bool SwitchPress => SwitchPressed(null);

    /// <summary>
    /// <see cref="SwitchPress"/>, except that a click on a button of the screen (the settings, the way home) is
    /// that button's own and not the switch's, so a grown-up's mouse still reaches the settings while scanning
    /// runs; a click on one of the things being scanned (<paramref name="scanned"/>) counts for the switch.
    /// </summary>
    public static bool SwitchPressed(Func<Component, bool>? scanned)
    {
        if (Input.GetMouseButtonDown(0))
        {
            var control = EventSystem.FindHandler<IPointerClickHandler>(EventSystem.CurrentPointer.hitObject) as Component;
            bool button = control is UI.MyTweenButton or UI.MyAnimatedButton or Toggle or Dropdown;
            if (!button || (scanned != null && scanned(control!))) return true;
        }
        if (Input.anyButtonDown && !Input.GetButtonDown(GamepadButton.B)) return true;
        foreach (var key in Enum.GetValues<KeyCode>())
            if (key is not (KeyCode.None or KeyCode.Escape or KeyCode.F11 or KeyCode.Shift) && Input.GetKeyDown(key)) return true;
        return false;
    }

    static float Axis(bool positive, bool negative) => (positive ? 1 : 0) - (negative ? 1 : 0);
}
