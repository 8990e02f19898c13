using System.Runtime.InteropServices;
using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace Pombrix.Platform;

/// <summary>
/// PNG and JPEG decoding and PNG encoding through raylib's CPU image loader, which needs no window,
/// so the headless host decodes exactly as the game window does. Re-entrant: each call works on its own
/// buffers (the image loader keeps no shared state), so pictures decode on several worker threads at once.
/// </summary>
internal static unsafe class ImageCodec
{
    static string? FileType(byte[] data)
    {
        if (data.Length >= 8 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G') return ".png";
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return ".jpg";
        return null;
    }

    /// <summary>Decodes into RGBA pixels with row 0 at the bottom; null when the bytes are not a PNG or JPEG.</summary>
    public static (int width, int height, Color32[] pixels)? Decode(byte[] data)
    {
        string? type = FileType(data);
        if (type == null) return null;
        RaylibQuiet.Apply();
        RImage image = Raylib.LoadImageFromMemory(type, data);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            int w = image.Width, h = image.Height;
            var pixels = new Color32[w * h];
            byte* src = (byte*)image.Data;
            for (int row = 0; row < h; row++)
            {
                // raylib stores the top row first; ours is the bottom row first.
                var from = new ReadOnlySpan<byte>(src + (long)(h - 1 - row) * w * 4, w * 4);
                MemoryMarshal.Cast<byte, Color32>(from).CopyTo(pixels.AsSpan(row * w, w));
            }
            return (w, h, pixels);
        }
        finally { Raylib.UnloadImage(image); }
    }

    public static byte[] EncodePng(int width, int height, Color32[] pixels)
    {
        {
            RaylibQuiet.Apply();
            byte* buffer = (byte*)NativeMemory.Alloc((nuint)(width * height * 4));
            try
            {
                for (int row = 0; row < height; row++)
                {
                    var from = MemoryMarshal.Cast<Color32, byte>(pixels.AsSpan((height - 1 - row) * width, width));
                    from.CopyTo(new Span<byte>(buffer + (long)row * width * 4, width * 4));
                }
                var image = new RImage { Data = buffer, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                int size = 0;
                byte* png;
                fixed (byte* fileType = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
                if (png == null || size <= 0) return [];
                var result = new ReadOnlySpan<byte>(png, size).ToArray();
                Raylib.MemFree(png);
                return result;
            }
            finally { NativeMemory.Free(buffer); }
        }
    }
}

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
