using Pombrix.Platform;

namespace Pombrix.Services;

/// <summary>The app-service objects of the first scene: install and run history, device information, start values.</summary>
public static class AppServices
{
    /// <summary>
    /// Reads the version history before anything else of the process: the first use of the language stores
    /// it, and a stored language without a history would make a first start look like an old installation.
    /// </summary>
    public static void ReadHistoryFirst() => AppVersionHistory.InitOnce();

    /// <summary>Adds the service objects to the scene being built.</summary>
    public static void AddTo()
    {
        var services = new GameObject("AppServices");
        services.AddComponent<AppVersionHistory>();
        services.AddComponent<DaysFromInstall>();
        services.AddComponent<MySysInfo>();
        // Each reporter keeps its own object across scenes, so it stands alone at the root.
        new GameObject("FBALogStartValues").AddComponent<FBALogStartValues>();
        new GameObject("GALogStartValues").AddComponent<GALogStartValues>();
        new GameObject("AMLogStartValues").AddComponent<AMLogStartValues>();
    }
}
