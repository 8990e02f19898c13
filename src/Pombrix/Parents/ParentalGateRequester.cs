using Pombrix.Platform;

namespace Pombrix.Parents;

/// <summary>Where a requester finds its canvas when none is set: the first object tagged "Main Canvas".</summary>
public static class ParentalGateRequester
{
    public const string MainCanvasTag = "Main Canvas";

    internal static Canvas? FindMainCanvas()
    {
        var tagged = GameObject.FindWithTag(MainCanvasTag);
        if (tagged == null)
        {
            Log.Error("Main Canvas tag not found!");
            return null;
        }
        return tagged.GetComponent<Canvas>();
    }
}
