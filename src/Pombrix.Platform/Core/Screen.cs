namespace Pombrix.Platform;

/// <summary>The window (or the headless host's virtual window) in pixels, and the monitor it is on.</summary>
public static class Screen
{
    public static int width { get; private set; } = 1280;
    public static int height { get; private set; } = 720;
    public static float dpi { get; private set; } = 96;
    // Read when asked, not every frame: asking the window system for its monitors is a round trip to the
    // display server each time, and only the device report wants them.
    public static int monitorWidth => Engine.Backend.MonitorWidth;
    public static int monitorHeight => Engine.Backend.MonitorHeight;

    public static bool fullScreen
    {
        get => Engine.Backend.IsFullscreen;
        set { if (value != Engine.Backend.IsFullscreen) Engine.Backend.ToggleFullscreen(); }
    }

    internal static void Refresh(IBackend backend)
    {
        width = Math.Max(1, backend.Width);
        height = Math.Max(1, backend.Height);
        dpi = backend.Dpi;
    }
}
