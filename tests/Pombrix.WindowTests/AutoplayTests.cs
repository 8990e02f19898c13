namespace Pombrix.WindowTests;

/// <summary>The built-in player solves the first puzzle in the real window, through the pointer, and quits.</summary>
public sealed class AutoplayTests : IDisposable
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(150);
    readonly string folder = Directory.CreateTempSubdirectory("pombrix-autoplay-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error does not fail the test; other
        // exceptions still surface.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void Autoplay_completes_a_puzzle_reports_it_and_quits()
    {
        string xvfb = GameProcess.RequireXvfb();
        string data = Path.Combine(folder, "data");
        string script = Path.Combine(folder, "shots.txt");
        // The player drives the pointer; the script only takes a picture once the play screen is up, however long
        // a loaded machine takes to get there.
        File.WriteAllText(script, "until 120 cat:Puzzle_Play\nscreenshot shots/waiting.png\n");

        var run = GameProcess.Run(xvfb, Limit, folder, "--window", "1280x720", "--data-dir", data, "--autoplay", "1", "--script", script);

        Assert.False(run.TimedOut, $"the game did not quit within {Limit.TotalSeconds} s:\n{run.Output}");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        string log = File.ReadAllText(Path.Combine(data, "pombrix.log"));
        Assert.Contains("* Load Puzzle: lion", log);
        Assert.Contains("### FBA.LogEvent: cat:Puzzle_Play", log);
        Assert.Equal(PieceCount("lion"), log.Split('\n').Count(l => l.Contains("* OnPuzzlePartHome() ")));
        Assert.Contains("### FBA.LogEvent: cat:Puzzle_Complete", log);
        Assert.Contains("* OnPuzzleCompleted(), name: ", log);
        var events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"));
        Assert.Contains(events, e => e.Contains("\"Puzzle_Play\"") && e.Contains("\"PuzzleName\":\"lion\""));
        Assert.Contains(events, e => e.Contains("\"Puzzle_Complete\"") && e.Contains("\"PuzzleName\":\"lion\"") && e.Contains("\"Time_s\":"));
        var picture = ScreenshotCheck.Read(Path.Combine(folder, "shots", "waiting.png"));
        Assert.True(picture.Variance > 20, "the play screen looks flat");
        Assert.DoesNotContain("script line 1: no log line holding", log);
    }

    /// <summary>How many pieces the puzzle's committed layout record holds, from the game's built Resources.</summary>
    static int PieceCount(string puzzle)
    {
        // The layout record is read from beside the game's DLL, so the expected count follows the
        // same build that was run.
        string record = Path.Combine(Path.GetDirectoryName(GameProcess.GameDll())!, "Resources", "Puzzles", puzzle, "puzzleinfo.json");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(record));
        return json.RootElement.GetProperty("puzzlePartInfos").GetArrayLength();
    }
}
