using Pombrix.Platform;

namespace Pombrix.Parents;

/// <summary>The iOS review request; nothing to do on this Android build.</summary>
public sealed class IosRequestReview : MonoBehaviour
{
    public float RequestReviewDelay = 1f;
    public static bool isFirstStart = true;
}
