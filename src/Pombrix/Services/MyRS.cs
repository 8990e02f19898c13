namespace Pombrix.Services;

/// <summary>One remote value by key with a default given at the call site; a missing key is logged as an error.</summary>
public static class MyRS
{
    public static string GetStr(string key, string defaultValue) =>
        FBARemoteConfig.GetStr(key, defaultValue, FBARemoteConfig.SHOW_ERROR_DEFAULT);

    public static int GetInt(string key, int defaultValue) =>
        FBARemoteConfig.GetInt(key, defaultValue, FBARemoteConfig.SHOW_ERROR_DEFAULT);

    public static bool GetBool(string key, bool defaultValue) =>
        FBARemoteConfig.GetBool(key, defaultValue, FBARemoteConfig.SHOW_ERROR_DEFAULT);

    /// <summary>Overwrites <paramref name="value"/> and returns true when the key is present; else leaves it.</summary>
    public static bool UpdateValue(string key, ref int value) =>
        FBARemoteConfig.UpdateValue(key, ref value, FBARemoteConfig.SHOW_ERROR_DEFAULT);
}
