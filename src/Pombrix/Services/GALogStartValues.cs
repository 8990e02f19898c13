/*
 * Sends two independent sets of events to GA, which only logs them. Awake subscribes each instance
 * to RemoteSettings and lets the first one start doReport; OnDestroy ends the subscription. The
 * static isReported flag is shared by all instances, so a reloaded scene adds a listener but no
 * second report.
 */
using System.Collections;
using System.Globalization;
using Pombrix.Localization;
using Pombrix.Platform;
using Pombrix.Settings;
using Pombrix.UI;

namespace Pombrix.Services;

/// <summary>
/// The start values through the log-only facade, once per process 0.4 s after it wakes, and the engine's
/// remote "TestValue" on each remote-settings update.
/// </summary>
public sealed class GALogStartValues : MonoBehaviour
{
    public const float ReportDelay = 0.4f;
    const string Category = "Start Values";

    static bool isReported;

    protected override void Awake()
    {
        // Comes before the isReported check, so a later copy still logs remote updates.
        RemoteSettings.Updated += OnRemoteSettingsUpdated;
        if (isReported) return;
        // Set before the delay, so a copy waking within those 0.4 s starts no second report.
        isReported = true;
        StartCoroutine(doReport());
    }

    /// <summary>
    /// The static event would otherwise keep calling the destroyed object.
    /// </summary>
    protected override void OnDestroy() => RemoteSettings.Updated -= OnRemoteSettingsUpdated;

    IEnumerator doReport()
    {
        yield return new WaitForSeconds(ReportDelay);
        string app = MyLang.Language.ToString();
        string sys = MyLang.GetSystemLanguageName();
        GA.LogEvent(Category, "App Language", app);
        GA.LogEvent(Category, "Sys Language", sys);
        GA.LogEvent(Category, "App/Sys Languages", app + " / " + sys);
        GA.LogEvent(Category, "Music", FBALogStartValues.TrueFalse(AppSettings.MusicOn));
        GA.LogEvent(Category, "Device", MyUtils.GetDeviceModel());
    }

    void OnRemoteSettingsUpdated()
    {
        // Reads the engine's RemoteSettings, not the values behind MyRS.
        string value = RemoteSettings.GetString("TestValue", "error");
        Log.Info(string.Format(CultureInfo.InvariantCulture, "* RS: {0} == {1}", "TestValue", value));
        GA.LogEvent(Category, "TestValue", value);
    }

    internal static void ResetForTests() => isReported = false;
}
