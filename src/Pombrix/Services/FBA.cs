using System.Globalization;
using System.Text;
using Pombrix.Platform;

namespace Pombrix.Services;

/// <summary>The live analytics facade: every event goes to the analytics client and to the log.</summary>
public static class FBA
{
    /// <summary>Sends <paramref name="eventCategory"/> with one string parameter; blanks, dots and hyphens in the
    /// category and the parameter name become underscores, which the service requires. The value is kept as it is.</summary>
    public static void LogEvent(string eventCategory, string eventName, string eventValue)
    {
        string category = name(eventCategory);
        string parameter = name(eventName);
        Log.Info($"### FBA.LogEvent: cat:{category} {parameter} == {eventValue}");
        AnalyticsClient.Shared.LogEvent(category, AnalyticsParameter.String(parameter, eventValue));
    }

    /// <summary>Sends <paramref name="eventCategory"/> with a string and a 64-bit parameter; names are passed unchanged.</summary>
    public static void LogEventStrLong(string eventCategory, string eventName, string eventValue, string eventParam, long eventParamValue)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "### FBA.LogEvent: cat:{0} {1} == {2}, {3} == {4}",
            eventCategory, eventName, eventValue, eventParam, eventParamValue));
        AnalyticsClient.Shared.LogEvent(eventCategory,
            AnalyticsParameter.String(eventName, eventValue), AnalyticsParameter.Long(eventParam, eventParamValue));
    }

    /// <summary>Sends <paramref name="eventCategory"/> with a string and some 64-bit parameters; names are passed unchanged.</summary>
    public static void LogEvent(string eventCategory, (string name, string value) first, params (string name, long value)[] numbers)
    {
        var line = new StringBuilder($"### FBA.LogEvent: cat:{eventCategory} {first.name} == {first.value}");
        var parameters = new List<AnalyticsParameter> { AnalyticsParameter.String(first.name, first.value) };
        foreach (var (n, v) in numbers)
        {
            line.Append(CultureInfo.InvariantCulture, $", {n} == {v}");
            parameters.Add(AnalyticsParameter.Long(n, v));
        }
        Log.Info(line.ToString());
        AnalyticsClient.Shared.LogEvent(eventCategory, parameters.ToArray());
    }

    /// <summary>Logs the screen; nothing is sent.</summary>
    public static void LogScreen(string title) => Log.Info("### FBA.LogScreen: " + title);

    static string name(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var safe = new StringBuilder(text.Length);
        foreach (char c in text) safe.Append(c is ' ' or '.' or '-' ? '_' : c);
        return safe.ToString();
    }
}
