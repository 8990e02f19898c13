/*
 * Exercises the device information and the start-up reporters in a headless game process. Each
 * test gets its own AppHost, prepares sources, settings or stored preferences, then starts the
 * services and steps the clock by hand. Results are read back from the captured log lines and from
 * the analytics file, so nothing waits for real time. Inputs have to be in place before the code
 * under test first reads them, because several answers are fixed for the rest of the process.
 */
using Pombrix.Platform;
using Pombrix.Services;
using Pombrix.Settings;

namespace Pombrix.Tests.Services;

public sealed class DeviceAndStartValuesTests : IDisposable
{
    readonly AppHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The first two rows differ by a single megabyte and place the limit between 999 and 1000. The
    /// remaining rows hold memory at 512, so the operating system text alone makes them false.
    /// </summary>
    [Theory]
    [InlineData("Android OS 8.1.0 / API-27 (OPM1)", 999, true)]
    [InlineData("Android OS 8.1.0 / API-27 (OPM1)", 1000, false)]
    [InlineData("Android OS 8.0.0 / API-26", 512, false)]
    [InlineData("Android OS 9 / API-28", 512, false)]
    [InlineData("Linux 6.1.0-18-amd64", 512, false)]
    public void Low_memory_android_8_1(string os, int megabytes, bool expected)
    {
        MySysInfo.OperatingSystemSource = () => os;
        MySysInfo.MemoryMegabytesSource = () => megabytes;

        Assert.Equal(expected, MySysInfo.IsAndroid_8_1_1Gb());
        // Swaps the memory to the other side of the limit: 999 becomes 4000 and 1000 becomes 10. A
        // second evaluation would flip the answer of the two 8.1.0 rows, so an unchanged result
        // shows that the first one was kept.
        MySysInfo.MemoryMegabytesSource = () => megabytes == 999 ? 4000 : 10;
        Assert.Equal(expected, MySysInfo.IsAndroid_8_1_1Gb()); // decided once per process
    }

    [Fact]
    public void The_device_block_is_logged_in_order_when_it_starts()
    {
        MySysInfo.OperatingSystemSource = () => "Linux test";
        MySysInfo.MemoryMegabytesSource = () => 2048;
        new GameObject("SysInfo").AddComponent<MySysInfo>();
        host.Step();

        // Skips whatever was logged before the heading, then takes exactly ten lines: heading,
        // eight fields and closing rule. The fixed indexes below depend on that.
        var lines = host.Lines.Select(l => l.Text).SkipWhile(t => !t.StartsWith("* =====")).Take(10).ToList();
        Assert.Equal("* ================= SYSINFO ===================", lines[0]);
        // Cuts each line at its first colon and space, so order and labels are checked without
        // depending on values that vary by machine.
        Assert.Equal(
            ["* Device Model", "* Operating System", "* Screen Resolution", "* graphicsDeviceName", "* maxTextureSize",
             "* processorType", "* systemMemorySize", "* IsAndroid_8_1_1Gb"],
            lines.Skip(1).Take(8).Select(t => t[..t.IndexOf(": ", StringComparison.Ordinal)]));
        Assert.Equal("* Operating System: Linux test", lines[2]);
        Assert.Equal("* maxTextureSize: 8192", lines[5]); // the headless backend's fixed figure, not 0
        Assert.Equal("* systemMemorySize: 2048", lines[7]);
        Assert.Equal("* IsAndroid_8_1_1Gb: False", lines[8]);
        Assert.Equal("* =============================================", lines[9]);
    }

    /// <summary>
    /// Call this after settings, stored history and remote values are prepared. The version history
    /// is read before the services are added, and the reports sent later include it.
    /// </summary>
    void StartFirstScene()
    {
        AppServices.ReadHistoryFirst();
        AppServices.AddTo();
    }

    [Fact]
    public void Start_values_are_sent_5_seconds_after_start_once_per_process()
    {
        AppSettings.ShowPuzzleGrid = false;
        StartFirstScene();
        // At 60 frames a second this is 294 frames, and the next run adds 12, so the two checks
        // stand on either side of frame 300, the five-second mark.
        host.Run(4.9);
        Assert.Empty(host.Events("Start_Values"));
        host.Run(0.2);

        var start = Assert.Single(host.Events("Start_Values"));
        Assert.Equal(
            new Dictionary<string, string>
            {
                ["AppVersion"] = "5.4.2 GP", ["RunKind"] = "New Install", ["AppVersionHistory"] = "542",
                ["AppLanguage"] = "en", ["SysLanguage"] = "English/en", ["TestValue"] = "error",
            },
            start);
        // Dictionary equality ignores order, so the order of the parameters is checked separately
        // through the keys.
        Assert.Equal(["AppVersion", "RunKind", "AppVersionHistory", "AppLanguage", "SysLanguage", "TestValue"], start.Keys);
        var settings = Assert.Single(host.Events("App_Settings"));
        Assert.Equal(new Dictionary<string, string> { ["Music"] = "True", ["ShowPuzzleBackground"] = "True", ["ShowPuzzleGrid"] = "False" }, settings);
        Assert.Equal(1, host.Count("### FBA Log StartValues"));
        Assert.Null(GameObject.Find("FBALogStartValues"));

        // A later scene with its own reporter sends nothing more in this process.
        new GameObject("FBALogStartValues").AddComponent<FBALogStartValues>();
        // Six seconds outlast the five-second delay, so a second report would have had time to
        // appear.
        host.Run(6);
        Assert.Single(host.Events("Start_Values"));

        host.Restart();
        StartFirstScene();
        host.Run(5.1);
        // The analytics file outlives the restart, so the first process's event is skipped. The
        // version stored by that process turns the run kind from New Install into Regular.
        Assert.Equal("Regular", Assert.Single(host.Events("Start_Values").Skip(1))["RunKind"]);
    }

    [Fact]
    public void Start_values_report_an_update_and_a_remote_test_value()
    {
        // The preferences are written straight to disk, so the restart is needed to load them. The
        // remote values must follow it, since a restart installs a client without an address.
        File.WriteAllText(DataFolder.File(Prefs.FileName), """{"string":{"AppVersionList":"541","Language":"de"}}""");
        host.Restart();
        host.UseRemoteValues("""{"TestValue":"blue"}""");
        StartFirstScene();
        host.Run(5.1);

        var start = Assert.Single(host.Events("Start_Values"));
        Assert.Equal("Update", start["RunKind"]);
        Assert.Equal("542,541", start["AppVersionHistory"]);
        Assert.Equal("de", start["AppLanguage"]);
        Assert.Equal("English/de", start["SysLanguage"]);
        Assert.Equal("blue", start["TestValue"]);
    }

    [Fact]
    public void The_log_only_reporters_log_languages_and_each_engine_settings_update()
    {
        StartFirstScene();
        host.Run(0.5);
        Assert.Equal(1, host.Count("### GA.LogEvent: cat:Start Values act:App/Sys Languages L:en / English"));
        Assert.Equal(1, host.Count("### GA.LogEvent: cat:Start Values act:Music L:True"));

        RemoteSettings.Apply(new Dictionary<string, string> { ["TestValue"] = "green" });
        Assert.Equal(2, host.Count("* RS: TestValue == green")); // the GA and the AM reporter
        Assert.Equal(1, host.Count("### GA.LogEvent: cat:Start Values act:TestValue L:green"));
        // At half a second the delayed analytics report is not due yet, and these reporters write
        // to the log only.
        Assert.Empty(host.Events("Start Values"));
    }
}
