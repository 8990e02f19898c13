namespace Pombrix.Platform;

/// <summary>The system pointer over the window: shown unless the game hides it, through the backend.</summary>
public static class Cursor
{
    static bool shown = true;

    public static bool visible
    {
        get => shown;
        set
        {
            if (value == shown) return;
            shown = value;
            Engine.Backend.SetCursorVisible(value);
        }
    }

    internal static void Reset() => shown = true;
}
