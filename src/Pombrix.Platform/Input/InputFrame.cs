namespace Pombrix.Platform;

/// <summary>
/// What the backend read this frame: the pointer in window pixels (top-left origin), whether the primary
/// button is held, the keys that went down, typed characters, focus changes and the first gamepad. Scripted input writes here too.
/// </summary>
public sealed class InputFrame
{
    public Vector2 pointerPixels;
    public bool pointerHeld;
    public bool pointerPresent = true;
    public readonly List<KeyCode> keysPressed = new();
    public readonly HashSet<KeyCode> keysHeld = new();
    public readonly List<char> typed = new();
    public bool? focusChangedTo;
    public float wheel;
    /// <summary>The first gamepad: buttons that went down this frame, buttons held, and the left stick
    /// (x right, y up, each -1..1, zero inside the dead zone).</summary>
    public readonly List<GamepadButton> buttonsPressed = new();
    public readonly HashSet<GamepadButton> buttonsHeld = new();
    public Vector2 leftStick;
    /// <summary>Paths of files dropped on the window in this frame.</summary>
    public readonly List<string> droppedFiles = new();

    internal void ClearEvents()
    {
        keysPressed.Clear();
        typed.Clear();
        focusChangedTo = null;
        wheel = 0;
        buttonsPressed.Clear();
        droppedFiles.Clear();
    }
}
