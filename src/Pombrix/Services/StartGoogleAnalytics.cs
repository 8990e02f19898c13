using Pombrix.Platform;

namespace Pombrix.Services;

/// <summary>Holds the settings of a tracker this build does not start; only the platform name is used.</summary>
public sealed class StartGoogleAnalytics : MonoBehaviour
{
    /// <summary>True in a build for the Amazon store; this desktop build is the Google Play variant.</summary>
    public const bool IsAmazonBuild = false;

    public string trackingCode = "";

    public static string GetAppPlatform() => IsAmazonBuild ? "Amazon" : "GP";
}
