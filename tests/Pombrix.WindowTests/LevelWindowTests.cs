/*
 * Runs the built game once per level as a separate process and judges it by what it leaves behind:
 * its log, its preferences and a screenshot. The preferences and the script must be written before
 * the game starts, and the results are read after it has ended.
 */
namespace Pombrix.WindowTests;

/// <summary>The levels of pieces in the real window: the built-in player opens the lion from the menu at a level
/// given for the run and plays it to the balloons; the stored choice is left alone.</summary>
public sealed class LevelWindowTests : IDisposable
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(180);
    readonly string folder = Directory.CreateTempSubdirectory("pombrix-levels-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted for an I/O reason does not fail the test.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [SkippableTheory]
    [InlineData("fewer", 2)]
    [InlineData("most", 16)]
    public void The_lion_is_played_from_the_menu_to_the_balloons_at_the_level_of_the_run(string level, int pieces)
    {
        string xvfb = GameProcess.RequireXvfb();
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // The stored level differs from both levels under test, so the piece counts show that the
        // argument won, and the last check that it was not saved.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"string\": {\"PuzzleLevel\": \"more\"}}");
        string script = Path.Combine(folder, "shots.txt");
        // There is no quit step: the run ends when the built-in player is done.
        File.WriteAllText(script, "until 90 cat:Puzzle_Play\nwait 1.5\nscreenshot shots/waiting.png\n");

        var run = GameProcess.Run(xvfb, Limit, folder, "--window", "1280x720", "--data-dir", data, "--level", level, "--autoplay", "1", "--script", script);

        // Checked before the exit code, because a killed run reports -1, which would hide the
        // cause.
        Assert.False(run.TimedOut, $"the game did not quit within {Limit.TotalSeconds} s:\n{run.Output}");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        string log = File.ReadAllText(Path.Combine(data, "pombrix.log"));
        Assert.Contains($"### FBA.LogEvent: cat:Puzzle_Play PuzzleName == lion, Pieces == {pieces}", log);
        Assert.Equal(pieces, log.Split('\n').Count(l => l.Contains("* OnPuzzlePartHome() ")));
        Assert.Contains($"### FBA.LogEvent: cat:Puzzle_Complete PuzzleName == lion, Time_s == ", log);
        // Cut from the completion event on, so that the Pieces value of the earlier Puzzle_Play
        // line cannot match. The check above ensures IndexOf finds it, and the line break keeps 2
        // from matching a longer number such as 24.
        Assert.Contains($", Pieces == {pieces}\n", log[log.IndexOf("cat:Puzzle_Complete", StringComparison.Ordinal)..]);
        Assert.Contains("* OnPuzzleCompleted(), name: ", log);
        Assert.DoesNotContain("is not there; it is played as made", log);
        Assert.True(ScreenshotCheck.Read(Path.Combine(folder, "shots", "waiting.png")).Variance > 20, "the play screen looks flat");
        Assert.Contains("\"PuzzleLevel\": \"more\"", File.ReadAllText(Path.Combine(data, "prefs.json")));
    }
}
