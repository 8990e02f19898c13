namespace Pombrix.Platform;

/// <summary>
/// An in-app review operation that completes later. A routine can wait on it across frames by polling
/// <see cref="IsDone"/>; code off the main thread can await <see cref="Completion"/>.
/// </summary>
public sealed class ReviewOperation<T> where T : class
{
    readonly TaskCompletionSource completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly string name;
    volatile bool done;
    ReviewErrorCode error;
    T? result;

    internal ReviewOperation(string name) => this.name = name;

    /// <summary>True once the operation has completed, in success or error.</summary>
    public bool IsDone => done;

    /// <summary>How it ended; <see cref="ReviewErrorCode.NoError"/> while still running.</summary>
    public ReviewErrorCode Error => done ? error : ReviewErrorCode.NoError;

    /// <summary>Completes when the operation does; never faults.</summary>
    public Task Completion => completion.Task;

    /// <summary>The operation's product; null until it has completed without error.</summary>
    public T? GetResult() => done && error == ReviewErrorCode.NoError ? result : null;

    /// <summary>The operation's text form for logs, e.g. "RequestReviewFlow (done, PlayStoreNotFound)".</summary>
    public override string ToString() => done ? $"{name} (done, {error})" : $"{name} (running)";

    internal void Complete(ReviewErrorCode code, T? product)
    {
        error = code;
        result = product;
        done = true;
        completion.TrySetResult();
    }
}
