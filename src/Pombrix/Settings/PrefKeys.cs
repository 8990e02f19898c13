namespace Pombrix.Settings;

/// <summary>
/// Every stored-preference key of the game, with its form and the value used while it is absent.
/// Booleans are stored as the integer 1 or 0; any non-zero integer reads as true.
/// </summary>
public static class PrefKeys
{
    /// <summary>Boolean, default true: the music switch.</summary>
    public const string MusicOn = "MusicOn";
    public const bool MusicOnDefault = true;

    /// <summary>Boolean, default true: the grid drawn over a puzzle.</summary>
    public const string ShowPuzzleGrid = "ShowPuzzleGrid";
    public const bool ShowPuzzleGridDefault = true;

    /// <summary>Boolean, default true: the picture behind a puzzle.</summary>
    public const string ShowPuzzleBackground = "ShowPuzzleBackground";
    public const bool ShowPuzzleBackgroundDefault = true;

    /// <summary>Boolean, default false: developer-tools switch read by the advertising code.</summary>
    public const string IsDebugTestDevice = "IsDebugTestDevice";
    public const bool IsDebugTestDeviceDefault = false;

    /// <summary>Boolean, default false: one-switch scanning, where the waiting pieces light up in turn and any press
    /// sends the lit one home.</summary>
    public const string SwitchScanning = "SwitchScanning";
    public const bool SwitchScanningDefault = false;

    /// <summary>Integer milliseconds, default 1500: how long each piece stays lit while scanning (read within 500..10000).</summary>
    public const string SwitchScanPaceMs = "SwitchScanPaceMs";
    public const int SwitchScanPaceMsDefault = 1500;
    public const int SwitchScanPaceMsMin = 500, SwitchScanPaceMsMax = 10000;

    /// <summary>Text, default "as-made": how many pieces a puzzle has (fewer, as-made, more, most).</summary>
    public const string PuzzleLevel = "PuzzleLevel";
    public const string PuzzleLevelDefault = "as-made";

    /// <summary>Boolean, default false: after five puzzles in a row finished without help, the next come a level up.</summary>
    public const string GrowsWithChild = "GrowsWithChild";
    public const bool GrowsWithChildDefault = false;

    /// <summary>Integer, default 0: puzzles finished in a row without help at the present level (read within 0..4).</summary>
    public const string GrowRun = "GrowRun";
    public const int GrowRunDefault = 0;
    public const int GrowRunMax = 4;

    /// <summary>Text, a language code's name; absent on the first run (the system language is then stored).</summary>
    public const string Language = "Language";

    /// <summary>Float, default 1.0: the global sound volume.</summary>
    public const string Sound = "Sound";
    public const float SoundDefault = 1f;

    /// <summary>Boolean, default false: the rating question was asked.</summary>
    public const string IsAskedForRating = "IsAskedForRating";
    public const bool IsAskedForRatingDefault = false;

    /// <summary>Boolean, default false: the user said they do not like the game.</summary>
    public const string UserDislikeTheApp = "UserDislikeTheApp";
    public const bool UserDislikeTheAppDefault = false;

    /// <summary>Text, default empty: comma-separated version codes that have run.</summary>
    public const string AppVersionList = "AppVersionList";
    public const string AppVersionListDefault = "";

    /// <summary>Integer day number, default -1 (the current day is then stored).</summary>
    public const string InstallDay = "InstallDay";
    public const int InstallDayDefault = -1;

    /// <summary>Integer, default 0: runs in all.</summary>
    public const string RunCount = "RCNT";

    /// <summary>Prefix of the integer run count of one app version (default 0).</summary>
    public const string RunCountOfVersionPrefix = "RCNT_";

    /// <summary>Integer, default 0: days on which the game ran.</summary>
    public const string RunDayCount = "RDCNT";

    /// <summary>Integer day number of the last run, default 0.</summary>
    public const string LastRunDay = "LASTD";

    /// <summary>Default of every counter key ("RCNT", "RCNT_" + version, "RDCNT", "LASTD").</summary>
    public const int CounterDefault = 0;

    /// <summary>The run-count key of one app version.</summary>
    public static string RunCountOfVersion(string appVersion) => RunCountOfVersionPrefix + appVersion;
}
