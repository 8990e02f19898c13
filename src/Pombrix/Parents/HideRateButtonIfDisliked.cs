using Pombrix.Platform;

namespace Pombrix.Parents;

/// <summary>Hides a rate button until the user was asked and did not say they dislike the game.</summary>
public sealed class HideRateButtonIfDisliked : MonoBehaviour
{
    protected override void Start()
    {
        if (DoYouLikeThisApp.DoYouLikeThisGameRundays > 0
            && (!DoYouLikeThisApp.IsUserAskedForRating || DoYouLikeThisApp.UserDislikeTheApp))
            gameObject.SetActive(false);
    }
}
