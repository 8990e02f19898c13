namespace Pombrix.Services;

/// <summary>A version record of the editing tools; nothing in the game reads it.</summary>
public sealed class AppVersionInfo
{
    public int VersionCode;
    public AppInfo.ID AppId = AppInfo.ID.NOT_DEFINED;
    public int appStore = -1;
    public Dictionary<string, string> localizedNames = new();
}
