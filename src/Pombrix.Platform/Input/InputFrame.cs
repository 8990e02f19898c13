namespace Pombrix.Platform;

/// <summary>
/// What the backend read this frame: the pointer in window pixels (top-left origin), whether the primary
/// button is held, the keys that went down, typed characters, and focus changes. Scripted input writes here too.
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

    internal void ClearEvents()
    {
        keysPressed.Clear();
        typed.Clear();
        focusChangedTo = null;
        wheel = 0;
    }
}
