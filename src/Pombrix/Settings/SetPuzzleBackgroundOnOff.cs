/*
 * Binds the inherited toggle to the cached background preference; the base class reads it once at
 * start.
 */
namespace Pombrix.Settings;

/// <summary>The background switch: writes <see cref="AppSettings.ShowPuzzleBackground"/>.</summary>
public sealed class SetPuzzleBackgroundOnOff : SettingToggle
{
    protected override bool Setting
    {
        get => AppSettings.ShowPuzzleBackground;
        set => AppSettings.ShowPuzzleBackground = value;
    }
}
