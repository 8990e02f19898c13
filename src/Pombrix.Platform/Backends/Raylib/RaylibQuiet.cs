using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pombrix.Platform;

/// <summary>Keeps raylib's own trace output to warnings and errors, routed into our log.</summary>
internal static unsafe class RaylibQuiet
{
    static readonly object once = new();
    static volatile bool applied;

    /// <summary>While true, raylib's lines are dropped (the caller reports the outcome itself).</summary>
    public static volatile bool Hold;

    /// <summary>Safe to call from any thread; the settings are made once, before the first raylib call that logs.</summary>
    public static void Apply()
    {
        if (applied) return;
        lock (once)
        {
            if (applied) return;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!OperatingSystem.IsWindows()) Raylib.SetTraceLogCallback(&OnTrace);
            applied = true;
        }
    }

    [ThreadStatic] static TraceCapture? capture;

    /// <summary>Collects raylib's lines on this thread instead of logging them, until disposed (a shader
    /// compiler's message becomes one log line of ours).</summary>
    public static TraceCapture Capture()
    {
        Apply();
        return capture = new TraceCapture(() => capture = null);
    }

    internal sealed class TraceCapture(Action end) : IDisposable
    {
        readonly System.Text.StringBuilder lines = new();
        public void Add(string line) => lines.AppendLine(line);
        public string Text => lines.ToString();
        public void Dispose() => end();
    }

    [DllImport("libc", EntryPoint = "vsnprintf")]
    static extern int FormatArguments(byte* buffer, nuint size, sbyte* format, sbyte* arguments);

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void OnTrace(int level, sbyte* format, sbyte* arguments)
    {
        if (Hold) return;
        try
        {
            const int size = 1024;
            byte* buffer = stackalloc byte[size];
            // The argument list is the C va_list raylib was handed; only the C library can format it.
            int length = FormatArguments(buffer, size, format, arguments);
            string text = length > 0 ? Marshal.PtrToStringUTF8((nint)buffer) ?? "" : Marshal.PtrToStringUTF8((nint)format) ?? "";
            // raylib goes on after its window system failed to start and crashes in OpenGL: stop first.
            if (text.StartsWith("GLFW: Failed to initialize GLFW", StringComparison.Ordinal))
                DisplayCheck.ExitForLostWindow($"cannot open a window: the window system did not start on the X display \"{Environment.GetEnvironmentVariable("DISPLAY")}\" (it went away or refused the connection); run the game on a desktop, or under xvfb-run");
            if (capture != null) { capture.Add(text); return; }
            Log.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : level >= (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info,
                "raylib: " + text);
        }
        catch (Exception) { /* a log line must never take the program down from native code */ }
    }
}
