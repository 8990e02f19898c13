/*
 * Binds the inherited toggle to the scanning preference and reports each change to analytics after
 * it is stored.
 */
using Pombrix.Services;

namespace Pombrix.Settings;

/// <summary>The one-switch switch: writes <see cref="AppSettings.SwitchScanning"/>.</summary>
public sealed class SetSwitchScanning : SettingToggle
{
    protected override bool Setting
    {
        get => AppSettings.SwitchScanning;
        set => AppSettings.SwitchScanning = value;
    }

    /// <summary>
    /// Runs after the setter, so Setting already returns the new state.
    /// </summary>
    protected override void AfterChange() => FBA.LogEvent("Settings", "SwitchScanning", Setting ? "On" : "Off");
}
