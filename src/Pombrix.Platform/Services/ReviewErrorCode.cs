namespace Pombrix.Platform;

/// <summary>How an in-app review operation ended.</summary>
public enum ReviewErrorCode
{
    /// <summary>The operation succeeded.</summary>
    NoError,
    /// <summary>The review flow could not be requested.</summary>
    ErrorRequestingFlow,
    /// <summary>The review flow could not be launched (also: launched without review information).</summary>
    ErrorLaunchingFlow,
    /// <summary>No store is present on this device.</summary>
    PlayStoreNotFound,
}
