namespace Pombrix.Settings;

/// <summary>A detector of the device's hardware silent switch; desktops have none.</summary>
public interface IMuteSwitchDetector
{
    /// <summary>Raised with true when the device was muted, false when it was unmuted.</summary>
    event Action<bool>? muteChanged;
}
