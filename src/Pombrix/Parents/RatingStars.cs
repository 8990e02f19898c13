using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Parents;

/// <summary>The row of stars: choosing one fills it and every star before it, and enables the rate button.</summary>
public sealed class RatingStars : MonoBehaviour
{
    /// <summary>In order, the first is one star.</summary>
    public RatingStar[] stars = [];
    public AudioClip? starSound;
    /// <summary>Enabled once a star is chosen.</summary>
    public MyButtonState? rateButton;
    public int starCount;

    public int StarCount => starCount;

    public void OnStarClicked(RatingStar star)
    {
        starCount = 0;
        bool found = false;
        for (int i = stars.Length - 1; i >= 0; i--)
        {
            if (stars[i] == star)
            {
                found = true;
                starCount = i + 1;
            }
            stars[i]?.Show(found);
        }
        if (!found) Log.Error("OnStarClicked() - star not found");
        MyUtils.PlayClip(starSound, false);
        if (rateButton.IsAlive()) rateButton!.EnaDisable(true);
    }

    /// <summary>Hides every filled star.</summary>
    public void ClearStars()
    {
        foreach (var star in stars) star?.Show(false);
    }
}
