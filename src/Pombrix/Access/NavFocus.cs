using Pombrix.Platform;
using Pombrix.Services;

namespace Pombrix.Access;

/// <summary>
/// Whether the keyboard or the gamepad leads. It is process-wide, so a focus shown in one scene is shown in
/// the next. A key or button action turns it on; a press of the pointer or a move of it turns it off again,
/// so a mouse or finger after a key simply takes over.
/// </summary>
public static class NavFocus
{
    /// <summary>Pixels the pointer must travel before a move counts as the mouse taking over.</summary>
    public const float PointerMoveThreshold = 4f;

    public static bool Visible { get; private set; }
    static int watchedFrame = -1;
    static Vector2? lastPointer;
    static bool loggedKeys;

    /// <summary>Reads this frame's input once, whoever asks first.</summary>
    public static void Watch()
    {
        if (watchedFrame == Time.frameCount) return;
        watchedFrame = Time.frameCount;
        Vector2 pointer = Input.mousePosition;
        bool moved = lastPointer is Vector2 last && (pointer - last).magnitude > PointerMoveThreshold;
        lastPointer = pointer;
        if (NavInput.Any)
        {
            if (!Visible && !loggedKeys)
            {
                loggedKeys = true;
                FBA.LogEvent("Input_Mode", "Mode", "keys");
            }
            Visible = true;
        }
        else if (Input.GetMouseButtonDown(0) || moved) Visible = false;
    }

    internal static void ResetForTests()
    {
        Visible = false;
        watchedFrame = -1;
        lastPointer = null;
        loggedKeys = false;
    }
}
