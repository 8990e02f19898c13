namespace Pombrix.Settings;

/// <summary>
/// The one place through which the game reads and changes its switches and behaviour flags. Persistent
/// switches are read from the stored preferences once per process and cached; every write is flushed at once.
/// </summary>
public static class AppSettings
{
    static bool? _isDebugTestDevice;
    static bool? showPuzzleGrid;
    static bool? showPuzzleBackground;
    static bool? musicOn;
    static bool? switchScanning;
    static int? switchScanPaceMs;

    public static bool MusicOn
    {
        get => GetBoolValue(PrefKeys.MusicOn, ref musicOn, PrefKeys.MusicOnDefault);
        set => SetBoolValue(PrefKeys.MusicOn, ref musicOn, value);
    }

    public static bool ShowPuzzleGrid
    {
        get => GetBoolValue(PrefKeys.ShowPuzzleGrid, ref showPuzzleGrid, PrefKeys.ShowPuzzleGridDefault);
        set => SetBoolValue(PrefKeys.ShowPuzzleGrid, ref showPuzzleGrid, value);
    }

    public static bool ShowPuzzleBackground
    {
        get => GetBoolValue(PrefKeys.ShowPuzzleBackground, ref showPuzzleBackground, PrefKeys.ShowPuzzleBackgroundDefault);
        set => SetBoolValue(PrefKeys.ShowPuzzleBackground, ref showPuzzleBackground, value);
    }

    public static bool SwitchScanning
    {
        get => GetBoolValue(PrefKeys.SwitchScanning, ref switchScanning, PrefKeys.SwitchScanningDefault);
        set => SetBoolValue(PrefKeys.SwitchScanning, ref switchScanning, value);
    }

    /// <summary>Seconds each piece stays lit while scanning; a stored value out of range reads as the nearest bound.</summary>
    public static float SwitchScanSeconds
    {
        get => Math.Clamp(MyPP.GetIntValue(PrefKeys.SwitchScanPaceMs, ref switchScanPaceMs, PrefKeys.SwitchScanPaceMsDefault),
            PrefKeys.SwitchScanPaceMsMin, PrefKeys.SwitchScanPaceMsMax) / 1000f;
        set => MyPP.SetIntValue(PrefKeys.SwitchScanPaceMs, ref switchScanPaceMs,
            Math.Clamp((int)MathF.Round(value * 1000), PrefKeys.SwitchScanPaceMsMin, PrefKeys.SwitchScanPaceMsMax));
    }

    public static bool IsDebugTestDevice
    {
        get => MyPP.GetBoolValue(PrefKeys.IsDebugTestDevice, ref _isDebugTestDevice, PrefKeys.IsDebugTestDeviceDefault);
        set => MyPP.SetBoolValue(PrefKeys.IsDebugTestDevice, ref _isDebugTestDevice, value);
    }

    /// <summary>Pieces always snap home by their automatic-completion distance.</summary>
    public static bool PuzzleAutoCompletion => true;

    /// <summary>The animal's name is always shown after completion.</summary>
    public static bool ShowAnimalName => true;

    /// <summary>Remote "ParentalGate" (default true), read anew on each call.</summary>
    public static bool UseParentalGate => Services.MyRS.GetBool("ParentalGate", true);

    /// <summary>Remote "ParentalGateAd" (default true), read anew on each call.</summary>
    public static bool UseParentalGateAd => Services.MyRS.GetBool("ParentalGateAd", true);

    public static bool GetBoolValue(string paramName, ref bool? paramVar, bool defaultValue) =>
        MyPP.GetBoolValue(paramName, ref paramVar, defaultValue);

    public static void SetBoolValue(string paramName, ref bool? paramVar, bool value) =>
        MyPP.SetBoolValue(paramName, ref paramVar, value);

    /// <summary>Empties the cache slots, as at process start (tests only).</summary>
    internal static void ResetCacheForTests()
    {
        _isDebugTestDevice = showPuzzleGrid = showPuzzleBackground = musicOn = switchScanning = null;
        switchScanPaceMs = null;
    }
}
