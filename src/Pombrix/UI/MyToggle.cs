using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>Shows one of two objects by the state of the switch on its object.</summary>
public sealed class MyToggle : MonoBehaviour
{
    public GameObject? onObject;
    public GameObject? offObject;
    public Toggle? toggle;

    protected override void Start()
    {
        toggle = GetComponent<Toggle>();
        if (toggle == null) return;
        OnValueChanged(toggle.isOn);
        toggle.onValueChanged += OnValueChanged;
    }

    protected override void OnDestroy()
    {
        if (toggle != null) toggle.onValueChanged -= OnValueChanged;
    }

    public void OnValueChanged(bool isOn)
    {
        onObject?.SetActive(isOn);
        offObject?.SetActive(!isOn);
    }
}
