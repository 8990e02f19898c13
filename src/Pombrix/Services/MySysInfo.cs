using System.Globalization;
using Pombrix.Platform;

namespace Pombrix.Services;

/// <summary>
/// Writes a block describing the device to the log when it starts, and tells whether this is a low-memory
/// Android 8.1 device (on which no interstitial advertisements are shown).
/// </summary>
public sealed class MySysInfo : MonoBehaviour
{
    static bool? _IsAndroid_8_1_1Gb;

    /// <summary>The operating-system description and memory size in megabytes; tests set their own device.</summary>
    internal static Func<string> OperatingSystemSource { get; set; } = () => SystemInfo.OperatingSystem;
    internal static Func<int> MemoryMegabytesSource { get; set; } = () => SystemInfo.MemoryMegabytes;

    /// <summary>Android 8.1 with less than 1000 MB of memory; decided at the first call and kept for the process.</summary>
    public static bool IsAndroid_8_1_1Gb()
    {
        _IsAndroid_8_1_1Gb ??= OperatingSystemSource().Contains("Android OS 8.1", StringComparison.Ordinal)
                               && MemoryMegabytesSource() < 1000;
        return _IsAndroid_8_1_1Gb.Value;
    }

    protected override void Start()
    {
        Log.Info("* ================= SYSINFO ===================");
        L("* Device Model", SystemInfo.DeviceModel);
        L("* Operating System", OperatingSystemSource());
        L("* Screen Resolution", Invariant($"{Screen.monitorWidth} x {Screen.monitorHeight}"));
        L("* graphicsDeviceName", SystemInfo.GraphicsDeviceName is { Length: > 0 } name ? name : Engine.Backend.GraphicsRenderer);
        L("* maxTextureSize", Invariant($"{(SystemInfo.MaxTextureSize > 0 ? SystemInfo.MaxTextureSize : Engine.Backend.MaxTextureSize)}"));
        L("* processorType", SystemInfo.ProcessorType);
        L("* systemMemorySize", Invariant($"{MemoryMegabytesSource()}"));
        L("* IsAndroid_8_1_1Gb", IsAndroid_8_1_1Gb() ? "True" : "False");
        Log.Info("* =============================================");
    }

    public static void L(string sname, string svalue) => Log.Info(sname + ": " + svalue);

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>Forgets the cached answer and the test device (tests).</summary>
    internal static void ResetForTests()
    {
        _IsAndroid_8_1_1Gb = null;
        OperatingSystemSource = () => SystemInfo.OperatingSystem;
        MemoryMegabytesSource = () => SystemInfo.MemoryMegabytes;
    }
}
