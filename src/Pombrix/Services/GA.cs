using Pombrix.Platform;

namespace Pombrix.Services;

/// <summary>An analytics facade with no service behind it: its calls go to the log only.</summary>
public static class GA
{
    public static void LogScreen(string title) => Log.Info("### GA.LogScreen: " + title);

    public static void LogEvent(string eventCategory, string eventAction, string eventLabel = "", long value = 0) =>
        Log.Info($"### GA.LogEvent: cat:{eventCategory} act:{eventAction} L:{eventLabel}");

    /// <summary>Logs the link as an "OpenURL" event, then opens it with the system's link handler.</summary>
    public static void OpenURL(string url, string eventAction)
    {
        LogEvent("OpenURL", eventAction, url);
        Application.OpenURL(url);
    }
}
