/*
 * Plays input scripts in the real game window and compares the log, the exit code and the
 * screenshots with what the script asked for. A test writes its script into its own temporary
 * folder, runs the game to the end through GameProcess.Run and only then reads the results. The
 * messages quote script line numbers, and comment lines count, so adding a line to a script can
 * break the check that belongs to it. The click and drag test works out its pixels with the same
 * Canvas.Fit and InputScene values that the project defines for the game.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Pombrix.DevTools.TestScenes;
using Pombrix.Platform;

namespace Pombrix.WindowTests;

/// <summary>
/// Runs the real program in a window on a virtual display with an input script, and checks that it
/// starts, draws, takes the script's screenshots at the window's size and quits cleanly.
/// </summary>
public sealed class WindowRunTests : IDisposable
{
    /// <summary>
    /// The time one run may take before it counts as hung, far above what the scripts wait for.
    /// </summary>
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    readonly string folder = Directory.CreateTempSubdirectory("pombrix-window-").FullName;

    public void Dispose()
    {
        // Runs after each test case, since xUnit makes a new instance for each. A folder that
        // cannot be deleted is left behind and does not fail the test.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [SkippableTheory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1613, 768)]
    [InlineData(800, 800)]
    public void A_scripted_run_draws_and_quits(int width, int height)
    {
        string xvfb = GameProcess.RequireXvfb();

        // Script positions are whole pixels, hence integer division. At 1613 x 768 the centre is
        // 806 384, and the drag goes from 1128 384 to 484 256.
        int cx = width / 2, cy = height / 2;
        string script = Path.Combine(folder, "steps.txt");
        File.WriteAllText(script, $"""
            # start, look, poke around, look again
            wait 0.5
            screenshot shots/start.png
            click {cx} {cy}
            drag {cx + width / 5} {cy} {cx - width / 5} {cy - height / 6} 0.4
            this line is not a step
            key Escape
            wait 0.2
            screenshot shots/after.png
            quit
            """);
        string data = Path.Combine(folder, "data");

        var run = GameProcess.Run(xvfb, Limit, folder, "--window", $"{width}x{height}", "--data-dir", data, "--script", script);

        // Checked before the exit code, so that a run that hung is reported as one.
        Assert.False(run.TimedOut, $"the game did not quit within {Limit.TotalSeconds} s:\n{run.Output}");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        string log = File.ReadAllText(Path.Combine(data, "pombrix.log"));
        Assert.Contains("first frame after", log);
        // The sentence that is not a step is the sixth line, counting the comment at the top. The
        // screenshot after it shows that the script went on.
        Assert.Contains("script line 6 skipped", log);
        Assert.Empty(GameProcess.UnexpectedErrors(log));
        Assert.DoesNotContain("Failed to package character", log); // a glyph dropped from a font atlas
        foreach (var name in new[] { "start.png", "after.png" })
        {
            string path = Path.Combine(folder, "shots", name);
            Assert.True(File.Exists(path), $"no screenshot {name}:\n{log}");
            var picture = ScreenshotCheck.Read(path);
            Assert.Equal((width, height), (picture.Width, picture.Height));
            // One flat colour has a variance of 0. The brightness check is separate because a
            // nearly black picture can still vary a little.
            Assert.True(picture.Variance > 20, $"{name} looks flat (variance {picture.Variance:0.0})");
            Assert.True(picture.MeanBrightness > 10, $"{name} looks black (mean {picture.MeanBrightness:0.0})");
        }
    }

    [SkippableTheory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1613, 768)]
    [InlineData(800, 800)]
    public void A_scripted_click_and_drag_land_where_the_script_puts_them(int width, int height)
    {
        string xvfb = GameProcess.RequireXvfb();

        // WindowPixel turns a place relative to the canvas centre into a window pixel: it moves
        // the origin to the lower left corner, scales, adds the offset, and turns y over because
        // the script counts from the top. At 1280 x 720, with 0.9375 pixels a unit, (160, 80)
        // becomes 790 285.
        var (canvasSize, pixelsPerUnit, offset) = Canvas.Fit(width, height);
        (int x, int y) WindowPixel(Vector2 fromCentre)
        {
            Vector2 world = canvasSize / 2 + fromCentre;
            return ((int)MathF.Round(world.x * pixelsPerUnit + offset.x), (int)MathF.Round(height - (world.y * pixelsPerUnit + offset.y)));
        }
        var button = WindowPixel(InputScene.ButtonCentre);
        // Canvas y points up, so the piece is dragged to the left and downwards.
        Vector2 target = InputScene.PieceCentre + new Vector2(-150, -220);
        var from = WindowPixel(InputScene.PieceCentre);
        var to = WindowPixel(target);
        string script = Path.Combine(folder, "input.txt");
        File.WriteAllText(script, $"""
            wait 0.3
            screenshot shots/before.png
            click {button.x} {button.y}
            drag {from.x} {from.y} {to.x} {to.y} 0.4
            wait 0.2
            screenshot shots/after.png
            quit
            """);
        string data = Path.Combine(folder, "data");

        var run = GameProcess.Run(xvfb, Limit, folder, "--window", $"{width}x{height}", "--data-dir", data, "--script", script, "--test-scene", "input");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        string log = File.ReadAllText(Path.Combine(data, "pombrix.log"));
        Assert.Contains("button clicked 1", log);
        // The pattern stops after the second number, so it does not matter whether a third one
        // follows.
        var dropped = Regex.Match(log, @"dropped at \((-?[\d.]+), (-?[\d.]+)");
        Assert.True(dropped.Success, "the piece was never dropped:\n" + log);
        Vector2 expected = canvasSize / 2 + target;
        // The mouse moves by whole pixels, so start and end may both be half a pixel off, together
        // about 1.1 units at 0.9375 pixels a unit. Three units leave room for that.
        Assert.Equal(expected.x, float.Parse(dropped.Groups[1].Value, CultureInfo.InvariantCulture), tolerance: 3);
        Assert.Equal(expected.y, float.Parse(dropped.Groups[2].Value, CultureInfo.InvariantCulture), tolerance: 3);

        string before = Path.Combine(folder, "shots", "before.png"), after = Path.Combine(folder, "shots", "after.png");
        Color32 piece = InputScene.PieceColor, background = InputScene.Background;
        // PixelAt counts y from the top like the script, so the drag's own coordinates can be used
        // again. The three checks together show that the piece moved and was not drawn twice.
        Assert.True(ScreenshotCheck.Near(piece, ScreenshotCheck.PixelAt(before, from.x, from.y)), "the piece is not where it starts");
        Assert.True(ScreenshotCheck.Near(background, ScreenshotCheck.PixelAt(after, from.x, from.y)), "the piece did not leave its place");
        Assert.True(ScreenshotCheck.Near(piece, ScreenshotCheck.PixelAt(after, to.x, to.y)), "the piece is not where it was dropped");
    }

    [SkippableFact]
    public void A_still_window_rests_for_ten_seconds_and_answers_a_tap_in_the_first_frame_after()
    {
        string xvfb = GameProcess.RequireXvfb();
        string script = Path.Combine(folder, "steps.txt");
        File.WriteAllText(script, """
            # the start-up timers (music after 3 s, the start-value report after 5 s) pass first
            wait 6
            wait 10
            click 640 360
            wait 0.3
            quit
            """);
        string data = Path.Combine(folder, "data");

        var run = GameProcess.Run(xvfb, Limit, folder, "--window", "1280x720", "--data-dir", data, "--script", script);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var woke = Regex.Match(run.Stdout, @"script line 4: Click in the first frame after ([\d.]+) s at rest");
        Assert.True(woke.Success, run.Stdout);
        // The second wait is 10 seconds; half a second is allowed for the window to come to rest.
        Assert.True(double.Parse(woke.Groups[1].Value, CultureInfo.InvariantCulture) >= 9.5, woke.Value);
        var summary = Regex.Match(run.Stdout, @"frames (\d+), .*at rest ([\d.]+) s");
        Assert.True(summary.Success, run.Stdout);
        // Drawing all the time would be some 60 frames a second, 860 in this run.
        Assert.True(int.Parse(summary.Groups[1].Value) < 120, summary.Value);
        // This is the rest of the whole run, so here the full 10 seconds are asked for.
        Assert.True(double.Parse(summary.Groups[2].Value, CultureInfo.InvariantCulture) >= 10, summary.Value);
    }

    [Fact]
    public void A_bad_option_prints_the_usage_and_exits_with_2()
    {
        // No virtual display is passed, as the option has to be refused before a window matters.
        var run = GameProcess.Run(null, Limit, folder, "--no-such-option");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("unknown option --no-such-option", run.Output);
        Assert.Contains("usage:", run.Output);
    }
}
