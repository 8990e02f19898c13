namespace Pombrix.WindowTests;

/// <summary>The menu in the real window: paging by swipe, arrows and a dot, a tile into the play scene and back.</summary>
public sealed class MenuWindowTests : IDisposable
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    readonly string folder = Directory.CreateTempSubdirectory("pombrix-menu-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void A_script_pages_through_the_menu_starts_a_tile_and_comes_back_to_its_page()
    {
        string xvfb = GameProcess.RequireXvfb();
        // 1280 x 720: 0.9375 pixels a canvas unit; the tile row stands 60 units below the middle, the arrows at
        // 51.6 units from the edges and 71.6 wide, ten dots of 40 with 19.2 between them 44 units from the bottom.
        string script = Path.Combine(folder, "menu.txt");
        File.WriteAllText(script, """
            wait 1.5
            drag 900 416 500 416 0.3
            wait 1.2
            click 1198 416
            wait 1.2
            click 82 416
            wait 1.2
            click 612 679
            wait 1.5
            screenshot shots/page4.png
            click 640 416
            wait 1.5
            click 62 62
            wait 1.5
            screenshot shots/back.png
            quit
            """);
        string data = Path.Combine(folder, "data");
        var run = GameProcess.Run(xvfb, Limit, folder, "--window", "1280x720", "--data-dir", data, "--script", script);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        string log = File.ReadAllText(Path.Combine(data, "pombrix.log"));
        string[] pages = log.Split('\n').Where(l => l.Contains("* EaseToPage: ")).Select(l => l[(l.IndexOf(": ") + 2)..].Trim()).ToArray();
        Assert.Equal(["1", "2", "1", "4"], pages);
        Assert.Contains("* PuzzleList.CurrentIdx = 0  CurrentPageIdx = 0", log);
        Assert.Contains("* Load Puzzle: dolphin", log); // the middle tile of page 4
        // Back from the play scene, which may have moved the index on to the puzzle after the one played.
        Assert.Matches(@"\* PuzzleList\.CurrentIdx = 1[34]  CurrentPageIdx = 4", log);
        Assert.Empty(GameProcess.UnexpectedErrors(log));
        foreach (var name in new[] { "page4.png", "back.png" })
            Assert.True(ScreenshotCheck.Read(Path.Combine(folder, "shots", name)).Variance > 20, name + " looks flat");
    }
}
