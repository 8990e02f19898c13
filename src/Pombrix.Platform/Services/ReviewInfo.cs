namespace Pombrix.Platform;

/// <summary>What a successful review-flow request hands to the launch.</summary>
public sealed class ReviewInfo
{
    /// <summary>Makes the information; stores that support reviews attach their own data.</summary>
    public ReviewInfo(object? storeData = null) => StoreData = storeData;

    /// <summary>The store's own data for the launch, if any.</summary>
    public object? StoreData { get; }
}
