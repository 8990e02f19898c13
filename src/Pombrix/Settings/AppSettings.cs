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
    static bool? growsWithChild;
    static int? growRun;
    static Puzzle.PuzzleLevel? puzzleLevel;

    /// <summary>The level chosen for this run on the command line; it wins over the stored one and is not stored.</summary>
    public static Puzzle.PuzzleLevel? PuzzleLevelForRun { get; set; }

    /// <summary>How many pieces a puzzle has now: this run's level if one was given, else the stored one
    /// ("as-made" when absent; a stored word that is no level is logged and read as "as-made").</summary>
    public static Puzzle.PuzzleLevel PuzzleLevel
    {
        get => PuzzleLevelForRun ?? (puzzleLevel ??= ReadStoredLevel());
        set
        {
            if (PuzzleLevelForRun != null) { PuzzleLevelForRun = value; return; }
            puzzleLevel = value;
            Platform.Prefs.SetString(PrefKeys.PuzzleLevel, Puzzle.PuzzleLevels.Token(value));
            Platform.Prefs.Save();
        }
    }

    /// <summary>The stored level as chosen by a grown-up, whatever this run plays at.</summary>
    public static Puzzle.PuzzleLevel StoredPuzzleLevel => puzzleLevel ??= ReadStoredLevel();

    static Puzzle.PuzzleLevel ReadStoredLevel()
    {
        if (!Platform.Prefs.HasKey(PrefKeys.PuzzleLevel)) return Puzzle.PuzzleLevel.AsMade;
        // A value of another type reads as the default given; "\0" tells that apart from a stored word.
        string stored = Platform.Prefs.GetString(PrefKeys.PuzzleLevel, "\0");
        if (Puzzle.PuzzleLevels.TryParse(stored, out var level)) return level;
        Platform.Log.Warning($"* Settings: \"{PrefKeys.PuzzleLevel}\" holds no level; using \"{PrefKeys.PuzzleLevelDefault}\"");
        return Puzzle.PuzzleLevel.AsMade;
    }

    public static bool GrowsWithChild
    {
        get => GetBoolValue(PrefKeys.GrowsWithChild, ref growsWithChild, PrefKeys.GrowsWithChildDefault);
        set => SetBoolValue(PrefKeys.GrowsWithChild, ref growsWithChild, value);
    }

    /// <summary>Puzzles finished in a row without help at the present level; a stored value out of range reads
    /// as the nearest bound.</summary>
    public static int GrowRun
    {
        get => Math.Clamp(MyPP.GetIntValue(PrefKeys.GrowRun, ref growRun, PrefKeys.GrowRunDefault), 0, PrefKeys.GrowRunMax);
        set => MyPP.SetIntValue(PrefKeys.GrowRun, ref growRun, Math.Clamp(value, 0, PrefKeys.GrowRunMax));
    }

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
        growsWithChild = null;
        growRun = null;
        puzzleLevel = null;
        PuzzleLevelForRun = null;
    }
}
