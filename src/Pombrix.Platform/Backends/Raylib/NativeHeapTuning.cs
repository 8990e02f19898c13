using System.Runtime.InteropServices;

namespace Pombrix.Platform;

/// <summary>
/// Keeps the C heap from hoarding freed GPU storage. With a software GL driver every render texture's colour and
/// depth buffers (4 MiB each for a piece) are plain malloc blocks. glibc raises its mmap threshold each time such a
/// block is freed, so from then on they come from the main heap instead, where the small allocations made between
/// them pin the freed space: the heap grew by tens of MiB a puzzle and never shrank. A fixed threshold keeps large
/// blocks mapped on their own and returned whole when freed.
/// </summary>
internal static partial class NativeHeapTuning
{
    const int MmapThreshold = -3; // M_MMAP_THRESHOLD; setting it also turns off the dynamic raise
    const int Threshold = 256 * 1024;

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallocOption(int parameter, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    static bool applied;
    static int trimming;

    /// <summary>Hands the C heap's free pages back to the system, on a worker. Called after a frame that let
    /// pictures go: what the GL driver and the decoders freed inside glibc's arenas stays resident until then.</summary>
    public static void TrimSoon()
    {
        if (!applied || Interlocked.Exchange(ref trimming, 1) == 1) return;
        Task.Run(() =>
        {
            try { MallocTrim(0); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { applied = false; }
            finally { Volatile.Write(ref trimming, 0); }
        });
    }

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        // An environment setting chosen by hand wins.
        if (Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_") != null) return;
        try
        {
            if (MallocOption(MmapThreshold, Threshold) == 0) Log.Info("the C library ignored the mmap threshold; large GPU buffers may fragment its heap");
            applied = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator makes its own choices.
        }
    }
}
