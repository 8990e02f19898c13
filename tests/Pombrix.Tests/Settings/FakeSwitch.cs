using Pombrix.Platform;
using Pombrix.Settings;

namespace Pombrix.Tests.Settings;

/// <summary>An on/off switch without visuals, counting how often the settings code set it.</summary>
internal sealed class FakeSwitch : Component, IOnOffSwitch
{
    bool on;
    public int Sets;

    public bool isOn
    {
        get => on;
        set
        {
            Sets++;
            if (on == value) return;
            on = value;
            onValueChanged?.Invoke(value);
        }
    }

    public event Action<bool>? onValueChanged;
}
