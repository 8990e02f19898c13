using Pombrix.Platform;
using Pombrix.Settings;

namespace Pombrix.Scenes;

/// <summary>The grown-up's settings, opened from the settings popup through the parental gate: one-switch
/// scanning and its pace. A child cannot turn scanning on or off by chance.</summary>
public static class ParentSettingsPopup
{
    public static readonly Color ButtonBlue = new(0.3f, 0.62f, 0.95f);

    public static GameObject Template()
    {
        var (root, _) = PopupFrame.Make("ParentSettingsPopup", new Vector2(760, 300), "ParentalGate");
        var rt = root.transform;
        SettingsPopup.Switch<SetSwitchScanning>(rt, "SwitchScanningSwitch", "OneSwitch", -30);
        SettingsPopup.ScanPace(rt, -30);
        return root;
    }
}
