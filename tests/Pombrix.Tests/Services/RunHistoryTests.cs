/*
 * Simulates process starts against a preferences file to check version history, run counters,
 * install age and seasonal objects. Start plays one launch: it reads the history, adds the counter
 * component and steps the host so the component runs. Tests that need earlier state go through
 * WritePrefs, which writes JSON and restarts the host; tests that need several launches alternate
 * host.Restart with Start. Days pass only when a test moves host.Today.
 */
using System.Text.Json.Nodes;
using Pombrix.Platform;
using Pombrix.Services;

namespace Pombrix.Tests.Services;

public sealed class RunHistoryTests : IDisposable
{
    readonly AppHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>One process start as the first scene makes it: history, then the counters.</summary>
    void Start()
    {
        // The history is read before any component exists, because a preference stored while the
        // scene is built would make a first start look like an older installation.
        AppServices.ReadHistoryFirst();
        new GameObject("History").AddComponent<DaysFromInstall>();
        host.Step();
    }

    void WritePrefs(string json)
    {
        // The restart has to follow the write, so that the next read comes from this file and not
        // from values already in memory.
        File.WriteAllText(DataFolder.File(Prefs.FileName), json);
        host.Restart();
    }

    static JsonNode Stored() => JsonNode.Parse(File.ReadAllText(DataFolder.File(Prefs.FileName)))!;

    [Fact]
    public void A_first_start_ever_is_a_new_install_on_run_day_one()
    {
        Start();
        // Stored parses the file, so the counters must be saved before it can see them.
        Prefs.Save();

        Assert.True(AppVersionHistory.IsNewInstall);
        Assert.False(AppVersionHistory.IsAppUpdated);
        var stored = Stored();
        Assert.Equal("542", stored["string"]!["AppVersionList"]!.GetValue<string>());
        Assert.Equal(1, stored["int"]!["RCNT"]!.GetValue<int>());
        Assert.Equal(1, stored["int"]!["RCNT_5.4.2"]!.GetValue<int>());
        Assert.Equal(1, stored["int"]!["RDCNT"]!.GetValue<int>());
        // InstallDay holds an absolute day number, not an age. The age is today minus that number,
        // which is 0 here and gives "day_0".
        Assert.Equal(DaysFromInstall.GetToday(), stored["int"]!["InstallDay"]!.GetValue<int>());
        Assert.Equal("day_0", DaysFromInstall.GetDaysStr());
    }

    /// <summary>
    /// The current version goes in front unless it is already listed. In the last row " 541 " is
    /// trimmed, the empty entry is skipped and x7 is rejected with one error, which leaves
    /// 542,541,530. Stored preferences without a list count as an update, not as a new install.
    /// </summary>
    [Theory]
    [InlineData("""{"string":{"AppVersionList":"541"}}""", false, true, "542,541")]
    [InlineData("""{"string":{"Language":"de"}}""", false, true, "542")] // an installation older than the list
    [InlineData("""{"string":{"AppVersionList":"542,541"}}""", false, false, "542,541")]
    [InlineData("""{"string":{"AppVersionList":" 541 ,x7,,530"}}""", false, true, "542,541,530")]
    public void The_version_history_tells_update_from_regular_start(string prefs, bool isNew, bool isUpdated, string versions)
    {
        WritePrefs(prefs);
        Start();

        Assert.Equal(isNew, AppVersionHistory.IsNewInstall);
        Assert.Equal(isUpdated, AppVersionHistory.IsAppUpdated);
        Assert.Equal(versions, AppVersionHistory.AppVersions);
        // This holds whenever 541 is in the list, so it is also true in the third row, where the
        // start itself is a regular one and not an update.
        Assert.Equal(versions != "542", AppVersionHistory.IsUpdateOfOldVersion(541));
        Assert.False(AppVersionHistory.IsVersionInHistory(543));
        Assert.Equal(prefs.Contains("x7") ? 1 : 0, host.Count(LogLevel.Error, "InitAppVersionHistory(), invalid sver: x7"));
    }

    [Fact]
    public void The_first_start_is_new_although_the_scene_stores_the_language_while_it_is_built()
    {
        AppServices.ReadHistoryFirst();
        // Reading the language has a side effect: it stores a key. That key alone would turn the
        // result into an update, as the "Language" row of the theory above shows, if the history
        // had not been read already.
        Assert.Equal("en", Pombrix.Localization.MyLang.CurrentLanguageStr); // stores "Language"
        new GameObject("History").AddComponent<AppVersionHistory>();
        host.Step();

        Assert.True(AppVersionHistory.IsNewInstall);
    }

    [Fact]
    public void Run_counters_across_starts_and_days()
    {
        Start();
        host.Restart();
        Start(); // the same day
        Assert.Equal(2, DaysFromInstall.GetRunTotalCount());
        Assert.Equal(2, DaysFromInstall.GetRunVersionCount());
        Assert.Equal(1, DaysFromInstall.GetRunDayCount());

        host.Today = host.Today.AddDays(3);
        host.Restart();
        Start();
        // The total counts launches, the run days count different days with a launch, and GetDays
        // counts calendar days. Three launches on two days, three days apart, give 3, 2 and 3.
        Assert.Equal(3, DaysFromInstall.GetRunTotalCount());
        Assert.Equal(2, DaysFromInstall.GetRunDayCount());
        Assert.Equal(3, DaysFromInstall.GetDays("InstallDay"));

        // The process stays alive past midnight: the new day counts at the next call, once.
        host.Today = host.Today.Date.AddDays(1).AddMinutes(5);
        // The clock now stands at 00:05 on the next day. The first call raises the run days from 2
        // to 3 and the second finds that day already counted.
        Assert.Equal(3, DaysFromInstall.GetRunDayCount());
        Assert.Equal(3, DaysFromInstall.GetRunDayCount());
        Assert.Equal(3, DaysFromInstall.GetRunTotalCount()); // advanced once per process only

        // A clock set back counts nothing.
        host.Today = host.Today.AddDays(-10);
        host.Restart();
        Start();
        Assert.Equal(3, DaysFromInstall.GetRunDayCount());
        Assert.Equal(4, DaysFromInstall.GetRunTotalCount());
    }

    [Fact]
    public void Damaged_counters_are_logged_and_count_on_from_their_defaults()
    {
        // Each value is stored under the wrong kind. The two counters fall back to 0 and this
        // start makes them 1, while the install day falls back to today, so the age is 0.
        WritePrefs("""{"string":{"RCNT":"many","RDCNT":"x"},"float":{"InstallDay":3.5}}""");
        Start();

        Assert.Equal(1, DaysFromInstall.GetRunTotalCount());
        Assert.Equal(1, DaysFromInstall.GetRunDayCount());
        Assert.Equal(0, DaysFromInstall.GetDays("InstallDay"));
        Assert.Contains(host.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"RCNT\""));
    }

    /// <summary>
    /// The rows sit on the bucket edges. Labels up to "day_20-29" include their last day, but from
    /// "day_30-60" on the upper number belongs to the next bucket: 59 is still "day_30-60" and 60
    /// is "day_60-90".
    /// </summary>
    [Theory]
    [InlineData(4, "day_4")]
    [InlineData(5, "day_5-9")]
    [InlineData(19, "day_10-19")]
    [InlineData(29, "day_20-29")]
    [InlineData(59, "day_30-60")]
    [InlineData(60, "day_60-90")]
    [InlineData(179, "day_90-180")]
    [InlineData(200, "day_180-365")]
    [InlineData(364, "day_180-365")]
    [InlineData(365, "day_366")]
    public void Install_age_buckets(int days, string text)
    {
        Prefs.SetInt("InstallDay", DaysFromInstall.GetToday() - days);
        Assert.Equal(text, DaysFromInstall.GetDaysStr());
    }

    [Theory]
    [InlineData(2027, 1, 31, true, false)]
    [InlineData(2027, 2, 1, false, false)]
    [InlineData(2026, 12, 1, true, false)]
    [InlineData(2026, 10, 31, false, true)]
    [InlineData(2026, 11, 1, false, false)]
    public void Seasonal_decorations_show_only_in_their_months(int year, int month, int day, bool christmas, bool halloween)
    {
        // One minute before midnight shows that the whole last day of a month still counts, as on
        // 31 January and 31 October.
        host.Today = new DateTime(year, month, day, 23, 59, 0);
        var xmas = new GameObject("Xmas");
        xmas.AddComponent<HideIfNotChristmas>();
        var pumpkin = new GameObject("Pumpkin");
        pumpkin.AddComponent<HideIfNotHalloween>();
        host.Step();

        Assert.Equal(christmas, xmas.activeSelf);
        Assert.Equal(halloween, pumpkin.activeSelf);
    }
}
