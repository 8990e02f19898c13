using Pombrix.Platform;

namespace Pombrix.Settings;

/// <summary>
/// Where the settings components reach the sound utilities and the app identity; tests replace these
/// to hear what would be played.
/// </summary>
internal static class SettingsSeams
{
    /// <summary>Plays a UI sound once (the settings switches' click).</summary>
    internal static Action<AudioClip?> PlayClip = clip => Pombrix.UI.MyUtils.PlayClip(clip, false);

    /// <summary>Plays a sound once at the global sound volume.</summary>
    internal static Action<AudioClip?> PlaySound = clip => Pombrix.UI.MyUtils.PlaySound(clip);

    /// <summary>The maker's web site root, ending in "/".</summary>
    internal static Func<string> MakerSiteRoot = () => Services.MakerSettings.Website + "/";
}
