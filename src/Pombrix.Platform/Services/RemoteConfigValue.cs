using System.Globalization;

namespace Pombrix.Platform;

/// <summary>Where a remote-configuration value came from.</summary>
public enum RemoteValueSource
{
    /// <summary>The client knows nothing of the key; the value is empty.</summary>
    Static,
    /// <summary>Registered locally through <see cref="RemoteConfigClient.SetDefaultsAsync"/>.</summary>
    Default,
    /// <summary>Delivered by the configuration source and activated.</summary>
    Remote,
}

/// <summary>The answer of a typed read.</summary>
public enum RemoteReadStatus
{
    /// <summary>The value was read.</summary>
    Ok,
    /// <summary>The client has no value for the key.</summary>
    Missing,
    /// <summary>The text does not convert to the wanted type.</summary>
    WrongType,
    /// <summary>A whole number that does not fit the wanted integer type.</summary>
    OutOfRange,
}

/// <summary>
/// One value by key: its text and its source. The typed conversions are the client's rules:
/// integers are plain decimal text in the 64-bit range, booleans are "true"/"false"/"1"/"0"
/// in any case, doubles are finite numbers in invariant notation.
/// </summary>
public readonly struct RemoteConfigValue
{
    /// <summary>Makes a value; the client makes these, tests of the game side may too.</summary>
    public RemoteConfigValue(string key, string text, RemoteValueSource source)
    {
        Key = key;
        Text = text;
        Source = source;
    }

    /// <summary>The key the value was read for.</summary>
    public string Key { get; }

    /// <summary>The value's text; empty for a key the client does not know.</summary>
    public string Text => field ?? "";

    /// <summary>Where the value came from.</summary>
    public RemoteValueSource Source { get; }

    /// <summary>True when the value was delivered by the configuration source.</summary>
    public bool IsRemote => Source == RemoteValueSource.Remote;

    /// <summary>The text; throws <see cref="RemoteConfigException"/> when the client has no value.</summary>
    public string StringValue => Source == RemoteValueSource.Static ? throw Failure(RemoteReadStatus.Missing, "a string") : Text;

    /// <summary>The value as a 64-bit integer; throws <see cref="RemoteConfigException"/> when it does not convert.</summary>
    public long LongValue => TryGetLong(out long value) is var status && status == RemoteReadStatus.Ok ? value : throw Failure(status, "a whole number");

    /// <summary>The value as a boolean; throws <see cref="RemoteConfigException"/> when it does not convert.</summary>
    public bool BooleanValue => TryGetBool(out bool value) is var status && status == RemoteReadStatus.Ok ? value : throw Failure(status, "a boolean");

    /// <summary>The value as a double; throws <see cref="RemoteConfigException"/> when it does not convert.</summary>
    public double DoubleValue => TryGetDouble(out double value) is var status && status == RemoteReadStatus.Ok ? value : throw Failure(status, "a number");

    /// <summary>Reads a 64-bit integer; <see cref="RemoteReadStatus.OutOfRange"/> for a whole number beyond 64 bits.</summary>
    public RemoteReadStatus TryGetLong(out long value)
    {
        value = 0;
        if (Source == RemoteValueSource.Static) return RemoteReadStatus.Missing;
        string text = Text.Trim();
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return RemoteReadStatus.Ok;
        return IsWholeNumber(text) ? RemoteReadStatus.OutOfRange : RemoteReadStatus.WrongType;
    }

    /// <summary>Reads a 32-bit integer; a whole number outside the 32-bit range is <see cref="RemoteReadStatus.OutOfRange"/>, never cut down.</summary>
    public RemoteReadStatus TryGetInt(out int value)
    {
        value = 0;
        var status = TryGetLong(out long wide);
        if (status != RemoteReadStatus.Ok) return status;
        if (wide < int.MinValue || wide > int.MaxValue) return RemoteReadStatus.OutOfRange;
        value = (int)wide;
        return RemoteReadStatus.Ok;
    }

    /// <summary>Reads a boolean: "true", "false", "1" or "0", ignoring case and surrounding blanks.</summary>
    public RemoteReadStatus TryGetBool(out bool value)
    {
        value = false;
        if (Source == RemoteValueSource.Static) return RemoteReadStatus.Missing;
        switch (Text.Trim().ToLowerInvariant())
        {
            case "true" or "1": value = true; return RemoteReadStatus.Ok;
            case "false" or "0": return RemoteReadStatus.Ok;
            default: return RemoteReadStatus.WrongType;
        }
    }

    /// <summary>Reads a finite double in invariant notation ("0.25", "1e3").</summary>
    public RemoteReadStatus TryGetDouble(out double value)
    {
        value = 0;
        if (Source == RemoteValueSource.Static) return RemoteReadStatus.Missing;
        if (double.TryParse(Text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed) && double.IsFinite(parsed))
        {
            value = parsed;
            return RemoteReadStatus.Ok;
        }
        return RemoteReadStatus.WrongType;
    }

    /// <summary>The key, the text and the source, for logs.</summary>
    public override string ToString() => $"{Key} = \"{Text}\" ({Source})";

    internal string Describe(RemoteReadStatus status, string wanted) => status switch
    {
        RemoteReadStatus.Missing => $"no value for key \"{Key}\"",
        RemoteReadStatus.OutOfRange => $"value of key \"{Key}\" is out of range for {wanted}: \"{Shorten(Text)}\"",
        _ => $"value of key \"{Key}\" is not {wanted}: \"{Shorten(Text)}\"",
    };

    RemoteConfigException Failure(RemoteReadStatus status, string wanted) => new(Describe(status, wanted));

    static bool IsWholeNumber(string text)
    {
        int start = text.Length > 0 && (text[0] == '-' || text[0] == '+') ? 1 : 0;
        if (start == text.Length) return false;
        for (int i = start; i < text.Length; i++)
            if (text[i] is < '0' or > '9') return false;
        return true;
    }

    static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
