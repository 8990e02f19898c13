using Pombrix.Platform;
using Pombrix.Services;

namespace Pombrix.Settings;

/// <summary>
/// Shows a warning when the device's silent switch mutes the game. Needs a silent-switch detector on the same
/// object; where the platform has none, the warning never shows.
/// </summary>
public sealed class iOS_ShowHideMuteWarningDialog : MonoBehaviour
{
    public const string HelpQuery = "?act=silent";

    public GameObject? dialogGameObj;
    public IOnOffSwitch? doNotShowCheckbox;
    public IMuteSwitchDetector? muteDetector;

    /// <summary>The warning was closed with "do not show" checked; lasts for this run only.</summary>
    public static bool doNotShowMuteWarningChecked { get; internal set; }

    bool IsDialogShown => dialogGameObj.IsAlive() && dialogGameObj!.activeSelf;

    protected override void Start()
    {
        muteDetector = GetComponent<IMuteSwitchDetector>();
        if (muteDetector is not null) muteDetector.muteChanged += OnMuteChanged;
        if (doNotShowCheckbox is not null) doNotShowCheckbox.isOn = false;
    }

    protected override void OnDestroy()
    {
        if (muteDetector is not null) muteDetector.muteChanged -= OnMuteChanged;
    }

    public void OnMuteChanged(bool isMuted)
    {
        Log.Info("ShowHideMuteSwitchWarning, isMuted = " + isMuted);
        if (isMuted)
        {
            if (doNotShowMuteWarningChecked) return;
            if (doNotShowCheckbox is not null) doNotShowCheckbox.isOn = false;
            ShowDialog(true);
            GA.LogEvent("MuteSwitch", "ON");
        }
        else
        {
            if (IsDialogShown) GA.LogEvent("MuteSwitch", "OFF");
            ShowDialog(false);
        }
    }

    public void OnCloseButton()
    {
        doNotShowMuteWarningChecked = doNotShowCheckbox?.isOn ?? false;
        ShowDialog(false);
        GA.LogEvent("MuteSwitch", "Close", "", doNotShowMuteWarningChecked ? 1 : 0);
    }

    public void OnMoreInfoButton() => GA.OpenURL(SettingsSeams.MakerSiteRoot() + HelpQuery, "MuteSwitch-MoreInfo");

    void ShowDialog(bool show)
    {
        if (dialogGameObj.IsAlive()) dialogGameObj!.SetActive(show);
    }
}
