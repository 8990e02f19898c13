namespace Pombrix.WindowTests;

/// <summary>A grown-up's own puzzle in the real window: made at start and solved by the built-in player; made
/// from a picture dropped on the window through the make-a-puzzle screen while a text file dropped is refused;
/// made behind the gate from a typed path and removed again.</summary>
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

    // 1280 x 720 shows 0.9375 pixels a canvas unit around the window's middle (640, 360).
    static string At(float x, float y) => $"{Math.Round(640 + x * 0.9375)} {Math.Round(360 - y * 0.9375)}";

    static readonly Dictionary<string, string?> NoChooser = new() { ["POMBRIX_FILE_CHOOSER"] = "none" };

    GameProcess.Result Run(string script, params string[] more)
    {
        string file = Path.Combine(folder, "steps.txt");
        File.WriteAllText(file, script);
        var run = GameProcess.Run(GameProcess.RequireXvfb(), NoChooser, Limit, folder, ["--window", "1280x720", "--data-dir", Data, "--script", file, .. more]);
        Assert.False(run.TimedOut, $"the game did not quit within {Limit.TotalSeconds} s:\n{run.Output}");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        return run;
    }

    [Fact]
    public void A_picture_added_on_the_command_line_is_solved_by_autoplay_from_the_menus_last_page()
    {
        Run("wait 1.2\nscreenshot shots/menu.png\nuntil 60 cat:Puzzle_Play\nwait 0.3\nscreenshot shots/play.png\n",
            "--add-picture", Path.Combine(Pictures, "photo-4000x3000.jpg"), "--autoplay", "1");
        string id = Path.GetFileName(Assert.Single(Stored()));
        string log = File.ReadAllText(Path.Combine(Data, "pombrix.log"));
        Assert.Contains($"my puzzle made from \"photo-4000x3000.jpg\": {id}, 6 pieces", log);
        Assert.Contains("* Load Puzzle: " + id, log);
        Assert.Contains($"autoplay: solved {id} (1 of 1)", log);
        Assert.Equal(6, log[..log.IndexOf("cat:Puzzle_Complete", StringComparison.Ordinal)].Split('\n').Count(l => l.Contains("* OnPuzzlePartHome() ")));
        Assert.True(ScreenshotCheck.Read(Path.Combine(folder, "shots", "play.png")).Variance > 20);
    }

    /// <summary>The JPEG with an Exif block saying it was taken with the phone held upright (orientation 6).</summary>
    static byte[] HeldUpright(byte[] jpeg)
    {
        byte[] app1 = [0xFF, 0xE1, 0, 34, .. "Exif\0\0MM\0\x2A\0\0\0\x08"u8.ToArray(), 0, 1, 0x01, 0x12, 0, 3, 0, 0, 0, 1, 0, 6, 0, 0, 0, 0, 0, 0];
        return [.. jpeg[..2], .. app1, .. jpeg[2..]];
    }

    [Fact]
    public void A_portrait_photo_added_on_the_command_line_is_stored_upright_and_the_menu_opens_on_its_page()
    {
        // The photo is blue at its stored top and yellow at its bottom: held upright, blue is on the right.
        string photo = Path.Combine(folder, "portrait.jpg");
        File.WriteAllBytes(photo, HeldUpright(File.ReadAllBytes(Path.Combine(Pictures, "photo-4000x3000.jpg"))));
        Run("wait 2.5\nscreenshot shots/menu.png\nquit\n", "--add-picture", photo);
        string log = File.ReadAllText(Path.Combine(Data, "pombrix.log"));
        string id = Path.GetFileName(Assert.Single(Stored()));
        Assert.Contains($"my puzzle made from \"portrait.jpg\": {id}", log);
        Assert.Contains("* PuzzleList.CurrentIdx = 30  CurrentPageIdx = 10", log); // its own page, the 11th

        var stored = new Platform.RaylibImageCodec().Decode(File.ReadAllBytes(Path.Combine(Data, "my-puzzles", id, "image.png")))!;
        (double r, double b) Mean(int x0, int x1)
        {
            double r = 0, b = 0;
            for (int y = 0; y < stored.height; y += 10)
                for (int x = x0; x < x1; x++) { r += stored.pixels[y * stored.width + x].r; b += stored.pixels[y * stored.width + x].b; }
            return (r, b);
        }
        var left = Mean(0, 100);
        var right = Mean(stored.width - 100, stored.width);
        Assert.True(left.r > left.b * 1.5, $"the left side is not the yellow bottom: {left}");
        Assert.True(right.b > right.r, $"the right side is not the blue top: {right}");
        Assert.True(ScreenshotCheck.Read(Path.Combine(folder, "shots", "menu.png")).Variance > 20);
    }

    [Fact]
    public void A_pipe_on_the_command_line_or_dropped_is_refused_without_waiting_and_the_next_drop_opens_the_screen()
    {
        if (OperatingSystem.IsWindows()) return;
        string pipe = Path.Combine(folder, "pipe.jpg");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe)) mkfifo.WaitForExit();
        string photo = Path.Combine(Pictures, "small-ok-640x400.jpg");
        Run($"wait 2\ndrop {pipe}\nwait 1\ndrop {photo}\nwait 6\nscreenshot shots/screen.png\nkey Escape\nwait 1\nquit\n",
            "--add-picture", pipe, "--quit-after", "60");
        string log = File.ReadAllText(Path.Combine(Data, "pombrix.log"));
        Assert.Equal(2, log.Split('\n').Count(l => l.Contains($"no puzzle made from \"{pipe}\": this is a pipe (FIFO), not a picture file")));
        Assert.Contains("first frame after", log);
        Assert.Contains("make a puzzle: cancelled, nothing stored", log); // the photo dropped after it opened the screen
        Assert.Empty(Stored());
    }

    [Fact]
    public void A_picture_read_on_the_command_line_gives_way_to_quit_after()
    {
        if (OperatingSystem.IsWindows()) return;
        // A pipe with a writer that never writes: turned away before it is opened, so the game starts and quits on time.
        string pipe = Path.Combine(folder, "pipe.jpg");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe)) mkfifo.WaitForExit();
        using var writer = new FileStream(pipe, FileMode.Open, FileAccess.ReadWrite);
        var started = System.Diagnostics.Stopwatch.StartNew();
        var run = GameProcess.Run(GameProcess.RequireXvfb(), NoChooser, Limit, folder, ["--window", "1280x720", "--data-dir", Data, "--add-picture", pipe, "--quit-after", "4"]);
        Assert.False(run.TimedOut, run.Output);
        Assert.Equal(0, run.ExitCode);
        Assert.InRange(started.Elapsed.TotalSeconds, 0, 60);
        Assert.Contains("this is a pipe (FIFO), not a picture file", run.Output);
        Assert.Contains("first frame after", run.Output);
    }

    [Fact]
    public void A_dropped_picture_adds_a_puzzle_and_a_dropped_text_file_shows_the_message_and_stores_nothing()
    {
        string text = Path.Combine(folder, "notes.txt");
        File.WriteAllText(text, "not a picture");
        Run($"until 30 first frame after\ndrop {text}\nuntil 30 no puzzle made from\nwait 0.3\nscreenshot shots/refused.png\nquit\n");
        string log = File.ReadAllText(Path.Combine(Data, "pombrix.log"));
        Assert.Contains("no puzzle made from \"" + text + "\": this is not a PNG or JPEG picture", log);
        Assert.Empty(Stored());

        // A picture opens the make-a-puzzle screen; Keep makes it and the menu opens on its own page.
        // The screen opens as the picture is read and takes a moment to grow; the menu is built again once it is made.
        Run($"""
            until 30 first frame after
            drop {Path.Combine(Pictures, "photo-4000x3000.jpg")}
            until 60 make a puzzle: showing
            wait 1
            screenshot shots/screen.png
            click {At(375, -250)}
            until 90 PuzzleList.CurrentIdx = 30
            wait 1.5
            screenshot shots/added.png
            quit
            """);
        log = File.ReadAllText(Path.Combine(Data, "pombrix.log"));
        string id = Path.GetFileName(Assert.Single(Stored()));
        Assert.Contains("make a puzzle: kept, 6 pieces, crop 0, name \"\"", log);
        Assert.Contains($"my puzzle made from \"photo-4000x3000.jpg\": {id}", log);
        // The menu is built again with the new puzzle, the 31st, on its page: the 11th.
        var builds = log.Split('\n').Where(l => l.Contains("* PuzzleList.CurrentIdx = ")).ToList();
        Assert.Equal(2, builds.Count);
        Assert.Contains("* PuzzleList.CurrentIdx = 30  CurrentPageIdx = 10", builds[1]);
        Assert.True(ScreenshotCheck.Read(Path.Combine(folder, "shots", "added.png")).Variance > 20);
    }


    [Fact]
    public void Behind_the_gate_a_typed_path_becomes_a_puzzle_of_the_crop_pieces_and_name_chosen_and_is_removed_again()
    {
        const int seed = 11;
        string gate = GameProcess.GateDigits(seed); // the same in both runs: each is a fresh process with the same seed
        string photo = Path.Combine(Pictures, "small-ok-640x400.jpg");
        // Settings, My puzzles (beside For parents), the gate by keys, Make a puzzle: no chooser here, so the path field.
        Run($"""
            wait 1.5
            click 1218 62
            wait 1
            click {At(175, -228)}
            wait 1
            key {gate[0]}
            wait 0.1
            key {gate[1]}
            wait 1.5
            screenshot shots/list-empty.png
            click {At(0, 190)}
            wait 1.5
            type {photo}
            wait 0.3
            screenshot shots/path.png
            key Enter
            until 60 make a puzzle: showing
            wait 1
            drag {At(-190, -10)} {At(-300, -10)} 0.5
            click {At(205, 115)}
            click {At(290, -120)}
            type Beach
            wait 0.5
            screenshot shots/screen.png
            click {At(375, -250)}
            until 90 my puzzle made from
            wait 1.5
            screenshot shots/made.png
            quit
            """, "--seed", $"{seed}");
        string log = File.ReadAllText(Path.Combine(Data, "pombrix.log"));
        Assert.Contains("file choosers switched off (POMBRIX_FILE_CHOOSER=none): a typed or pasted path it is", log);
        Assert.Contains("picture dropped: \"" + photo + "\"", log);
        Assert.Contains("make a puzzle: kept, 4 pieces, crop -1, name \"Beach\"", log);
        string id = Path.GetFileName(Assert.Single(Stored()));
        Assert.Contains($"my puzzle made from \"small-ok-640x400.jpg\": {id}, 4 pieces", log);
        Assert.Contains("\"name\": \"Beach\"", File.ReadAllText(Path.Combine(Data, "my-puzzles", id, "puzzle.json")));
        foreach (var shot in new[] { "list-empty", "path", "screen", "made" })
            Assert.True(ScreenshotCheck.Read(Path.Combine(folder, "shots", shot + ".png")).Variance > 20, shot);

        // Again behind the gate: the list shows it; Remove, then Remove in the question, and its folder is gone.
        Run($"""
            wait 1.5
            click 1218 62
            wait 1
            click {At(175, -228)}
            wait 1
            key {gate[0]}
            wait 0.1
            key {gate[1]}
            wait 1.5
            screenshot shots/list.png
            click {At(255, 80)}
            wait 1
            screenshot shots/question.png
            click {At(140, -100)}
            wait 1
            key Escape
            wait 2
            screenshot shots/after.png
            quit
            """, "--seed", $"{seed}");
        Assert.Empty(Stored());
        log = File.ReadAllText(Path.Combine(Data, "pombrix.log"));
        Assert.Contains("my puzzle removed: \"" + id + "\"", log);
        Assert.True(ScreenshotCheck.Read(Path.Combine(folder, "shots", "question.png")).Variance > 20);
    }
}
