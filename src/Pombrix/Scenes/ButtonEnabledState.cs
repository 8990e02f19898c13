/*
 * Puts one flag into both the image's alpha and the PressAction's enabled state, skipping
 * whichever component is absent.
 */
using Pombrix.Platform;

namespace Pombrix.Scenes;

/// <summary>A button's enabled look: dimmed and deaf to presses while disabled.</summary>
public sealed class ButtonEnabledState : MonoBehaviour
{
    public bool enabledOnStart = true;
    bool isEnabled = true;

    /// <summary>
    /// Start applies enabledOnStart, replacing whatever an earlier EnaDisable call set.
    /// </summary>
    protected override void Start() => EnaDisable(enabledOnStart);

    public void EnaDisable(bool enable)
    {
        isEnabled = enable;
        var image = GetComponent<Image>();
        if (image != null) image.color = image.color.WithAlpha(enable ? 1f : 0.45f);
        var press = GetComponent<PressAction>();
        if (press != null) press.enabled = enable;
    }

    public bool IsButtonEnabled => isEnabled;
}
