using System.Globalization;
using Pombrix.Platform;
using Pombrix.Settings;

namespace Pombrix.Services;

/// <summary>
/// The versions that have run on this device, newest first, and what this start is: a new installation,
/// an update, or a regular start. Read once per process, when the first of these components wakes.
/// </summary>
public sealed class AppVersionHistory : MonoBehaviour
{
    public const string userPrefName = PrefKeys.AppVersionList;

    static List<int>? appVersionCodeList;
    static bool _isNewInstall;
    static bool _isAppUpdated;

    public static bool IsNewInstall => _isNewInstall;
    public static bool IsAppUpdated => _isAppUpdated;

    /// <summary>The version codes joined with ",", newest first; empty before the first read.</summary>
    public static string AppVersions => appVersionCodeList == null ? "" : string.Join(",", appVersionCodeList);

    protected override void Awake() => InitOnce();

    /// <summary>Reads the history unless this process already did.</summary>
    internal static void InitOnce()
    {
        if (appVersionCodeList == null) InitAppVersionHistory();
    }

    public static bool IsVersionInHistory(int versionCode) => appVersionCodeList?.Contains(versionCode) ?? false;

    /// <summary>True when a version at or below <paramref name="versionCode"/> has run here.</summary>
    public static bool IsUpdateOfOldVersion(int versionCode) => appVersionCodeList?.Any(v => v <= versionCode) ?? false;

    static void InitAppVersionHistory()
    {
        var list = new List<int>();
        appVersionCodeList = list;
        string stored = Prefs.GetString(userPrefName, PrefKeys.AppVersionListDefault);
        string language = Prefs.GetString(PrefKeys.Language, "");
        // A stored language without a version list is an installation older than the list: not new.
        _isNewInstall = stored.Length == 0 && language.Length == 0;

        foreach (string part in stored.Split(','))
        {
            if (string.IsNullOrWhiteSpace(part)) continue;
            if (int.TryParse(part, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int code))
                list.Add(code);
            else
                Log.Error("InitAppVersionHistory(), invalid sver: " + part);
        }

        if (!list.Contains(AppVersion.versionCode))
        {
            list.Insert(0, AppVersion.versionCode);
            _isAppUpdated = !_isNewInstall;
            Prefs.SetString(userPrefName, AppVersions);
            Prefs.Save();
        }
    }

    /// <summary>Forgets the history, as at process start (tests).</summary>
    internal static void ResetForTests()
    {
        appVersionCodeList = null;
        _isNewInstall = _isAppUpdated = false;
    }
}
