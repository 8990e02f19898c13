using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Parents;

/// <summary>Where the rating question is never asked (run day 0), the button's opener opens this popup instead.</summary>
public sealed class RateThisGameReplaceDialog : MonoBehaviour
{
    public GameObject? popupTemplate;

    protected override void Start()
    {
        var opener = GetComponent<MyPopupOpener>();
        if (opener != null && DoYouLikeThisApp.DoYouLikeThisGameRundays == 0) opener.popupTemplate = popupTemplate;
    }
}
