using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>Switches a button between its enabled and disabled look; a disabled tween button ignores the pointer.</summary>
public sealed class MyButtonState : MonoBehaviour
{
    public bool buttonEnabledOnStart = true;
    public Image? buttonImage;
    public Sprite? imageEnabled;
    public Sprite? imageDisabled;
    public MyTweenButton? myTweenButton;
    public bool _isButtonEnabled;

    public bool IsButtonEnabled
    {
        get => _isButtonEnabled;
        set => EnaDisable(value);
    }

    protected override void Start() => EnaDisable(buttonEnabledOnStart);

    public void EnaDisable(bool enable)
    {
        _isButtonEnabled = enable;
        if (buttonImage != null) buttonImage.sprite = enable ? imageEnabled : imageDisabled;
        if (myTweenButton != null) myTweenButton.enabled = enable;
    }
}
