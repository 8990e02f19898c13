/*
 * Checks which analytics calls leave an event in the client's file and which only write a log
 * line. The tests call the static facades or add their components to an object, then read the file
 * back through SentEvents and count the lines the host collected. Component tests must also step
 * the host, since those components act as frames and time pass.
 */
using System.Text.Json;
using Pombrix.Platform;
using Pombrix.Services;

namespace Pombrix.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets its own host and
    /// Dispose ends it; the checks for a single event or none rely on starting clean.
    /// </summary>
    readonly GameHouse host = new();

    public void Dispose() => host.Dispose();

    static List<JsonElement> SentEvents()
    {
        string path = DataFolder.File(AnalyticsClient.FileName);
        // One JSON object per line; a missing file means nothing was sent and gives an empty list.
        // Clone makes each element independent of the document it was parsed from.
        return File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList() : [];
    }

    [Theory]
    [InlineData("Puzzle_Play", "PuzzleName", "lion", "Puzzle_Play", "PuzzleName")]
    [InlineData("Rate Stars.v-2", "Star Count-Str", "a b.c-d", "Rate_Stars_v_2", "Star_Count_Str")]
    [InlineData("Tab\tCat", "Line\nName", "v", "Tab\tCat", "Line\nName")] // only blanks, dots and hyphens change
    public void LogEvent_makes_the_names_safe_and_keeps_the_value(string category, string name, string value, string safeCategory, string safeName)
    {
        FBA.LogEvent(category, name, value);

        var sent = Assert.Single(SentEvents());
        Assert.Equal(safeCategory, sent.GetProperty("event").GetString());
        Assert.Equal(value, sent.GetProperty("params").GetProperty(safeName).GetString());
        Assert.Equal(1, host.Count($"### FBA.LogEvent: cat:{safeCategory} {safeName} == {value}"));
    }

    [Fact]
    public void LogEventStrLong_passes_names_unchanged_with_a_64_bit_parameter()
    {
        // The blank in the event name must survive here, where LogEvent would turn it into an
        // underscore. The number exceeds the 32-bit limit of 2,147,483,647, so a narrowing
        // anywhere on the way would show.
        FBA.LogEventStrLong("Puzzle Complete", "PuzzleName", "lion", "Time_s", 5_000_000_000);

        var sent = Assert.Single(SentEvents());
        Assert.Equal("Puzzle Complete", sent.GetProperty("event").GetString());
        var parameters = sent.GetProperty("params");
        Assert.Equal("lion", parameters.GetProperty("PuzzleName").GetString());
        Assert.Equal(5_000_000_000, parameters.GetProperty("Time_s").GetInt64());
        Assert.Equal(1, host.Count("### FBA.LogEvent: cat:Puzzle Complete PuzzleName == lion, Time_s == 5000000000"));
    }

    [Fact]
    public void Screens_and_the_log_only_facades_send_nothing()
    {
        var opened = new List<string>();
        var handler = ExternalLinks.Handler;
        // The handler is static, so the finally block puts the old one back even when a call
        // throws; otherwise later links would land in this test's list.
        ExternalLinks.Handler = opened.Add;
        try
        {
            FBA.LogScreen("Menu");
            GA.LogEvent("Start Values", "Music", "True");
            GA.OpenURL("https://pombrix.example/?act=silent", "MuteSwitch-MoreInfo");
            AM.LogEvent("Puzzle", "Cancel", "PuzzleName", "lion");
        }
        finally { ExternalLinks.Handler = handler; }

        Assert.Empty(SentEvents());
        Assert.Equal(1, host.Count("### FBA.LogScreen: Menu"));
        Assert.Equal(1, host.Count("### GA.LogEvent: cat:Start Values act:Music L:True"));
        Assert.Equal(1, host.Count("### GA.LogEvent: cat:OpenURL act:MuteSwitch-MoreInfo L:https://pombrix.example/?act=silent"));
        Assert.Equal(["https://pombrix.example/?act=silent"], opened);
    }

    [Fact]
    public void Screen_components_log_at_their_times()
    {
        var screen = new GameObject("Screen");
        screen.AddComponent<FBALogScreen>().screenName = "About";
        screen.AddComponent<GALogScreen>().screenName = "About";
        screen.AddComponent<GALogScreenOnDestroy>();

        host.Step();
        Assert.Equal(1, host.Count("### FBA.LogScreen: About"));
        host.Run(0.4);
        // Still silent after one step and 0.4 seconds, yet logged 0.15 seconds later: this pins
        // the component's delay to roughly half a second.
        Assert.Equal(0, host.Count("### GA.LogScreen: About"));
        host.Run(0.15);
        Assert.Equal(1, host.Count("### GA.LogScreen: About"));

        EngineObject.Destroy(screen);
        host.Step();
        Assert.Contains((LogLevel.Error, "* doLogScreen() - not implemented"), host.Lines);
        Assert.Equal("GP", StartGoogleAnalytics.GetAppPlatform());
    }

    [Fact]
    public void The_placeholders_of_services_this_build_does_not_use_do_nothing()
    {
        var services = new GameObject("Services");
        services.AddComponent<MyAppMetrica>();
        services.AddComponent<CrashlyticsInit>();
        services.AddComponent<iOS_EngineAnalyticsSwitch>();
        host.Step(3);
        EngineObject.Destroy(services);
        host.Step();

        // Stricter than counting a given text: one line of any level fails the test, whether from
        // start-up, the three steps or the destruction.
        Assert.Empty(host.Lines);
        Assert.Empty(SentEvents());
    }
}
