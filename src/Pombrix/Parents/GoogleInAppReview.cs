using System.Collections;
using Pombrix.Platform;
using Pombrix.Services;

namespace Pombrix.Parents;

/// <summary>
/// The store's in-app review: requests a review flow, then launches it, reporting each step. The store does not
/// say whether the user reviewed; a failure is only logged and reported, with no store page in its place.
/// </summary>
public sealed class GoogleInAppReview : MonoBehaviour
{
    const string Category = "GoogleInAppReview";
    const string Name = "LogStr";

    public static GoogleInAppReview? instance { get; private set; }

    /// <summary>Makes the review client; tests give their own.</summary>
    internal static Func<IReviewClient> CreateReviewManager { get; set; } = () => new ReviewClient();

    IReviewClient? _reviewManager;
    ReviewInfo? _playReviewInfo;

    /// <summary>The name of the last error code; empty when none.</summary>
    public string errorMessage = "";

    protected override void Awake()
    {
        if (!instance.IsAlive()) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void RequestReview()
    {
        Log.Info("GoogleInAppReview.RequestReview()");
        if (!instance.IsAlive())
        {
            Log.Error("RequestReview() instance == null");
            return;
        }
        if (AppInfo.IsGooglePlayBuild) instance!.StartCoroutine(instance.doRequestReview());
    }

    IEnumerator doRequestReview()
    {
        _reviewManager = CreateReviewManager();
        errorMessage = "";
        Log.Info("GoogleInAppReview: Request ReviewFlow");
        Report("RF Start");
        var request = _reviewManager.RequestReviewFlow();
        while (!request.IsDone) yield return null;

        Log.Info("GoogleInAppReview: RequestFlow result: " + request);
        Report("RF Result: " + request);
        if (request.Error != ReviewErrorCode.NoError)
        {
            errorMessage = request.Error.ToString();
            Log.Info("GoogleInAppReview: RequestFlow Error:" + errorMessage);
            Report("RF Error: " + request);
            yield break;
        }

        _playReviewInfo = request.GetResult();
        Log.Info("GoogleInAppReview: Launch Review Flow");
        Report("LF Start");
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo);
        while (!launch.IsDone) yield return null;

        Log.Info("GoogleInAppReview: LaunchFlow operation: " + launch);
        Report("LF Oper: " + launch);
        _playReviewInfo = null;
        if (launch.Error != ReviewErrorCode.NoError)
        {
            errorMessage = launch.Error.ToString();
            Log.Info("GoogleInAppReview: LaunchFlow Error:" + errorMessage);
            Report("LF Error: " + launch);
            yield break;
        }
        Log.Info("RateApi Complete");
        Report("RateApi Complete");
    }

    static void Report(string value) => FBA.LogEvent(Category, Name, value);
}
