/*
 * Starts the game where something it needs is missing, and checks the exit code, the output and
 * what is on the disk afterwards. Most tests hand the work to GameProcess.Run and look at the
 * finished run. The test that takes the display away starts the X server and the game itself,
 * because it has to stop one while the other is still running. Where the game cannot have a window
 * it must end with code 3 and one line on stderr; where it can go on, it must exit with 0 and
 * leave stderr empty.
 */
using System.Diagnostics;
using Pombrix.TestSupport;

namespace Pombrix.WindowTests;

/// <summary>
/// The real program under bad conditions: no display, a data folder that cannot be written, window sizes
/// the screen or the layout cannot take. Each run has a temporary folder of its own.
/// </summary>
public sealed class StartupFaultTests : IDisposable
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    readonly string folder = Directory.CreateTempSubdirectory("pombrix-faults-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A display number with no X server behind it (":99" unless a virtual display holds it now).</summary>
    static string UnusedDisplay()
    {
        // xvfb-run -a counts up from 99, so a window test starting beside this one could take a low number.
        for (int n = 4099; n < 4200; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return ":" + n;
        throw new InvalidOperationException("no free display number");
    }

    [Theory]
    [InlineData("unreachable")]
    [InlineData("empty")]
    [InlineData("unset")]
    public void Without_a_display_it_says_so_in_one_line_writes_nothing_and_exits_with_3(string display)
    {
        // The "unset" case falls through to null, while "empty" keeps the variable with no text in
        // it; the game has to treat both like a display that does not answer.
        string? value = display switch { "unreachable" => UnusedDisplay(), "empty" => "", _ => null };
        string data = Path.Combine(folder, "data");

        // WAYLAND_DISPLAY is cleared as well, or a Wayland desktop on the developer's machine
        // could still supply a window.
        var run = GameProcess.Run(null, new Dictionary<string, string?> { ["DISPLAY"] = value, ["WAYLAND_DISPLAY"] = null },
            Limit, folder, "--data-dir", data, "--window", "800x600");

        Assert.Equal(3, run.ExitCode);
        // The line break at the end would count as a second, empty line, so empty parts are
        // dropped before Single counts.
        string line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("cannot open a window: ", line);
        Assert.Contains("xvfb-run", line);
        // Only the unreachable case has a display name that the message could quote.
        if (value is { Length: > 0 }) Assert.Contains($"\"{value}\"", line);
        Assert.Equal("", run.Stdout);
        Assert.False(Directory.Exists(data), "nothing is written when no window can be opened");
    }

    [SkippableFact]
    public void A_display_that_goes_away_under_the_game_ends_it_with_the_clear_line_and_3()
    {
        // Called for its requirement check alone; its result is not used, since this test needs a
        // server process of its own that it can kill.
        GameProcess.RequireXvfb();
        string? server = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, "Xvfb")).FirstOrDefault(File.Exists);
        Skip.If(server == null, "no Xvfb to start and stop");
        int number = GameProcess.FreeDisplayNumber();
        var x = new ProcessStartInfo(server!) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { $":{number}", "-screen", "0", "1280x800x24", "-nolisten", "tcp" }) x.ArgumentList.Add(a);
        using var display = Process.Start(x)!;
        string data = Path.Combine(folder, "data");
        try
        {
            // The socket file shows that the server takes connections. After 20 seconds the test
            // goes on regardless, and a game without a display then fails the checks below.
            var up = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{number}") && up.Elapsed.TotalSeconds < 20) Thread.Sleep(50);
            var game = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
            game.Environment["DISPLAY"] = $":{number}";
            foreach (var a in new[] { GameProcess.GameDll(), "--window", "800x600", "--data-dir", data }) game.ArgumentList.Add(a);
            using var run = Process.Start(game)!;
            // Both streams are read from the start, so a full pipe cannot block the game while the
            // test waits for it.
            var stdout = run.StandardOutput.ReadToEndAsync();
            var stderr = run.StandardError.ReadToEndAsync();
            string log = Path.Combine(data, "pombrix.log");
            // The display may go only after the first frame, since otherwise this would test a
            // failed start and not a loss in play. An early exit or 60 seconds also end the wait.
            var started = Stopwatch.StartNew();
            while (!(File.Exists(log) && ReadShared(log).Contains("first frame after")) && !run.HasExited && started.Elapsed.TotalSeconds < 60) Thread.Sleep(100);

            display.Kill();
            bool ended = run.WaitForExit(TimeSpan.FromSeconds(30));
            // Killing the game closes its streams, so the Result calls below cannot wait for ever.
            if (!ended) run.Kill(entireProcessTree: true);

            Assert.True(ended, "the game went on without its display");
            Assert.True(run.ExitCode == 3, $"exit code {run.ExitCode}:\n{stdout.Result}{stderr.Result}");
            string line = Assert.Single(stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"cannot open a window: the connection to the X display \":{number}\" broke", line);
        }
        finally
        {
            // Disposing a Process does not stop it, so a server still running after an exception
            // is killed here.
            if (!display.HasExited) display.Kill();
        }
    }

    static string ReadShared(string path)
    {
        // The game still has its log open for writing; sharing for reading only would clash with
        // that.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>
    /// Counts lines, not occurrences: a line that holds the part twice counts once.
    /// </summary>
    static int Count(string text, string part) => text.Split('\n').Count(l => l.Contains(part));

    [SkippableTheory]
    [InlineData("read-only, first run")]
    [InlineData("read-only, damaged prefs.json")]
    [InlineData("a file")]
    public void A_data_folder_that_cannot_be_written_still_plays_and_says_so_once(string kind)
    {
        string data = Path.Combine(folder, "data");
        // JSON that breaks off in the middle, so it cannot be parsed.
        const string damaged = "{\"int\":{\"MusicOn\":0,";
        RestrictedFolder? readOnly = null;
        if (kind == "a file") File.WriteAllText(data, "mine");
        else
        {
            readOnly = RestrictedFolder.ReadOnly(data, f => { if (kind.Contains("damaged")) File.WriteAllText(Path.Combine(f, "prefs.json"), damaged); });
            Skip.If(readOnly == null, "no way to make a read-only folder here");
        }
        // Is null in the "a file" case, which using allows. It is disposed when the method ends,
        // before Dispose deletes the folder around it.
        using var _ = readOnly;
        string script = Path.Combine(folder, "steps.txt");
        File.WriteAllText(script, "wait 1\nclick 640 360\nwait 1\nquit\n");

        var run = GameProcess.Run(null, Limit, folder, "--headless", "--data-dir", data, "--script", script);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Equal(1, Count(run.Stdout, "cannot store anything in " + data));
        Assert.Contains("script: quit", run.Stdout);
        Assert.Equal("", run.Stderr);
        if (kind == "a file") Assert.Equal("mine", File.ReadAllText(data));
        else if (kind.Contains("damaged"))
        {
            Assert.Equal(1, Count(run.Stdout, "prefs.json is damaged"));
            Assert.Equal(damaged, File.ReadAllText(Path.Combine(data, "prefs.json")));
        }
        else Assert.Empty(Directory.GetFileSystemEntries(data));
        // Changes made while playing are tried again, but the folder's failure is not said again.
        Assert.True(Count(run.Stdout, data) <= 2, $"the data folder's failure is repeated:\n{run.Stdout}");
    }

    /// <summary>
    /// A size that is too small is raised to 320x240. One that is too large is shrunk in its own
    /// proportions to the 1920x1080 screen: 4000x3000 is 4:3, and 1080 * 4 / 3 gives 1440.
    /// </summary>
    [SkippableTheory]
    [InlineData("--window 64x64", "window 320x240")]
    [InlineData("--window 4000x3000", "window 1440x1080")]
    [InlineData("--fullscreen", "full screen 1920x1080")]
    public void The_log_gives_the_window_size_it_really_has(string option, string logged)
    {
        string xvfb = GameProcess.RequireXvfb();
        string data = Path.Combine(folder, "data");
        string script = Path.Combine(folder, "steps.txt");
        File.WriteAllText(script, "wait 0.3\nscreenshot shots/size.png\nquit\n");

        var run = GameProcess.Run(xvfb, Limit, folder, [.. option.Split(' '), "--data-dir", data, "--script", script]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains($"[I] {logged}, renderer", run.Stdout);
        Assert.DoesNotContain("raylib: FONT", run.Stdout);
        // Takes what follows the last space, so "full screen 1920x1080" gives "1920x1080". The
        // screenshot must then have the size that the log claims.
        string size = logged[(logged.LastIndexOf(' ') + 1)..];
        var shot = ScreenshotCheck.Read(Path.Combine(folder, "shots", "size.png"));
        Assert.Equal(size, $"{shot.Width}x{shot.Height}");
        Assert.Equal("", run.Stderr); // no sound library lines without a sound card, no font noise
    }
}
