using Pombrix.Platform;

namespace Pombrix.Menu;

/// <summary>
/// One handler of the back key (Escape, the mouse's back button, or a gamepad's B). Handlers form a stack by the order
/// they started: only the topmost raises its event, so an open popup closes while the screens below ignore the key.
/// </summary>
public sealed class BackKeyEvent : MonoBehaviour
{
    public event Action? backKeyEvent;
    /// <summary>Raise the event whatever handlers stand above this one.</summary>
    public bool ignoreKeyLevel;

    /// <summary>The number of live handlers.</summary>
    public static int backKeyLevel;

    public int myKeyLevel;
    bool counted;

    /// <summary>True in the frame the back key went down: Escape, or a gamepad's B.</summary>
    public static bool BackKeyDown() => Input.GetKeyDown(KeyCode.Escape) || Input.GetButtonDown(GamepadButton.B);

    protected override void Start()
    {
        backKeyLevel++;
        myKeyLevel = backKeyLevel;
        counted = true;
    }

    protected override void LateUpdate()
    {
        if (!BackKeyDown()) return;
        if (myKeyLevel >= backKeyLevel || ignoreKeyLevel) backKeyEvent?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (!counted) return;
        counted = false;
        backKeyLevel--;
    }

    internal static void ResetForTests() => backKeyLevel = 0;
}
