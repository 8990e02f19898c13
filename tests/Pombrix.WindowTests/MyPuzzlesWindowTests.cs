namespace Pombrix.WindowTests;

/// <summary>A grown-up's own puzzle in the real window: made at start and solved by the built-in player, and
/// made from a picture dropped on the window while a text file dropped is refused.</summary>
public sealed class MyPuzzlesWindowTests : IDisposable
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(150);
    static readonly string Pictures = Path.Combine(AppContext.BaseDirectory, "Pictures");
    readonly string folder = Directory.CreateTempSubdirectory("pombrix-mine-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    string Data => Path.Combine(folder, "data");
    string[] Stored() => Directory.Exists(Path.Combine(Data, "my-puzzles")) ? Directory.GetDirectories(Path.Combine(Data, "my-puzzles")) : [];

    GameProcess.Result Run(string script, params string[] more)
    {
        string file = Path.Combine(folder, "steps.txt");
        File.WriteAllText(file, script);
        var run = GameProcess.Run(GameProcess.RequireXvfb(), Limit, folder, ["--window", "1280x720", "--data-dir", Data, "--script", file, .. more]);
        Assert.False(run.TimedOut, $"the game did not quit within {Limit.TotalSeconds} s:\n{run.Output}");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        return run;
    }

    [Fact]
    public void A_picture_added_on_the_command_line_is_solved_by_autoplay_from_the_menus_last_page()
    {
        Run("wait 1.2\nscreenshot shots/menu.png\nwait 6\nscreenshot shots/play.png\n",
            "--add-picture", Path.Combine(Pictures, "photo-4000x3000.jpg"), "--autoplay", "1");
        string id = Path.GetFileName(Assert.Single(Stored()));
        string log = File.ReadAllText(Path.Combine(Data, "pombrix.log"));
        Assert.Contains($"my puzzle made from photo-4000x3000.jpg: {id}, 6 pieces", log);
        Assert.Contains("* Load Puzzle: " + id, log);
        Assert.Contains($"autoplay: solved {id} (1 of 1)", log);
        Assert.Equal(6, log[..log.IndexOf("cat:Puzzle_Complete", StringComparison.Ordinal)].Split('\n').Count(l => l.Contains("* OnPuzzlePartHome() ")));
        Assert.True(ScreenshotCheck.Read(Path.Combine(folder, "shots", "play.png")).Variance > 20);
    }

    [Fact]
    public void A_dropped_picture_adds_a_puzzle_and_a_dropped_text_file_shows_the_message_and_stores_nothing()
    {
        string text = Path.Combine(folder, "notes.txt");
        File.WriteAllText(text, "not a picture");
        Run($"wait 2\ndrop {text}\nwait 1\nscreenshot shots/refused.png\nquit\n");
        string log = File.ReadAllText(Path.Combine(Data, "pombrix.log"));
        Assert.Contains("no puzzle made from " + text + ": this is not a PNG or JPEG picture", log);
        Assert.Empty(Stored());

        // The menu comes back on the page before the new puzzle's; the right arrow shows it.
        Run($"wait 2\ndrop {Path.Combine(Pictures, "photo-4000x3000.jpg")}\nwait 15\nclick 1198 415\nwait 1.5\nscreenshot shots/added.png\nquit\n");
        log = File.ReadAllText(Path.Combine(Data, "pombrix.log"));
        string id = Path.GetFileName(Assert.Single(Stored()));
        Assert.Contains($"my puzzle made from photo-4000x3000.jpg: {id}", log);
        // The menu is built again with the new puzzle, the last of all, as the current one.
        var builds = log.Split('\n').Where(l => l.Contains("* PuzzleList.CurrentIdx = ")).ToList();
        Assert.Equal(2, builds.Count);
        Assert.DoesNotContain("* PuzzleList.CurrentIdx = 0 ", builds[1]);
        Assert.True(ScreenshotCheck.Read(Path.Combine(folder, "shots", "added.png")).Variance > 20);
    }
}
