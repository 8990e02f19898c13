namespace Pombrix.Settings;

/// <summary>An on/off switch of the UI (a toggle or a check box) as the settings components see it.</summary>
public interface IOnOffSwitch
{
    /// <summary>The switch's state; setting it raises <see cref="onValueChanged"/> when it changes.</summary>
    bool isOn { get; set; }

    /// <summary>Raised with the new state after the switch changed.</summary>
    event Action<bool>? onValueChanged;
}
