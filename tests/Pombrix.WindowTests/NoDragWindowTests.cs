using System.Globalization;
using System.Text;
using Pombrix.Puzzle;
using Pombrix.UI;

namespace Pombrix.WindowTests;

/// <summary>The first puzzle played in the real window without a pointer: by keys alone, and by one switch key.</summary>
public sealed class NoDragWindowTests : IDisposable
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(150);
    /// <summary>
    /// The size feeds the --window argument, the blend of the pieces' starting places and the pixel
    /// arithmetic for the settings screenshot, so these stay in step when it changes.
    /// </summary>
    const int WindowWidth = 1280, WindowHeight = 720;
    /// <summary>
    /// xUnit creates a new instance for each test, so preferences and logs do not carry over from
    /// one test to another.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("pombrix-nodrag-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Reads the record from the game's own build output, so the piece counts and positions
    /// expected here are those of the content the game runs with.
    /// </summary>
    static PuzzleInfo Record(string puzzle)
    {
        string path = Path.Combine(Path.GetDirectoryName(GameProcess.GameDll())!, "Resources", "Puzzles", puzzle, "puzzleinfo.json");
        return PuzzleInfo.FromJson(File.ReadAllText(path)) ?? throw new InvalidDataException(path);
    }

    /// <summary>Key steps that bring each piece home in turn: Tab lifts the piece with the focus, arrow presses
    /// (10 units each) walk it from its place for a 16:9 window to its home until the drag's own 20-unit
    /// completion takes it.</summary>
    static string KeyScript(PuzzleInfo info)
    {
        var sb = new StringBuilder("until 30 first frame after\nwait 1\nkey Enter\nuntil 60 cat:Puzzle_Play\nwait 1\nscreenshot shots/scattered.png\n");
        float blend = AspectScaler.AspectBlend(WindowWidth / (float)WindowHeight);
        int n = 0;
        foreach (var part in info.puzzlePartInfos)
        {
            var away = part.posAway_iPad + (part.posAway_GS8 - part.posAway_iPad) * blend;
            var mid = (part.maskPosLeftBottom + part.maskPosRightUp) * 0.5f;
            var home = new Pombrix.Platform.Vector2(mid.x * 640 - 320, mid.y * 480 - 240 + (info.pivotBottom ? 240 : 0));
            sb.Append("key Tab\n");
            if (n++ == 0) sb.Append("screenshot shots/lifted.png\n");
            var at = away;
            while ((home - at).magnitude >= 20)
            {
                var d = home - at;
                if (MathF.Abs(d.x) >= MathF.Abs(d.y)) { sb.Append(d.x > 0 ? "key Right\n" : "key Left\n"); at.x += MathF.Sign(d.x) * 10; }
                else { sb.Append(d.y > 0 ? "key Up\n" : "key Down\n"); at.y += MathF.Sign(d.y) * 10; }
            }
            sb.Append("until 10 OnPuzzlePartHome()\n");
        }
        sb.Append("until 30 cat:Puzzle_Complete\nwait 1\nscreenshot shots/finished.png\nquit\n");
        return sb.ToString();
    }

    [Fact]
    public void Keys_alone_play_the_first_puzzle_from_the_menu_to_the_balloons()
    {
        var info = Record("lion");
        var (log, run) = Play(KeyScript(info), prefs: null);
        Assert.Contains("* menu opens by key: lion", log);
        Assert.Equal(info.puzzlePartInfos.Count, Count(log, "* BeginKeyDrag: "));
        Assert.Equal(info.puzzlePartInfos.Count, Count(log, "* OnPuzzlePartHome() "));
        Assert.Contains("### FBA.LogEvent: cat:Puzzle_Complete", log);
        Assert.DoesNotContain("* OnPointerDown", log);
        Assert.True(ScreenshotCheck.Read(Path.Combine(folder, "shots", "lifted.png")).Variance > 20, run.Output);
    }

    [Fact]
    public void One_switch_key_plays_the_first_puzzle_from_the_menu_to_the_balloons()
    {
        // Which tile is lit at the press depends on the start-up time; the largest puzzle bounds the presses.
        var sb = new StringBuilder("until 30 first frame after\nwait 1\nkey Space\nuntil 60 cat:Puzzle_Play\nwait 1\nscreenshot shots/scanning.png\n");
        for (int i = 0; i < 12; i++) sb.Append("key Space\nwait 0.9\n");
        sb.Append("wait 8\nquit\n"); // the completion may come before the last press, so no until here
        var (log, _) = Play(sb.ToString(), "{\"int\": {\"SwitchScanning\": 1}}");
        const string opens = "* menu opens by key: ";
        string line = log.Split('\n').First(l => l.Contains(opens));
        var info = Record(line[(line.IndexOf(opens, StringComparison.Ordinal) + opens.Length)..].Trim());
        int complete = log.IndexOf("### FBA.LogEvent: cat:Puzzle_Complete", StringComparison.Ordinal);
        Assert.True(complete > 0, "the puzzle was not completed");
        // Presses left over after the last piece go on to the next puzzle; count those of the first.
        string first = log[..complete];
        Assert.Equal(info.puzzlePartInfos.Count, Count(first, "* switch sends home: "));
        Assert.Equal(info.puzzlePartInfos.Count, Count(first, "* OnPuzzlePartHome() "));
    }

    [Fact]
    public void Keys_alone_open_the_settings_show_the_focus_there_switch_the_grid_off_and_close_them()
    {
        const string script = "until 30 first frame after\nwait 1.5\nkey Up\nkey Right\nkey Enter\nwait 1\nkey Tab\nwait 0.3\nscreenshot shots/settings.png\n"
            + "key Space\nwait 0.5\nkey Escape\nwait 1\nquit\n";
        var (log, run) = Play(script, prefs: null);
        Assert.Contains("* menu key press: SettingsButton", log);
        Assert.Contains("* popup key press: GridSwitch", log);
        Assert.Contains("\"ShowPuzzleGrid\": 0", File.ReadAllText(Path.Combine(folder, "data", "prefs.json")));

        // The switches' left edges stand 322 units left of the popup's middle, at 60 (grid) and 150 (music) above
        // the canvas's. Just outside the grid's switch the glow shows, outside the music's not.
        float ppu = WindowHeight / 768f, middleX = WindowWidth / ppu / 2;
        int x = (int)((middleX + Pombrix.Scenes.SettingsPopup.SwitchLeft - 3) * ppu);
        int Row(float y) => (int)((384 - y) * ppu);
        string shot = Path.Combine(folder, "shots", "settings.png");
        Pombrix.Platform.Color32 lit = ScreenshotCheck.PixelAt(shot, x, Row(60)), unlit = ScreenshotCheck.PixelAt(shot, x, Row(150));
        Assert.True(lit.b > lit.r + 80, $"no glow beside the focused switch: {lit}\n{run.Output}");
        Assert.True(unlit.r > 200 && unlit.b > 200, $"a glow beside the music switch: {unlit}");
    }

    [Fact]
    public void Keys_alone_pass_the_gate_by_its_digit_buttons_and_turn_one_switch_scanning_on_for_the_next_start()
    {
        const int seed = 11;
        string digits = GameProcess.GateDigits(seed);
        // In the settings the focus goes music, grid, background, language, then For parents.
        var sb = new StringBuilder("until 30 first frame after\nwait 1.5\nkey Up\nkey Right\nkey Enter\nwait 1\nkey Tab\nkey Tab\nkey Tab\nkey Tab\nkey Enter\nwait 1.5\n");
        int row = 0, column = 0; // the gate's focus starts on 1: digits 1 to 5 above, 6 to 9 and 0 below
        foreach (char digit in digits)
        {
            int at = (digit - '0' + 9) % 10;
            for (; column < at % 5; column++) sb.Append("key Right\n");
            for (; column > at % 5; column--) sb.Append("key Left\n");
            for (; row < at / 5; row++) sb.Append("key Down\n");
            for (; row > at / 5; row--) sb.Append("key Up\n");
            sb.Append("key Enter\nwait 0.6\n");
        }
        sb.Append("wait 1.5\nscreenshot shots/parents.png\nkey Enter\nwait 0.5\nquit\n");
        var (log, run) = Play(sb.ToString(), prefs: null, "--seed", $"{seed}");
        foreach (char digit in digits) Assert.Contains("* popup key press: Digit" + digit, log);
        Assert.Contains("* popup key press: SwitchScanningSwitch", log);
        Assert.Contains("\"SwitchScanning\": 1", File.ReadAllText(Path.Combine(folder, "data", "prefs.json")));
        Assert.True(ScreenshotCheck.Read(Path.Combine(folder, "shots", "parents.png")).Variance > 20, run.Output);
    }

    /// <summary>
    /// Counts lines, not occurrences: a line holding the text twice counts once.
    /// </summary>
    static int Count(string log, string text) => log.Split('\n').Count(l => l.Contains(text));

    (string log, GameProcess.Result run) Play(string script, string? prefs, params string[] more)
    {
        string xvfb = GameProcess.RequireXvfb();
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // Preferences have to be in the data folder before the game starts, which is why the
        // folder is created here.
        if (prefs != null) File.WriteAllText(Path.Combine(data, "prefs.json"), prefs);
        string file = Path.Combine(folder, "steps.txt");
        File.WriteAllText(file, script);
        var run = GameProcess.Run(xvfb, Limit, folder, ["--window", $"{WindowWidth}x{WindowHeight}", "--data-dir", data, "--script", file, .. more]);
        // Checked before the exit code, because a run that is killed reports -1 and would
        // otherwise hide that it timed out.
        Assert.False(run.TimedOut, $"the game did not quit within {Limit.TotalSeconds} s:\n{run.Output}");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        return (File.ReadAllText(Path.Combine(data, "pombrix.log")), run);
    }
}
