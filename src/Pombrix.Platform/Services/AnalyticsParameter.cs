namespace Pombrix.Platform;

/// <summary>One named event parameter holding a string, a 64-bit integer or a double.</summary>
public readonly struct AnalyticsParameter
{
    AnalyticsParameter(string name, object value)
    {
        Name = name;
        Value = value;
    }

    /// <summary>The parameter's name as written.</summary>
    public string Name => field ?? "";

    /// <summary>The value: a <see cref="string"/>, a <see cref="long"/> or a <see cref="double"/>.</summary>
    public object Value => field ?? "";

    /// <summary>A string parameter; a null value is written as the empty text.</summary>
    public static AnalyticsParameter String(string name, string? value) => new(name, value ?? "");

    /// <summary>A 64-bit integer parameter.</summary>
    public static AnalyticsParameter Long(string name, long value) => new(name, value);

    /// <summary>A double parameter; NaN and infinities are written as null (JSON has no form for them).</summary>
    public static AnalyticsParameter Double(string name, double value) => new(name, value);
}
