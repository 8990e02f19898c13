using Pombrix.Platform;

namespace Pombrix.Settings;

/// <summary>
/// Connects the on/off switch on its object to one setting. The switch is set before the handler is
/// attached, so showing the settings screen neither writes the setting nor plays the sound.
/// </summary>
public abstract class SettingToggle : MonoBehaviour
{
    public IOnOffSwitch? toggle;
    public AudioClip? toggleSound;

    protected abstract bool Setting { get; set; }

    protected override void Start()
    {
        toggle = GetComponent<IOnOffSwitch>();
        if (toggle is null)
        {
            Log.Warning($"* {GetType().Name}: no on/off switch on {gameObject.name}");
            return;
        }
        toggle.isOn = Setting;
        toggle.onValueChanged += OnValueChanged;
    }

    protected override void OnDestroy()
    {
        if (toggle is not null) toggle.onValueChanged -= OnValueChanged;
    }

    public void OnValueChanged(bool isOn)
    {
        Setting = isOn;
        SettingsSeams.PlayClip(toggleSound);
        AfterChange();
    }

    protected virtual void AfterChange() { }
}
