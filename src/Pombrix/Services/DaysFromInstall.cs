using System.Globalization;
using Pombrix.Platform;
using Pombrix.Settings;

namespace Pombrix.Services;

/// <summary>
/// The install day and the run counters in the stored preferences. Each counter is read and advanced at most
/// once per process, at its first use; the component only makes those first uses happen at start.
/// </summary>
public sealed class DaysFromInstall : MonoBehaviour
{
    static readonly DateTime DayZero = new(2016, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    // Process-wide caches; -1 = not read yet.
    static int runVersionCount = -1;
    static int runTotalCount = -1;
    static int runDayCount = -1;
    static int lastRunDate = -1;

    /// <summary>The local date and time; tests set their own clock.</summary>
    internal static Func<DateTime> Now { get; set; } = () => DateTime.Now;

    protected override void Start()
    {
        // Fix the install day first, then advance each counter once for this process.
        GetDays(PrefKeys.InstallDay);
        GetRunVersionCount();
        GetRunTotalCount();
        GetRunDayCount();
    }

    /// <summary>Whole days from 1 January 2016, 00:00, to now (local time).</summary>
    public static int GetToday() => (int)Math.Floor((DateTime.SpecifyKind(Now(), DateTimeKind.Unspecified) - DayZero).TotalDays);

    /// <summary>Days since the day stored under <paramref name="paramName"/>; today is stored on first use.</summary>
    public static int GetDays(string paramName)
    {
        int today = GetToday();
        int stored = MyPP.ReadStoredInt(paramName, PrefKeys.InstallDayDefault);
        if (stored > 0) return today - stored;
        Prefs.SetInt(paramName, today);
        return 0;
    }

    /// <summary>Starts of this version, this one included.</summary>
    public static int GetRunVersionCount() => Advance(PrefKeys.RunCountOfVersion(AppVersion.Version), ref runVersionCount);

    /// <summary>Starts of any version, this one included.</summary>
    public static int GetRunTotalCount() => Advance(PrefKeys.RunCount, ref runTotalCount);

    /// <summary>
    /// Different days the game has run on, today included. A later day counts at the next call, also in a
    /// process that stays alive past midnight; a clock set back counts nothing.
    /// </summary>
    public static int GetRunDayCount()
    {
        if (runDayCount < 0)
        {
            runDayCount = MyPP.ReadStoredInt(PrefKeys.RunDayCount, PrefKeys.CounterDefault);
            lastRunDate = MyPP.ReadStoredInt(PrefKeys.LastRunDay, PrefKeys.CounterDefault);
        }
        int today = GetToday();
        if (today > lastRunDate)
        {
            runDayCount++;
            lastRunDate = today;
            Prefs.SetInt(PrefKeys.RunDayCount, runDayCount);
            Prefs.SetInt(PrefKeys.LastRunDay, lastRunDate);
        }
        return runDayCount;
    }

    /// <summary>The install-age bucket of store links: "day_" and the days up to 4, else their range.</summary>
    public static string GetDaysStr()
    {
        int d = GetDays(PrefKeys.InstallDay);
        string bucket = d switch
        {
            <= 4 => d.ToString(CultureInfo.InvariantCulture),
            <= 9 => "5-9",
            <= 19 => "10-19",
            <= 29 => "20-29",
            <= 59 => "30-60",
            <= 89 => "60-90",
            <= 179 => "90-180",
            <= 364 => "180-365",
            _ => "366",
        };
        return "day_" + bucket;
    }

    static int Advance(string key, ref int cache)
    {
        if (cache >= 0) return cache;
        cache = MyPP.ReadStoredInt(key, PrefKeys.CounterDefault) + 1;
        Prefs.SetInt(key, cache);
        return cache;
    }

    /// <summary>Forgets the caches, as at process start (tests).</summary>
    internal static void ResetForTests()
    {
        runVersionCount = runTotalCount = runDayCount = lastRunDate = -1;
        Now = () => DateTime.Now;
    }
}
