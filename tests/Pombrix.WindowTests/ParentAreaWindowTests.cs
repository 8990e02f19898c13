/*
 * Starts the real game on a throwaway data folder, drives it by a script of timed steps or by a
 * time limit, and judges it from what it leaves behind: pombrix.log, analytics.jsonl, and
 * screenshots. Both tests write prefs.json before the first start to set the state they need, then
 * start the game a second time on the same folder to see what was remembered. The log is expected
 * to hold just the latest run, while the analytics file gathers the events of both. The gate's
 * digits are worked out from the same seed the game is given.
 */
using System.Text.Json;

namespace Pombrix.WindowTests;

/// <summary>
/// The parent area in the real window: the about screen's rate link behind the gate, the rating question on
/// run day three, and the start values of a first and a second run. Links are only logged (POMBRIX_LINKS=log).
/// </summary>
public sealed class ParentAreaWindowTests : IDisposable
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    static readonly Dictionary<string, string?> LogLinks = new() { ["POMBRIX_LINKS"] = "log" };
    /// <summary>
    /// GateDigits and the game's --seed argument both have to get this value; with two different
    /// seeds the computed digits would not open the gate.
    /// </summary>
    const int Seed = 7;
    const string StorePage = "https://store.example.org/store/apps/details?id=com.example.kids.ZoopaloPuzzles";
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the two tests can both use a
    /// "data" subfolder without seeing each other's preferences or logs.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("pombrix-parents-").FullName;

    /// <summary>
    /// A file still held by a process raises IOException here; it is swallowed so that a failed
    /// clean-up does not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    // 1280 x 720 shows 0.9375 pixels a canvas unit around the window's middle (640, 360).
    static string At(float x, float y) => $"{Math.Round(640 + x * 0.9375)} {Math.Round(360 - y * 0.9375)}";

    // The gate's digit buttons: 1 to 5 in the upper row, 6 to 9 and 0 in the lower one.
    static string Digit(char d)
    {
        // Turns the digit into a place from 0 to 9 with 1 first and 0 last: '1' gives 0, '7' gives
        // 6, '0' gives 9. Place 6 is column 1 of the lower row, canvas (-130, -205), which At
        // turns into the click "518 552".
        int i = (d - '0' + 9) % 10;
        return At(-260 + i % 5 * 130, i < 5 ? -75 : -205);
    }


    /// <summary>
    /// One JSON value a line, in the order written; an empty line would make Parse throw. Clone
    /// detaches the element from its document, so it can be kept after the document is gone.
    /// </summary>
    List<JsonElement> Events(string data) =>
        File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>
    /// Null means the event lacks that parameter; an event without "params" throws instead.
    /// ToString lets numbers be compared as text too.
    /// </summary>
    static string? Param(JsonElement e, string name) =>
        e.GetProperty("params").TryGetProperty(name, out var v) ? v.ToString() : null;

    [SkippableFact]
    public void Rate_on_the_about_screen_goes_through_the_gate_to_the_store_page_and_start_values_tell_first_from_next_run()
    {
        string xvfb = GameProcess.RequireXvfb();
        string right = GameProcess.GateDigits(Seed);
        // The reversed pair is a wrong answer only if the two digits differ, so a new Seed must
        // give two different ones. The script clicks the wrong pair on the buttons and types the
        // right one by key, which covers both ways in.
        string wrong = new(right.Reverse().ToArray());
        string script = Path.Combine(folder, "about.txt");
        // The rate button is the eighth link (VKontakte shows only in Russian): the middle of the third row.
        File.WriteAllText(script, $"""
            wait 1.5
            click 62 62
            wait 1
            click {At(0, -125)}
            wait 1
            click {Digit(wrong[0])}
            wait 0.3
            click {Digit(wrong[1])}
            wait 0.2
            screenshot shots/wrong.png
            wait 0.6
            screenshot shots/cleared.png
            key {right[0]}
            wait 0.1
            key {right[1]}
            until 30 Link handler (logged, not opened)
            wait 0.5
            screenshot shots/after.png
            # the start values are reported 5 s after the start, before or after the last key
            wait 3
            quit
            """);
        string data = Path.Combine(folder, "data");
        // The rate button is shown once the user was asked and liked the game: this install was asked already.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"int\": {\"IsAskedForRating\": 1}}");
        var run = GameProcess.Run(xvfb, LogLinks, Limit, folder, "--window", "1280x720", "--data-dir", data, "--seed", $"{Seed}", "--script", script);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        string log = File.ReadAllText(Path.Combine(data, "pombrix.log"));
        Assert.Contains("### FBA.LogEvent: cat:About Click == OnRateClick", log);
        Assert.Contains($"KeyPress: {right[0]}", log);
        Assert.Contains("### FBA.LogEvent: cat:ParentalGate About == ACCEPT", log);
        Assert.Contains("OpenURL: market://details?id=com.example.kids.ZoopaloPuzzles opens the store page " + StorePage, log);
        Assert.Contains("* Link handler (logged, not opened): " + StorePage, log);
        Assert.Contains("### FBA.LogEvent: cat:ParentalGate OpenUrl == market://details?id=com.example.kids.ZoopaloPuzzles", log);
        // One line in all: the wrong pair opened nothing and the right pair opened the page once.
        Assert.Equal(1, log.Split('\n').Count(l => l.Contains("* Link handler (logged, not opened): ")));
        Assert.Empty(GameProcess.UnexpectedErrors(log));

        var events = Events(data);
        Assert.Contains(events, e => e.GetProperty("event").GetString() == "ParentalGate" && Param(e, "About") == "ACCEPT");
        Assert.Contains(events, e => e.GetProperty("event").GetString() == "ParentalGate" && Param(e, "OpenUrl") == "market://details?id=com.example.kids.ZoopaloPuzzles");
        // Single also proves that the run reported its start values once. "New Install" is
        // expected even though prefs.json was there before the start.
        var first = Assert.Single(events, e => e.GetProperty("event").GetString() == "Start_Values");
        Assert.Equal("5.4.2 GP", Param(first, "AppVersion"));
        Assert.Equal("New Install", Param(first, "RunKind"));

        string next = Path.Combine(folder, "next.txt");
        // Waits for the report itself rather than a fixed time, as it comes some seconds after the
        // start. This run does not open the gate, so it needs no seed.
        File.WriteAllText(next, "until 60 FBA Log StartValues\nwait 0.3\nquit\n");
        var second = GameProcess.Run(xvfb, LogLinks, Limit, folder, "--window", "1280x720", "--data-dir", data, "--script", next);
        Assert.True(second.ExitCode == 0, $"exit code {second.ExitCode}:\n{second.Output}");
        var starts = Events(data).Where(e => e.GetProperty("event").GetString() == "Start_Values").ToList();
        // The file still holds the first run's event, so the order of the two values shows which
        // run reported what.
        Assert.Equal(["New Install", "Regular"], starts.Select(e => Param(e, "RunKind")));
        foreach (var name in new[] { "wrong.png", "cleared.png", "after.png" })
            Assert.True(ScreenshotCheck.Read(Path.Combine(folder, "shots", name)).Variance > 20, name + " looks flat");
    }

    [SkippableFact]
    public void On_run_day_three_the_question_opens_once_and_never_after_a_restart()
    {
        string xvfb = GameProcess.RequireXvfb();
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // Whole days since 1 January 2016 in local time, so 3 January 2016 at 14:00 gives 2. The
        // stored days below are counted back from it.
        int today = (int)Math.Floor((DateTime.Now - new DateTime(2016, 1, 1)).TotalDays);
        // RDCNT 2 with LASTD at yesterday is the state from which today's start should count as
        // day three.
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            "{\"int\": {\"RDCNT\": 2, \"LASTD\": " + (today - 1) + ", \"InstallDay\": " + (today - 4)
            + "}, \"string\": {\"AppVersionList\": \"542\", \"Language\": \"en\"}}");
        string script = Path.Combine(folder, "question.txt");
        // The question's yes button leads to the star popup, which reports itself.
        File.WriteAllText(script, $"""
            wait 0.8
            screenshot shots/before.png
            wait 0.8
            screenshot shots/question.png
            click {At(-145, -60)}
            wait 1
            quit
            """);
        var run = GameProcess.Run(xvfb, LogLinks, Limit, folder, "--window", "1280x720", "--data-dir", data, "--script", script);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        string log = File.ReadAllText(Path.Combine(data, "pombrix.log"));
        Assert.Contains("* ReviewRequestOnStartIfNeeded, IsUserAskedForRating: False", log);
        Assert.Contains("### FBA.LogEvent: cat:RateThisGameStars Show == ShowDialog", log);
        var before = ScreenshotCheck.Read(Path.Combine(folder, "shots", "before.png"));
        var question = ScreenshotCheck.Read(Path.Combine(folder, "shots", "question.png"));
        // The two pictures are taken 0.8 s apart, so a difference shows that something appeared;
        // the ShowDialog line above proves that the click at the yes button's place hit.
        Assert.NotEqual(before.MeanBrightness, question.MeanBrightness);

        // Same data folder, so the first run's answer is still stored. Three seconds outlast the
        // 1.6 s after which the first run's script photographed the question.
        var again = GameProcess.Run(xvfb, LogLinks, Limit, folder, "--window", "1280x720", "--data-dir", data, "--quit-after", "3");
        Assert.True(again.ExitCode == 0, $"exit code {again.ExitCode}:\n{again.Output}");
        log = File.ReadAllText(Path.Combine(data, "pombrix.log"));
        Assert.Contains("* ReviewRequestOnStartIfNeeded, IsUserAskedForRating: True", log);
        Assert.DoesNotContain("RateThisGameStars Show == ShowDialog", log);
    }
}
