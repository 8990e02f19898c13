using Pombrix.Platform;
using Pombrix.Services;

namespace Pombrix.Parents;

/// <summary>
/// The yes/no question "Do you like this game?". Yes leads on to the star rating, no to the feedback dialog;
/// either way the question closes.
/// </summary>
public sealed class DoYouLikeThisAppDialog : MonoBehaviour
{
    /// <summary>The star-rating popup, opened after yes.</summary>
    public GameObject? starsPopup;
    /// <summary>The feedback dialog, opened after no.</summary>
    public GameObject? feedbackDialog;

    protected override void Start()
    {
        DoYouLikeThisApp.IsUserAskedForRating = true;
        AM.LogEvent("DoYouLikeDialog", "Show");
    }

    public void YesPressed()
    {
        DoYouLikeThisApp.UserDislikeTheApp = false;
        AM.LogEvent("DoYouLikeDialog", "Button", "Yes");
        Next(starsPopup);
    }

    public void NoPressed()
    {
        DoYouLikeThisApp.UserDislikeTheApp = true;
        AM.LogEvent("DoYouLikeDialog", "Button", "No");
        Next(feedbackDialog);
    }

    void Next(GameObject? popup)
    {
        ParentPopups.Close(this);
        ParentPopups.Open(popup, UI.MainCanvas.GetCanvas(), "");
    }
}
