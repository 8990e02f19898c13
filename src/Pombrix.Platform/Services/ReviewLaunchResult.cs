namespace Pombrix.Platform;

/// <summary>The product of a launch: nothing beyond its error code; no store says whether the user reviewed.</summary>
public sealed class ReviewLaunchResult
{
    internal static readonly ReviewLaunchResult Instance = new();

    ReviewLaunchResult() { }
}
