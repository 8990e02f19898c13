using System.Runtime.InteropServices;

namespace Pombrix.Platform;

/// <summary>Raised when no window can be opened (no display, or the window system refused one).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);

/// <summary>
/// Checks, before raylib is asked for a window, that an X display is there to be reached. raylib goes on
/// into OpenGL calls when its window system fails to start, and crashes, so the question is asked first.
/// </summary>
public static partial class DisplayCheck
{
    const string WhatToDo = "run the game on a desktop, or without a screen under a virtual display: xvfb-run -a dotnet run --project src/Pombrix";

    /// <summary>Why no window can be opened here, as one line beginning "cannot open a window: ", or null.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable("DISPLAY"), CanReach);

    internal static string? Problem(string? display, Func<string, bool?> canReach)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (display == null) return $"cannot open a window: DISPLAY is not set, so there is no X display to open it on; {WhatToDo}";
        if (display.Trim().Length == 0) return $"cannot open a window: DISPLAY is empty, so there is no X display to open it on; {WhatToDo}";
        return canReach(display) switch
        {
            false => $"cannot open a window: the X display \"{display}\" (from DISPLAY) cannot be reached; start its X server or correct DISPLAY, or {WhatToDo}",
            null => "cannot open a window: the X client library libX11.so.6 is missing; install it (apt-get install libx11-6)",
            _ => null,
        };
    }

    /// <summary>True when a connection to the display opens, false when it does not, null without libX11.</summary>
    static bool? CanReach(string display)
    {
        try
        {
            nint connection = XOpenDisplay(display);
            if (connection == 0) return false;
            // Held until the window is open: an X server whose last client leaves resets itself, and a window
            // asked for during that reset is refused (seen with Xvfb under load).
            Release();
            held = connection;
            return true;
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    /// <summary>
    /// Ends the program with the clear line and exit code 3 when the window system fails under it: raylib
    /// reports a failed start of its window system and would then crash in OpenGL, and Xlib ends the process
    /// when the display's connection breaks. Either way nothing else can be drawn, so the game says why and stops.
    /// </summary>
    public static void ExitForLostWindow(string line)
    {
        try
        {
            Prefs.FlushIfDirty(); // a change of the last frame is not lost with the window
            Log.WriteToConsole = false;
            Log.Error(line);
            Log.CloseFile();
            Console.Error.WriteLine(line);
            Console.Error.Flush();
        }
        finally { Environment.Exit(3); }
    }

    /// <summary>From here on a broken connection to the display ends the game with exit code 3.</summary>
    public static unsafe void WatchForLostDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try { XSetIOErrorHandler(&OnDisplayLost); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static int OnDisplayLost(nint display)
    {
        ExitForLostWindow($"cannot open a window: the connection to the X display \"{Environment.GetEnvironmentVariable("DISPLAY")}\" broke (its X server stopped?); the game ends; {WhatToDo}");
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static unsafe partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);

    static nint held;

    /// <summary>Closes the connection the check opened; called once the window is open, or has failed to.</summary>
    public static void Release()
    {
        if (held == 0) return;
        XCloseDisplay(held);
        held = 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
