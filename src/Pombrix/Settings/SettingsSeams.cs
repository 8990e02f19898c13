using Pombrix.Platform;

namespace Pombrix.Settings;

/// <summary>
/// Calls into the sound utilities and the app identity, which live elsewhere; the start-up code points
/// these at them. Until then the sounds are not played and the help page uses the fallback address.
/// </summary>
internal static class SettingsSeams
{
    /// <summary>Plays a UI sound once (the settings switches' click).</summary>
    internal static Action<AudioClip?> PlayClip = _ => { };

    /// <summary>Plays a sound once at the global sound volume.</summary>
    internal static Action<AudioClip?> PlaySound = _ => { };

    /// <summary>The maker's web site root, ending in "/".</summary>
    internal static Func<string> MakerSiteRoot = () => "https://pombrix.example/";
}
