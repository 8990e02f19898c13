using System.Runtime.InteropServices;

namespace Pombrix.Platform;

/// <summary>
/// Opening the sound device on a machine without a sound card makes the system's sound libraries print
/// dozens of lines of their own on standard error (ALSA's "cannot find card" chain, among others), and
/// raylib adds a warning of its own. The game says it once, in its log ("runs silent"): while the device
/// opens, standard error points at /dev/null and raylib's lines are held back, and ALSA's error lines
/// are dropped for the rest of the run.
/// </summary>
internal static unsafe partial class QuietSoundOpen
{
    static bool alsaHandlerSet;

    public static void Run(Action open)
    {
        SilenceAlsa();
        int saved = -1;
        if (OperatingSystem.IsLinux()) saved = PointStandardErrorAtNull();
        RaylibQuiet.Hold = true;
        try { open(); }
        finally
        {
            RaylibQuiet.Hold = false;
            if (saved >= 0)
            {
                Dup2(saved, 2);
                Close(saved);
            }
        }
    }

    static int PointStandardErrorAtNull()
    {
        try
        {
            int devNull = Open("/dev/null", 1 /* O_WRONLY */);
            if (devNull < 0) return -1;
            int saved = Dup(2);
            if (saved >= 0) Dup2(devNull, 2);
            Close(devNull);
            return saved;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return -1; }
    }

    static void SilenceAlsa()
    {
        if (alsaHandlerSet || !OperatingSystem.IsLinux()) return;
        alsaHandlerSet = true;
        try { SetAlsaErrorHandler(&IgnoreAlsaError); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* no ALSA, nothing to hush */ }
    }

    // ALSA's handler is variadic; the fixed arguments are all it needs to take, and it ignores them.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
