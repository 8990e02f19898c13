namespace Pombrix.Platform;

/// <summary>
/// The desktop's review client. The desktop has no store, so a request completes, shortly after the call
/// and on a worker thread, with <see cref="ReviewErrorCode.PlayStoreNotFound"/>; so does a launch
/// that is given review information, and one without it ends with <see cref="ReviewErrorCode.ErrorLaunchingFlow"/>.
/// </summary>
public sealed class ReviewClient : IReviewClient
{
    /// <summary>The message that goes with <see cref="ReviewErrorCode.PlayStoreNotFound"/> here.</summary>
    public const string NoStoreMessage = "no store is present on this device";

    /// <inheritdoc/>
    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var operation = new ReviewOperation<ReviewInfo>(nameof(RequestReviewFlow));
        CompleteLater(operation, ReviewErrorCode.PlayStoreNotFound, NoStoreMessage);
        return operation;
    }

    /// <inheritdoc/>
    public ReviewOperation<ReviewLaunchResult> LaunchReviewFlow(ReviewInfo? info)
    {
        var operation = new ReviewOperation<ReviewLaunchResult>(nameof(LaunchReviewFlow));
        if (info is null) CompleteLater(operation, ReviewErrorCode.ErrorLaunchingFlow, "launched without review information");
        else CompleteLater(operation, ReviewErrorCode.PlayStoreNotFound, NoStoreMessage);
        return operation;
    }

    static void CompleteLater<T>(ReviewOperation<T> operation, ReviewErrorCode code, string reason) where T : class
    {
        _ = Task.Run(() =>
        {
            operation.Complete(code, null);
            Log.Info($"Review: {operation}: {reason}");
        });
    }
}
