namespace Pombrix.Platform;

/// <summary>
/// The engine's own remote-settings service, apart from the remote-configuration client. The desktop has no
/// such service: its settings stay at their defaults and the update notification never comes, unless a test
/// or tool supplies values through <see cref="Apply"/>.
/// </summary>
public static class RemoteSettings
{
    static Dictionary<string, string> values = new();

    /// <summary>Raised on the main thread after new settings arrived.</summary>
    public static event Action? Updated;

    public static string GetString(string key, string defaultValue) =>
        values.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>Takes a new set of settings and tells the listeners.</summary>
    public static void Apply(IReadOnlyDictionary<string, string> settings)
    {
        values = new Dictionary<string, string>(settings);
        Updated?.Invoke();
    }

    /// <summary>No settings and no listeners, as at process start (tests).</summary>
    public static void Reset()
    {
        values = new();
        Updated = null;
    }
}
