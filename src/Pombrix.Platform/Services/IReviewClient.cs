namespace Pombrix.Platform;

/// <summary>The store's in-app review: request a review flow, then launch it with what the request gave.</summary>
public interface IReviewClient
{
    /// <summary>Asks the store for a review flow; completes with <see cref="ReviewInfo"/> or an error code.</summary>
    ReviewOperation<ReviewInfo> RequestReviewFlow();

    /// <summary>Shows the review flow; completes with an error code only.</summary>
    ReviewOperation<ReviewLaunchResult> LaunchReviewFlow(ReviewInfo? info);
}
