namespace Pombrix.Platform;

/// <summary>The window (or the headless host's virtual window) in pixels, and the monitor it is on.</summary>
public static class Screen
{
    public static int width { get; private set; } = 1280;
    public static int height { get; private set; } = 720;
    public static float dpi { get; private set; } = 96;
    public static int monitorWidth { get; private set; } = 1920;
    public static int monitorHeight { get; private set; } = 1080;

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
        monitorWidth = backend.MonitorWidth;
        monitorHeight = backend.MonitorHeight;
    }
}
