namespace Pombrix.Platform;

/// <summary>Keyboard and pointer state for the current frame. Screen positions are pixels with a bottom-left origin.</summary>
public static class Input
{
    internal static readonly InputFrame Frame = new();
    static readonly HashSet<KeyCode> down = new();
    static readonly HashSet<GamepadButton> buttonsDown = new();
    static bool pointerWasHeld;
    static bool pointerHeld;

    /// <summary>Pointer events beyond the first finger are ignored when false (there is one pointer on a desktop).</summary>
    public static bool multiTouchEnabled { get; set; } = true;

    public static Vector2 mousePosition => new(Frame.pointerPixels.x, Screen.height - Frame.pointerPixels.y);

    public static bool GetKeyDown(KeyCode key) => down.Contains(key);
    public static bool GetKey(KeyCode key) => Frame.keysHeld.Contains(key) || down.Contains(key);
    public static bool GetMouseButton(int button) => button == 0 && pointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && pointerHeld && !pointerWasHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && !pointerHeld && pointerWasHeld;
    public static IReadOnlyList<char> typedCharacters => Frame.typed;

    public static bool GetButtonDown(GamepadButton button) => buttonsDown.Contains(button);
    public static bool GetButton(GamepadButton button) => Frame.buttonsHeld.Contains(button) || buttonsDown.Contains(button);
    /// <summary>The first gamepad's left stick, x right and y up, zero inside its dead zone.</summary>
    public static Vector2 leftStick => Frame.leftStick;
    public static bool anyButtonDown => buttonsDown.Count > 0;
    /// <summary>Files dropped on the window in this frame.</summary>
    public static IReadOnlyList<string> droppedFiles => Frame.droppedFiles;

    /// <summary>A key or the pointer went down in this frame.</summary>
    public static bool anyKeyDown => down.Count > 0 || GetMouseButtonDown(0);

    /// <summary>The text on the desktop's clipboard, for a paste (empty when there is none).</summary>
    public static string clipboardText => Engine.Backend.GetClipboardText();

    /// <summary>The characters typed in this frame.</summary>
    public static string inputString => new(Frame.typed.ToArray());

    internal static void BeginFrame()
    {
        down.Clear();
        foreach (var k in Frame.keysPressed) down.Add(k);
        buttonsDown.Clear();
        foreach (var b in Frame.buttonsPressed) buttonsDown.Add(b);
        pointerHeld = Frame.pointerHeld;
        if (Frame.focusChangedTo is bool focused)
        {
            Application.isFocused = focused;
            foreach (var root in SceneManager.AllRoots().ToArray())
                root.BroadcastMessage("OnApplicationFocus", focused);
        }
        if (down.Contains(KeyCode.F11)) Engine.Backend.ToggleFullscreen();
    }

    internal static void EndFrame()
    {
        pointerWasHeld = pointerHeld;
        Frame.ClearEvents();
    }

    internal static void Reset()
    {
        down.Clear();
        buttonsDown.Clear();
        Frame.ClearEvents();
        Frame.keysHeld.Clear();
        Frame.buttonsHeld.Clear();
        Frame.leftStick = Vector2.zero;
        Frame.pointerHeld = false;
        pointerHeld = pointerWasHeld = false;
        multiTouchEnabled = true;
        Cursor.Reset();
        Application.isFocused = true;
    }
}
