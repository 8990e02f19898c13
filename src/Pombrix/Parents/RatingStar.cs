using Pombrix.Platform;

namespace Pombrix.Parents;

/// <summary>One star of the rating row: its filled image is shown or hidden; a press tells the row.</summary>
public sealed class RatingStar : MonoBehaviour, IPointerClickHandler
{
    /// <summary>The filled star.</summary>
    public GameObject? star;
    public RatingStars? ratingStars;

    protected override void Start() => ratingStars ??= GetComponentInParent<RatingStars>();

    public void Show(bool show)
    {
        if (star.IsAlive()) star!.SetActive(show);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        ratingStars ??= GetComponentInParent<RatingStars>();
        ratingStars?.OnStarClicked(this);
    }
}
