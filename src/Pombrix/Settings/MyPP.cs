using Pombrix.Platform;

namespace Pombrix.Settings;

/// <summary>
/// Cached access to stored preferences: a key is read from the store at most once per process, into a cache
/// slot the caller owns; a write updates the slot, stores the value and flushes the store at once.
/// </summary>
public static class MyPP
{
    public static bool GetBoolValue(string paramName, ref bool? paramVar, bool defaultValue)
    {
        paramVar ??= ReadStoredInt(paramName, defaultValue ? 1 : 0) != 0;
        return paramVar.Value;
    }

    public static void SetBoolValue(string paramName, ref bool? paramVar, bool value)
    {
        paramVar = value;
        Prefs.SetInt(paramName, value ? 1 : 0);
        Prefs.Save();
    }

    public static int GetIntValue(string paramName, ref int? paramVar, int defaultValue)
    {
        paramVar ??= ReadStoredInt(paramName, defaultValue);
        return paramVar.Value;
    }

    public static void SetIntValue(string paramName, ref int? paramVar, int value)
    {
        paramVar = value;
        Prefs.SetInt(paramName, value);
        Prefs.Save();
    }

    /// <summary>The stored integer, or <paramref name="defaultValue"/> when the key is absent. A key that holds a
    /// float or a text instead is logged and read as the default; the stored value stays until it is overwritten.</summary>
    internal static int ReadStoredInt(string key, int defaultValue)
    {
        if (!Prefs.HasKey(key)) return defaultValue;
        int value = Prefs.GetInt(key, 0);
        if (value == 0 && Prefs.GetInt(key, 1) == 1)
        {
            Log.Warning($"* Settings: \"{key}\" holds no whole number; using the default {defaultValue}");
            return defaultValue;
        }
        return value;
    }
}
