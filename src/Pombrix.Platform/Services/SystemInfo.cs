using System.Globalization;
using System.Runtime.InteropServices;

namespace Pombrix.Platform;

/// <summary>
/// What the game asks of the machine at start: the system language, memory size, device and OS text.
/// Screen size, dots per inch and the graphics renderer are filled in by the window backend.
/// The machine's name is never part of any of it.
/// </summary>
public static class SystemInfo
{
    static readonly string[] LanguageVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];
    static string? language;
    static long memoryBytes = -1;

    /// <summary>
    /// The system language as an ISO 639-1 code ("uk", "zh", "pt"), or empty when nothing names one.
    /// Detected once from the environment and the OS culture; tests and tools may set it (null detects again).
    /// </summary>
    public static string SystemLanguage
    {
        get => Volatile.Read(ref language) ?? (language = DetectLanguage(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture));
        set => Volatile.Write(ref language, value);
    }

    /// <summary>
    /// The language from LC_ALL, LC_MESSAGES and LANG, the first that names one ("C" and "POSIX" do not),
    /// else from <paramref name="uiCulture"/>; empty when neither does.
    /// </summary>
    public static string DetectLanguage(Func<string, string?> environment, CultureInfo uiCulture)
    {
        ArgumentNullException.ThrowIfNull(environment);
        foreach (string name in LanguageVariables)
            if (LanguageFromLocale(environment(name)) is { } code) return code;
        return LanguageFromLocale(uiCulture?.Name) ?? "";
    }

    /// <summary>
    /// The language part of a locale name ("uk_UA.UTF-8", "pt-BR", "sr@latin") in lower case, mapped to its
    /// two-letter code where the name uses a three-letter one that has it; null for "C", "POSIX" or no language.
    /// </summary>
    public static string? LanguageFromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        string text = locale.Trim();
        int end = text.IndexOfAny(['_', '-', '.', '@']);
        string part = (end < 0 ? text : text[..end]).ToLowerInvariant();
        if (part is "c" or "posix" || part.Length is < 2 or > 3 || !part.All(char.IsAsciiLetterLower)) return null;
        if (part.Length == 3)
        {
            try
            {
                string two = CultureInfo.GetCultureInfo(part).TwoLetterISOLanguageName;
                if (two.Length == 2) return two;
            }
            catch (CultureNotFoundException) { }
        }
        return part;
    }

    /// <summary>The memory available to the process, in bytes (the machine's, or a container's limit); 0 when unknown.</summary>
    public static long MemoryBytes
    {
        get
        {
            long known = Interlocked.Read(ref memoryBytes);
            if (known >= 0) return known;
            long found = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            if (found <= 0 && File.Exists("/proc/meminfo"))
            {
                try { found = ParseMemInfo(File.ReadAllText("/proc/meminfo")); }
                catch (IOException) { found = 0; }
            }
            Interlocked.Exchange(ref memoryBytes, Math.Max(found, 0));
            return Math.Max(found, 0);
        }
    }

    /// <summary>The memory size in whole megabytes (1 MB = 1,048,576 bytes).</summary>
    public static int MemoryMegabytes => (int)Math.Min(int.MaxValue, MemoryBytes / (1024 * 1024));

    /// <summary>The MemTotal line of /proc/meminfo, in bytes; 0 when absent or damaged.</summary>
    public static long ParseMemInfo(string text)
    {
        foreach (string line in (text ?? "").Split('\n'))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            string[] parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 1 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long kilobytes)
                && kilobytes < long.MaxValue / 1024)
                return kilobytes * 1024;
            return 0;
        }
        return 0;
    }

    /// <summary>A device description without personal data, e.g. "Desktop (X64)".</summary>
    public static string DeviceModel => deviceModel ??= ReadDeviceModel();

    static string? deviceModel;

    // The machine's product name where the firmware tells it (it names a model, not the person), else a generic text.
    static string ReadDeviceModel()
    {
        const string dmiProduct = "/sys/class/dmi/id/product_name";
        try
        {
            if (System.OperatingSystem.IsLinux() && File.Exists(dmiProduct))
            {
                string model = File.ReadAllText(dmiProduct).Trim();
                if (model.Length > 0) return model;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("device model unreadable: " + e.Message);
        }
        return $"Desktop ({RuntimeInformation.OSArchitecture})";
    }

    /// <summary>The operating system's description, e.g. "Linux 6.1.0-18-amd64 #1 SMP ...", else the OS version text.</summary>
    public static string OperatingSystem =>
        RuntimeInformation.OSDescription is { Length: > 0 } description ? description : Environment.OSVersion.VersionString;

    /// <summary>The processor kind and count, e.g. "X64, 8 cores".</summary>
    public static string ProcessorType => $"{RuntimeInformation.ProcessArchitecture}, {Environment.ProcessorCount} cores";

    /// <summary>The screen's width in pixels; set by the window backend, 0 until then.</summary>
    public static int ScreenWidth { get; set; }

    /// <summary>The screen's height in pixels; set by the window backend, 0 until then.</summary>
    public static int ScreenHeight { get; set; }

    /// <summary>The screen's dots per inch; set by the window backend, 0 until then.</summary>
    public static float ScreenDpi { get; set; }

    /// <summary>The graphics renderer's name; set by the window backend, empty until then.</summary>
    public static string GraphicsDeviceName { get; set; } = "";

    /// <summary>The largest texture side the renderer takes; set by the window backend, 0 until then.</summary>
    public static int MaxTextureSize { get; set; }
}
