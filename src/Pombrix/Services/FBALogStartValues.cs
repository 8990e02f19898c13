using System.Collections;
using Pombrix.Localization;
using Pombrix.Platform;
using Pombrix.Settings;

namespace Pombrix.Services;

/// <summary>
/// Reports the start configuration to analytics once per process, 5 s after the first of these starts: the
/// version and run kind, the languages, a remote test value, then the three switches. It outlives scene
/// changes until it has reported, then removes itself; later copies do nothing.
/// </summary>
public sealed class FBALogStartValues : MonoBehaviour
{
    public const float ReportDelay = 5f;

    static bool isReported;
    static bool isStarted;

    protected override void Start()
    {
        if (isStarted || isReported) return;
        isStarted = true;
        DontDestroyOnLoad(gameObject);
        StartCoroutine(doReport());
    }

    IEnumerator doReport()
    {
        yield return new WaitForSeconds(ReportDelay);
        isReported = true;
        Log.Info("### FBA Log StartValues");
        AnalyticsClient.Shared.LogEvent("Start_Values",
            AnalyticsParameter.String("AppVersion", AppVersion.VersionPlatform),
            AnalyticsParameter.String("RunKind", RunKind()),
            AnalyticsParameter.String("AppVersionHistory", AppVersionHistory.AppVersions),
            AnalyticsParameter.String("AppLanguage", AppLanguage()),
            AnalyticsParameter.String("SysLanguage", MyLang.GetSystemLanguageName() + "/" + AppLanguage()),
            AnalyticsParameter.String("TestValue", MyRS.GetStr("TestValue", "error")));
        AnalyticsClient.Shared.LogEvent("App_Settings",
            AnalyticsParameter.String("Music", TrueFalse(AppSettings.MusicOn)),
            AnalyticsParameter.String("ShowPuzzleBackground", TrueFalse(AppSettings.ShowPuzzleBackground)),
            AnalyticsParameter.String("ShowPuzzleGrid", TrueFalse(AppSettings.ShowPuzzleGrid)));
        Destroy(gameObject);
    }

    /// <summary>"Update", "New Install" or "Regular".</summary>
    public static string RunKind() =>
        AppVersionHistory.IsAppUpdated ? "Update" : AppVersionHistory.IsNewInstall ? "New Install" : "Regular";

    static string AppLanguage()
    {
        try { return MyLang.Language.ToString(); }
        catch (Exception e)
        {
            Log.Warning("* StartValues: no current language: " + e.Message);
            return "";
        }
    }

    internal static string TrueFalse(bool value) => value ? "True" : "False";

    /// <summary>Not reported yet, as at process start (tests).</summary>
    internal static void ResetForTests() => isReported = isStarted = false;
}
