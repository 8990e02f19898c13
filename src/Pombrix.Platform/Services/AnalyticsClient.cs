using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pombrix.Platform;

/// <summary>
/// Records analytics events on this machine only: each event is one JSON line in analytics.jsonl in the
/// data folder, {"time": ISO-8601 UTC, "event": name, "params": {name: value, ...}}. Safe to call from
/// any thread; a file that cannot be written logs one warning and the game carries on.
/// </summary>
public sealed class AnalyticsClient
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    static AnalyticsClient? shared;

    readonly AppendOnlyFile file;
    readonly Func<DateTimeOffset> clock;

    /// <summary>A client writing to analytics.jsonl in <see cref="DataFolder.Path"/>, as it is at each write.</summary>
    public AnalyticsClient() : this(() => DataFolder.File(FileName)) { }

    /// <summary>A client writing to the file that <paramref name="path"/> names, stamped by <paramref name="clock"/> (UTC now by default).</summary>
    public AnalyticsClient(Func<string> path, Func<DateTimeOffset>? clock = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        file = new AppendOnlyFile(path, "analytics");
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>The process's client.</summary>
    public static AnalyticsClient Shared
    {
        get => Volatile.Read(ref shared) ?? Interlocked.CompareExchange(ref shared, new AnalyticsClient(), null) ?? shared;
        set => Volatile.Write(ref shared, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Records the event <paramref name="name"/> with its parameters, in their order.</summary>
    public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters)
    {
        file.Append(FormatLine(clock(), name, parameters));
    }

    /// <summary>Records the event <paramref name="name"/> with one string parameter.</summary>
    public void LogEvent(string name, string parameterName, string? parameterValue) =>
        LogEvent(name, AnalyticsParameter.String(parameterName, parameterValue));

    internal static string FormatLine(DateTimeOffset time, string name, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", name ?? "");
            json.WriteStartObject("params");
            foreach (var parameter in parameters)
            {
                switch (parameter.Value)
                {
                    case long number: json.WriteNumber(parameter.Name, number); break;
                    case double real when double.IsFinite(real): json.WriteNumber(parameter.Name, real); break;
                    case double: json.WriteNull(parameter.Name); break;
                    case string text: json.WriteString(parameter.Name, text); break;
                    default: json.WriteNull(parameter.Name); break;
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length) + "\n";
    }
}
