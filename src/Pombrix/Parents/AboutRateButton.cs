using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Parents;

/// <summary>
/// The about screen's rate button: the store link through the about screen's gate, or, where the rating
/// question is never asked and <see cref="RateThisGameReplaceDialog"/> gave the button's opener a popup, that
/// popup instead, so the answer is sorted by stars before anyone is sent to the store.
/// </summary>
public sealed class AboutRateButton : MonoBehaviour
{
    public void OnClick()
    {
        var opener = GetComponent<MyPopupOpener>();
        if (opener?.popupTemplate != null) opener.OpenPopup();
        else GetComponentInParent<About>()?.OnRateClick();
    }
}
