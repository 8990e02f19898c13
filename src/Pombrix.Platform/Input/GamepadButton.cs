namespace Pombrix.Platform;

/// <summary>The buttons of the first gamepad, named by their place (A is the lower face button).</summary>
public enum GamepadButton
{
    None,
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    Start, Back,
}
