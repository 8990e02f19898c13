using Pombrix.Platform;

namespace Pombrix.Settings;

/// <summary>Lets the settings components drive a UI toggle on the same object as their on/off switch.</summary>
public sealed class ToggleSwitch : MonoBehaviour, IOnOffSwitch
{
    Toggle? toggle;

    Toggle? Target => toggle ??= GetComponent<Toggle>();

    public bool isOn
    {
        get => Target?.isOn ?? false;
        set { if (Target != null) Target.isOn = value; }
    }

    public event Action<bool>? onValueChanged
    {
        add { if (Target != null) Target.onValueChanged += value; }
        remove { if (Target != null) Target.onValueChanged -= value; }
    }
}
