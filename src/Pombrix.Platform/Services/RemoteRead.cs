namespace Pombrix.Platform;

/// <summary>The answer of a typed read by key: the value when <see cref="IsOk"/>, else why not.</summary>
/// <param name="Value">The value read; the type's default unless <see cref="IsOk"/>.</param>
/// <param name="Status">Whether the read succeeded, and why not.</param>
/// <param name="Message">What went wrong, for a log line; null when the read succeeded.</param>
public readonly record struct RemoteRead<T>(T Value, RemoteReadStatus Status, string? Message)
{
    /// <summary>True when the value was read.</summary>
    public bool IsOk => Status == RemoteReadStatus.Ok;

    /// <summary>The value when it was read, else <paramref name="fallback"/>.</summary>
    public T Or(T fallback) => IsOk ? Value : fallback;
}
