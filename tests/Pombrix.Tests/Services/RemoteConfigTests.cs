/*
 * Tests fetching remote values and reading them through MyRS and AppSettings, mostly against a
 * small local server. A test installs a client with UseClient, adds the FBARemoteConfig component,
 * which starts the fetch, and steps frames until the client or the update event shows that it is
 * over. The client is shared through a static property, so it must be set before the component is
 * added and is replaced again in Dispose. Checks cover the returned values, the log lines, the
 * crash file and the thread on which the event fires.
 */
using Pombrix.Platform;
using Pombrix.Services;
using Pombrix.Settings;

namespace Pombrix.Tests.Services;

public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// Mixes usable and unusable values: "soon" is text under a key read as a number, and
    /// 4294967298 is 2^32 + 2, which would become 2 if cut to 32 bits. ParentalGateAd and
    /// FirstInterstitialRunday are left out on purpose, for the missing-key checks.
    /// </summary>
    const string Served = """
        {"AskRate_OnStart": 2, "DoYouLikeThisGameRundays": "soon", "AskRate_AfterPlay": 4294967298,
         "TestValue": "blue", "ParentalGate": false, "SecondsBetweenInterstitials": 90}
        """;

    readonly GameHouse host = new();
    /// <summary>
    /// Taken while the test object is built, on the thread that then steps the frames in the
    /// synchronous tests.
    /// </summary>
    readonly int mainThread = Environment.CurrentManagedThreadId;
    /// <summary>
    /// Holds one entry per fired event, so its length tells how often the event fired and its
    /// contents tell where.
    /// </summary>
    readonly List<int> eventThreads = new();
    RemoteConfigClient? client;

    public RemoteConfigTests() => FBARemoteConfig.OnRemoteSettingsUpdated += () => eventThreads.Add(Environment.CurrentManagedThreadId);

    /// <summary>
    /// Keeps a reference next to the shared one, so that tests can poll the client for completion
    /// and Dispose can release it.
    /// </summary>
    void UseClient(string? address, int timeoutMs = 5000) =>
        RemoteConfigClient.Shared = client = new RemoteConfigClient(address, TimeSpan.FromMilliseconds(timeoutMs));

    static FBARemoteConfig AddRemoteConfig(string name = "RemoteConfig") => new GameObject(name).AddComponent<FBARemoteConfig>();

    /// <summary>
    /// Counts the heading lines of caught exceptions, or gives 0 when no file was written. Repeats
    /// that the reporter merely tallies have no heading and do not add to the result.
    /// </summary>
    int CrashRecords()
    {
        string path = DataFolder.File(CrashReporter.FileName);
        return File.Exists(path) ? File.ReadAllLines(path).Count(l => l.StartsWith("=== ") && l.EndsWith(" caught ===")) : 0;
    }

    public void Dispose()
    {
        host.Dispose();
        client?.Dispose();
        // Leaves a client without an address in the static property, so later tests do not pick up
        // the disposed one.
        RemoteConfigClient.Shared = new RemoteConfigClient(null);
    }

    [Fact]
    public void Served_values_arrive_once_and_the_event_fires_on_the_main_thread()
    {
        using var server = new LocalConfigServer(Served);
        UseClient(server.Address);
        AddRemoteConfig();

        // The answer comes from a real request, so the number of frames it takes is not fixed; the
        // loop steps until the event arrives.
        Assert.True(host.StepUntil(() => eventThreads.Count > 0), "the event never fired");
        // Extra frames give a wrongly repeated event the chance to show up before the list is
        // compared.
        host.Step(3);

        Assert.Equal([mainThread], eventThreads);
        Assert.Equal(0, Routines.Count);
        Assert.Equal(1, host.Count("Fetching data..."));
        Assert.Equal(1, host.CountStarting("FBARemoteConfigInit: Fetch "));
        Assert.Equal(1, host.Count("FBARemoteConfigInit: Fetch completed successfully!"));
        Assert.Equal(1, host.CountStarting("FBARemoteConfigInit: Remote data loaded and ready (last fetch time "));
        // Matched by prefix because the completion may run on any thread, whereas the next two
        // lines must carry the main thread's id.
        Assert.Equal(1, host.CountStarting("@ FetchComplete Thread: "));
        Assert.Equal(1, host.Count("@ WaitForFetchComplete Thread: " + mainThread));
        Assert.Equal(1, host.Count("@ Main Thread: " + mainThread));

        Assert.Equal(2, MyRS.GetInt("AskRate_OnStart", 1));
        Assert.Equal(1, host.Count("* RS:> AskRate_OnStart == 2"));
        Assert.Equal("blue", MyRS.GetStr("TestValue", "error"));
        // ParentalGate is served as false and overrides the setting. ParentalGateAd is not served,
        // so it stays true and leaves an error line naming the default used.
        Assert.False(AppSettings.UseParentalGate);
        Assert.True(AppSettings.UseParentalGateAd);
        Assert.Contains((LogLevel.Error, "* RS:> NO Key: ParentalGateAd == True"), host.Lines);

        // UpdateValue writes through the reference only when the key was served: 60 becomes 90 and
        // the call returns true, while the missing key below leaves 1 untouched and returns false.
        int seconds = 60;
        Assert.True(MyRS.UpdateValue("SecondsBetweenInterstitials", ref seconds));
        Assert.Equal(90, seconds);
        int firstDay = 1;
        Assert.False(MyRS.UpdateValue("FirstInterstitialRunday", ref firstDay));
        Assert.Equal(1, firstDay);
        Assert.Contains((LogLevel.Error, "* RS:> NO Key: FirstInterstitialRunday == 1"), host.Lines);
        Assert.Equal(1, server.Requests);
    }

    [Theory]
    [InlineData("DoYouLikeThisGameRundays", 3)]   // "soon" is not a number
    [InlineData("AskRate_AfterPlay", 0)]          // 4294967298 does not fit 32 bits; never cut down to 2
    public void A_value_that_does_not_convert_gives_the_default_with_one_record_and_line_per_read(string key, int defaultValue)
    {
        using var server = new LocalConfigServer(Served);
        UseClient(server.Address);
        AddRemoteConfig();
        Assert.True(host.StepUntil(() => eventThreads.Count > 0));

        Assert.Equal(defaultValue, MyRS.GetInt(key, defaultValue));
        Assert.Equal(defaultValue, MyRS.GetInt(key, defaultValue));
        int current = defaultValue;
        Assert.False(MyRS.UpdateValue(key, ref current));
        Assert.Equal(defaultValue, current);

        // Two GetInt calls and one UpdateValue make three reads, and each logs its own error line.
        var errors = host.Lines.Where(l => l.Level == LogLevel.Error && l.Text.StartsWith($"* RS:> ERROR Key: {key} == {defaultValue}, Exception: ")).ToList();
        Assert.Equal(3, errors.Count);
        // One record per read: the first written in full, the same again counted.
        CrashReporter.Shared.WriteCounts();
        // WriteCounts has just flushed the tally, so the file holds one full record plus a line
        // saying that it happened three times.
        Assert.Equal(1, CrashRecords());
        Assert.Contains(File.ReadAllLines(DataFolder.File(CrashReporter.FileName)), l => l.StartsWith("3 times in all, first at ", StringComparison.Ordinal));
        Assert.DoesNotContain(host.Lines, l => l.Text.StartsWith($"* RS:> {key} == "));
    }

    public static TheoryData<string> FailingSources => new() { "no address", "no server", "silent server" };

    [Theory]
    [MemberData(nameof(FailingSources))]
    public void A_failed_fetch_keeps_every_default_fires_no_event_and_lets_the_routine_end(string source)
    {
        // Only the silent case needs a server. The variable is null in the others, which a using
        // declaration accepts.
        using var server = source == "silent server" ? new LocalConfigServer("", answer: false) : null;
        // The short timeout matters for the silent server, which takes the request but does not
        // answer, so the fetch ends only when 300 ms are up.
        UseClient(source switch { "no address" => null, "no server" => LocalConfigServer.ClosedAddress(), _ => server!.Address }, timeoutMs: 300);
        AddRemoteConfig();

        // Waits for both conditions, because the routine watching the fetch can notice the end
        // only on a later frame than the client itself.
        Assert.True(host.StepUntil(() => client!.IsFetchComplete && Routines.Count == 0), "the waiting routine did not end");
        host.Step(3);

        Assert.Empty(eventThreads);
        Assert.Equal(1, host.Count("Fetching data..."));
        // Compares level and text together: a failed fetch is logged as information, and no crash
        // record is written for it either.
        Assert.Single(host.Lines, l => l == (LogLevel.Info, "FBARemoteConfigInit: Fetch encountered an error."));
        Assert.Equal(1, host.Count("FBARemoteConfigInit: Fetch failed for unknown reason"));
        Assert.Equal(0, host.CountStarting("@ FetchComplete Thread: "));
        Assert.Equal(0, host.CountStarting("@ WaitForFetchComplete Thread: "));

        Assert.Equal(1, MyRS.GetInt("AskRate_OnStart", 1));
        Assert.Contains((LogLevel.Error, "* RS:> NO Key: AskRate_OnStart == 1"), host.Lines);
        Assert.Equal("error", MyRS.GetStr("TestValue", "error"));
        Assert.True(AppSettings.UseParentalGate);
        Assert.Equal(0, CrashRecords());
    }

    [Fact]
    public void A_client_that_refuses_to_fetch_logs_the_error_line_as_a_failed_fetch_does()
    {
        UseClient(null);
        client!.Dispose(); // fetching now throws at once instead of failing later
        AddRemoteConfig();
        host.Step(3);

        Assert.Single(host.Lines, l => l == (LogLevel.Info, "FBARemoteConfigInit: Fetch encountered an error."));
        Assert.Equal(0, Routines.Count);
        Assert.Empty(eventThreads);
        Assert.Equal(1, MyRS.GetInt("AskRate_OnStart", 1));
    }

    [Fact]
    public async Task A_key_known_only_as_a_local_default_is_not_present()
    {
        // The local default is 2 and the caller's fallback is 1, so the result tells which was
        // used. MyRS returns 1 and logs the key as missing.
        UseClient(null);
        await client!.SetDefaultsAsync(new Dictionary<string, object?> { ["AskRate_OnStart"] = 2 });

        Assert.False(FBARemoteConfig.HasRemoteKey("AskRate_OnStart"));
        Assert.Equal(1, MyRS.GetInt("AskRate_OnStart", 1));
        Assert.Contains((LogLevel.Error, "* RS:> NO Key: AskRate_OnStart == 1"), host.Lines);
    }

    [Fact]
    public void A_second_instance_in_a_later_scene_does_not_fetch_again()
    {
        using var server = new LocalConfigServer(Served);
        UseClient(server.Address);
        SceneManager.Register(0, "First", () => AddRemoteConfig());
        SceneManager.Register(1, "Second", () => AddRemoteConfig());
        SceneManager.LoadSceneNow(0);
        Assert.True(host.StepUntil(() => eventThreads.Count > 0));

        SceneManager.LoadScene(1);
        // Thirty frames let the second component start and finish its routine. It logs its own
        // main-thread line, yet the request count and the event count stay at one.
        host.Step(30);

        Assert.Equal(1, server.Requests);
        Assert.Equal(1, host.Count("Fetching data..."));
        Assert.Equal(2, host.CountStarting("@ Main Thread: "));
        Assert.Single(eventThreads);
        Assert.True(FBARemoteConfig.IsFirstStart);
    }

    [Fact]
    public void A_component_destroyed_before_the_answer_gets_no_event_but_the_values_still_count()
    {
        // The delay holds the answer back long enough for the component to be destroyed first. One
        // step lets it start the fetch, and the step after Destroy lets the removal take effect.
        using var server = new LocalConfigServer(Served, delayMs: 200);
        UseClient(server.Address);
        var remoteConfig = AddRemoteConfig();
        host.Step();
        EngineObject.Destroy(remoteConfig.gameObject);
        host.Step();

        // Waits for the completion line as well, since the client can report completion before the
        // callback has logged.
        Assert.True(host.StepUntil(() => client!.IsFetchComplete && host.CountStarting("@ FetchComplete Thread: ") == 1));
        host.Step(10);

        Assert.Empty(eventThreads);
        Assert.False(remoteConfig.IsFetchComplete);
        // The values live in the shared client rather than in the component, so they can be read
        // although the component's own flag stays false.
        Assert.Equal(2, MyRS.GetInt("AskRate_OnStart", 1));
    }
}
