using Raylib_cs;
using RButton = Raylib_cs.GamepadButton;

namespace Pombrix.Platform;

/// <summary>Reads the first gamepad through raylib: its buttons by place and the left stick with a dead zone,
/// so a resting stick that drifts a little moves nothing.</summary>
internal static class RaylibGamepad
{
    public const float DeadZone = 0.25f;

    static readonly (RButton raylib, GamepadButton ours)[] Map =
    [
        (RButton.RightFaceDown, GamepadButton.A), (RButton.RightFaceRight, GamepadButton.B),
        (RButton.RightFaceLeft, GamepadButton.X), (RButton.RightFaceUp, GamepadButton.Y),
        (RButton.LeftTrigger1, GamepadButton.LeftShoulder), (RButton.RightTrigger1, GamepadButton.RightShoulder),
        (RButton.LeftFaceUp, GamepadButton.DpadUp), (RButton.LeftFaceDown, GamepadButton.DpadDown),
        (RButton.LeftFaceLeft, GamepadButton.DpadLeft), (RButton.LeftFaceRight, GamepadButton.DpadRight),
        (RButton.MiddleRight, GamepadButton.Start), (RButton.MiddleLeft, GamepadButton.Back),
    ];

    /// <summary>A button held or the stick out of its dead zone: the game must not rest.</summary>
    public static bool Active()
    {
        if (!Raylib.IsGamepadAvailable(0)) return false;
        if (Raylib.GetGamepadButtonPressed() != 0) return true;
        foreach (var (raylib, _) in Map)
            if (Raylib.IsGamepadButtonDown(0, raylib)) return true;
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        return stick.magnitude > DeadZone;
    }

    public static void Read(InputFrame input)
    {
        input.buttonsHeld.Clear();
        input.leftStick = Vector2.zero;
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad)) return;
        foreach (var (raylib, ours) in Map)
        {
            if (Raylib.IsGamepadButtonPressed(pad, raylib)) input.buttonsPressed.Add(ours);
            if (Raylib.IsGamepadButtonDown(pad, raylib)) input.buttonsHeld.Add(ours);
        }
        float x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        float y = -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        var stick = new Vector2(x, y);
        if (stick.magnitude > DeadZone) input.leftStick = stick.magnitude > 1 ? stick.normalized : stick;
    }
}
