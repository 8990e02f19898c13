using System.Globalization;

namespace Pombrix.Services;

/// <summary>This build's version code and its texts.</summary>
public static class AppVersion
{
    public const int versionCode = 542;

    /// <summary>The version text, "5.4.2".</summary>
    public static string Version => VersionCodeToVString(versionCode);

    /// <summary>The version and the store's short name, "5.4.2 GP".</summary>
    public static string VersionPlatform => Version + " " + GetAppPlatform();

    public static string GetAppPlatform() => AppInfo.IsAmazonBuild ? "Amazon" : "GP";

    /// <summary>major.minor.patch, or major.minor when the patch digit is 0 (542 gives 5.4.2, 540 gives 5.4).</summary>
    public static string VersionCodeToVString(int versionCode)
    {
        var (major, minor, patch) = Split(versionCode);
        return patch == 0 ? Invariant($"{major}.{minor}") : Invariant($"{major}.{minor}.{patch}");
    }

    /// <summary>Always four parts: 542 gives 5.4.2.0.</summary>
    public static string VersionCodeToVString4(int versionCode)
    {
        var (major, minor, patch) = Split(versionCode);
        return Invariant($"{major}.{minor}.{patch}.0");
    }

    static (int major, int minor, int patch) Split(int code) => (code / 100, code % 100 / 10, code % 10);

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
