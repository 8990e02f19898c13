using Pombrix.Platform;
using Pombrix.Services;
using Pombrix.Settings;

namespace Pombrix.Puzzle;

/// <summary>
/// "Grows with the child": five puzzles in a row finished at a level without the game's help, and the next
/// come one level up. A piece sent home by the one switch is help; a puzzle left unfinished, or any choice a
/// grown-up makes, starts the row again. The row is stored, so it survives a restart.
/// </summary>
public static class PuzzleLevelGrowth
{
    public const int RowToGrow = 5;

    static bool playing, helped;

    /// <summary>The level went up by itself (not raised for a grown-up's choice).</summary>
    public static event Action<PuzzleLevel>? levelGrown;

    public static void OnPlayStarted()
    {
        if (playing) ResetRow("a puzzle was left unfinished");
        playing = true;
        helped = false;
    }

    /// <summary>The game put a piece home for the child.</summary>
    public static void OnHelped() => helped = true;

    /// <summary>The puzzle under way was finished.</summary>
    public static void OnFinished()
    {
        bool wasHelped = helped;
        playing = helped = false;
        if (!AppSettings.GrowsWithChild) return;
        var level = AppSettings.PuzzleLevel;
        if (level == PuzzleLevel.Most) return;
        if (wasHelped)
        {
            ResetRow("the game helped");
            return;
        }
        int run = AppSettings.GrowRun + 1;
        if (run < RowToGrow)
        {
            AppSettings.GrowRun = run;
            return;
        }
        var next = PuzzleLevels.Next(level);
        AppSettings.PuzzleLevel = next;
        AppSettings.GrowRun = 0;
        Log.Info($"* Grows with the child: {RowToGrow} puzzles in a row at \"{PuzzleLevels.Token(level)}\", the next at \"{PuzzleLevels.Token(next)}\"");
        FBA.LogEvent("Settings", "PuzzleLevel", PuzzleLevels.Token(next));
        MyPuzzles.MyPuzzleLevels.MakeMissing(next);
        levelGrown?.Invoke(next);
    }

    /// <summary>A grown-up chose a level or turned the switch: the row starts again.</summary>
    public static void OnGrownUpChoice() => ResetRow(null);

    static void ResetRow(string? why)
    {
        if (AppSettings.GrowRun == 0) return;
        if (why != null) Log.Info("* Grows with the child: the row starts again (" + why + ")");
        AppSettings.GrowRun = 0;
    }

    internal static void ResetForTests()
    {
        playing = helped = false;
        levelGrown = null;
    }
}
