namespace Pombrix.Services;

/// <summary>An analytics facade that accepts its calls and does nothing; kept so call sites stay as they are.</summary>
public static class AM
{
    public static void LogScreen(string title, string paramValue = "") { }

    public static void LogEvent(string eventCategory, string eventName, bool silent = false) { }

    public static void LogEvent(string eventCategory, string eventName, string eventValue, bool silent = false) { }

    public static void LogEvent(string eventCategory, string eventName, string eventParam, string paramValue, bool silent = false) { }

    public static void LogEvent(string eventCategory, string eventName, string eventParam, string paramValue, string subValue, bool silent = false) { }
}
