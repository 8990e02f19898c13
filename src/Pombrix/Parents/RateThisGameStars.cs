using Pombrix.Platform;
using Pombrix.Services;

namespace Pombrix.Parents;

/// <summary>
/// The star-rating popup: more than three stars lead to the review dialog, three or fewer to the feedback
/// dialog, and the answer decides whether the user likes the game.
/// </summary>
public sealed class RateThisGameStars : MonoBehaviour
{
    /// <summary>What opened the next star popup; the popup resets it to <see cref="RateRequestSource.Button"/>.</summary>
    public static RateRequestSource rateRequestSource = RateRequestSource.Button;

    public string EventCategory = "RateThisGameStarCount";
    public RatingStars? ratingStars;
    public GameObject? reviewDialog;
    public GameObject? feedbackDialog;

    protected override void Start()
    {
        EventCategory = "RateStars_" + rateRequestSource;
        rateRequestSource = RateRequestSource.Button;
        DoYouLikeThisApp.IsUserAskedForRating = true;
        FBA.LogEvent("RateThisGameStars", "Show", "ShowDialog");
        ratingStars?.ClearStars();
    }

    /// <summary>The rate button.</summary>
    public void RatingStarsPressed()
    {
        if (ratingStars == null)
        {
            Log.Error("ratingStars == NULL");
            return;
        }
        int count = ratingStars.StarCount;
        FBA.LogEvent("RateThisGameStars", "Show", "StarsSelected");
        FBA.LogEventStrLong(EventCategory, "StarCountStr", count.ToString(System.Globalization.CultureInfo.InvariantCulture), "StarCountInt", count);
        bool likes = count > 3;
        DoYouLikeThisApp.UserDislikeTheApp = !likes;
        Open(likes ? reviewDialog : feedbackDialog);
    }

    /// <summary>The close button.</summary>
    public void ClosePressed()
    {
        DoYouLikeThisApp.UserDislikeTheApp = false;
        FBA.LogEvent("RateThisGameStars", "Show", "CloseButton");
    }

    // Through the opener beside the popup, which is given the dialog to open.
    void Open(GameObject? dialog)
    {
        var opener = GetComponent<UI.MyPopupOpener>();
        if (opener == null)
        {
            Log.Error("RateThisGameStars: no MyPopupOpener");
            return;
        }
        opener.popupTemplate = dialog;
        opener.OpenPopup("", null);
    }

    /// <summary>Back to the default source (tests).</summary>
    internal static void ResetForTests() => rateRequestSource = RateRequestSource.Button;
}
