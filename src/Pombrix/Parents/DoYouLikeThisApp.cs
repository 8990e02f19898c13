using System.Collections;
using Pombrix.Platform;
using Pombrix.Services;
using Pombrix.Settings;
using Pombrix.UI;

namespace Pombrix.Parents;

/// <summary>
/// Asks the grown-up, at most once per installation, whether they like the game: at start from a given run day
/// on, or after a number of completed puzzles, as the remote values say; either with the game's own question
/// popup (opened by the <see cref="MyPopupOpener"/> beside it) or with the store's in-app review. The first one
/// that starts lives for the whole process.
/// </summary>
public sealed class DoYouLikeThisApp : MonoBehaviour
{
    public const float CopyRemoveDelay = 3f;
    public const float OwnPopupInterval = 3600f;

    public static DoYouLikeThisApp? instance { get; private set; }

    /// <summary>Game time at which the own question popup was last opened; 0 before.</summary>
    public static float lastAskedForRating;

    public float openDialogDelayOnStart = 1f;
    public float openDialogDelayAfterPlay = 1f;

    static bool? isAskedForRating;
    static bool? userDislikeTheApp;

    // ---- remote values, read on every use ----

    public static int DoYouLikeThisGameRundays => MyRS.GetInt("DoYouLikeThisGameRundays", AppInfo.IsIosBuild ? 0 : 3);
    public static int DoYouLikeThisGamePuzzleCount => MyRS.GetInt("DoYouLikeThisGamePuzzleCount", 0);
    /// <summary>0 or less: do not ask; 2: the store's in-app review; other positive values: the own popup.</summary>
    public static int AskRate_OnStart => MyRS.GetInt("AskRate_OnStart", 1);
    public static int AskRate_AfterPlay => MyRS.GetInt("AskRate_AfterPlay", 0);

    // ---- stored flags ----

    /// <summary>The rating question was shown at least once; never cleared.</summary>
    public static bool IsUserAskedForRating
    {
        get
        {
            bool asked = MyPP.GetBoolValue(PrefKeys.IsAskedForRating, ref isAskedForRating, PrefKeys.IsAskedForRatingDefault);
            Log.Info("* IsUserAskedForRating == " + TrueFalse(asked));
            return asked;
        }
        set => MyPP.SetBoolValue(PrefKeys.IsAskedForRating, ref isAskedForRating, value);
    }

    /// <summary>The last answer said the user does not like the game.</summary>
    public static bool UserDislikeTheApp
    {
        get => MyPP.GetBoolValue(PrefKeys.UserDislikeTheApp, ref userDislikeTheApp, PrefKeys.UserDislikeTheAppDefault);
        set => MyPP.SetBoolValue(PrefKeys.UserDislikeTheApp, ref userDislikeTheApp, value);
    }

    protected override void Start()
    {
        if (!instance.IsAlive())
        {
            instance = this;
            DontDestroyOnLoad(gameObject);
            StartCoroutine(doStartCheck());
        }
        else StartCoroutine(doRemoveCopy());
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    IEnumerator doRemoveCopy()
    {
        yield return new WaitForSeconds(CopyRemoveDelay);
        Destroy(gameObject);
    }

    IEnumerator doStartCheck()
    {
        yield return new WaitForSeconds(openDialogDelayOnStart);
        ReviewRequestOnStartIfNeeded();
    }

    void ReviewRequestOnStartIfNeeded()
    {
        int askOnStart = AskRate_OnStart;
        int rundays = DoYouLikeThisGameRundays;
        if (rundays < 2 || askOnStart <= 0) return;
        if (DaysFromInstall.GetRunDayCount() < rundays) return;
        bool asked = IsUserAskedForRating;
        Log.Info("* ReviewRequestOnStartIfNeeded, IsUserAskedForRating: " + TrueFalse(asked));
        if (asked) return;

        IsUserAskedForRating = true;
        RateThisGameStars.rateRequestSource = RateRequestSource.OnStart;
        if (askOnStart == 2) RequestReviewNative();
        else OpenDialog();
    }

    /// <summary>After each completed puzzle, once its celebration is over, with the puzzles completed in this process.</summary>
    public static void OnAfterPuzzlePlay(int puzzleCount)
    {
        Log.Info("OnAfterPuzzlePlay: " + puzzleCount);
        if (!instance.IsAlive())
        {
            Log.Error("OnAfterPuzzlePlay, instance == null");
            return;
        }
        instance!.AfterPuzzlePlay(puzzleCount);
    }

    void AfterPuzzlePlay(int puzzleCount)
    {
        int askAfterPlay = AskRate_AfterPlay;
        int puzzlesNeeded = DoYouLikeThisGamePuzzleCount;
        if (askAfterPlay <= 0 || puzzlesNeeded <= 0) return;
        if (DaysFromInstall.GetRunDayCount() < DoYouLikeThisGameRundays || puzzleCount < puzzlesNeeded) return;
        bool asked = IsUserAskedForRating;
        Log.Info("* OnAfterPuzzlePlay, IsUserAskedForRating: " + TrueFalse(asked));
        if (asked) return;

        IsUserAskedForRating = true;
        RateThisGameStars.rateRequestSource = RateRequestSource.AfterPuzzlePlay;
        StartCoroutine(doAskAfterPlay(askAfterPlay == 2));
    }

    IEnumerator doAskAfterPlay(bool native)
    {
        yield return new WaitForSeconds(openDialogDelayAfterPlay);
        if (native) RequestReviewNative();
        else OpenDialog();
    }

    /// <summary>Opens the own question popup (through the opener beside it), at most once an hour of game time.</summary>
    public void OpenDialog()
    {
        if (lastAskedForRating >= 1 && Time.time - lastAskedForRating <= OwnPopupInterval) return;
        lastAskedForRating = Time.time;
        var opener = GetComponent<MyPopupOpener>();
        if (opener == null) Log.Error("DoYouLikeThisApp: no MyPopupOpener for the question");
        else opener.OpenPopup("", null);
    }

    static void RequestReviewNative()
    {
        Log.Info("*** GoogleInAppReview.RequestReview() ***");
        GoogleInAppReview.RequestReview();
    }

    internal static string TrueFalse(bool value) => value ? "True" : "False";

    /// <summary>No coordinator and nothing read, as at process start (tests).</summary>
    internal static void ResetForTests()
    {
        instance = null;
        lastAskedForRating = 0;
        isAskedForRating = userDislikeTheApp = null;
    }
}
