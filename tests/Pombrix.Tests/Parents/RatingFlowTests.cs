/*
 * Checks how the app asks for a rating, from the first question to the star popup and the dialogs
 * after it. BuildScene sets up a canvas, the run-day history and a coordinator object;
 * RestartLater ends the process, moves the date and builds the scene again, so that stored answers
 * and run days carry over. Remote values choose when and how the user is asked. Tests then advance
 * time, report puzzles or click stars, and read the result from popups on the main canvas, logged
 * lines and counted events.
 */
using Pombrix.Parents;
using Pombrix.Platform;
using Pombrix.Tests.Services;
using Pombrix.UI;

namespace Pombrix.Tests.Parents;

/// <summary>Marks a popup made from a test template.</summary>
public sealed class PopupMarker : MonoBehaviour { }


public sealed class RatingFlowTests : IDisposable
{
    readonly AppHost host = new();
    /// <summary>
    /// Set by BuildScene, and so replaced after each RestartLater; tests that need the template
    /// must read it after the last restart.
    /// </summary>
    GameObject question = null!;

    public RatingFlowTests() => BuildScene();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The template is detached and not under the canvas, so its own marker is not counted by
    /// Popups; the copies made from it are.
    /// </summary>
    static GameObject Template(string name)
    {
        var template = GameObject.CreateDetached(name);
        template.AddComponent<MyPopup>();
        template.AddComponent<PopupMarker>();
        return template;
    }

    /// <summary>
    /// The coordinator, its popup opener and the review client share one object, so destroying that
    /// object takes all three away.
    /// </summary>
    void BuildScene()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<MainCanvas>();
        question = Template("QuestionPopup");
        new GameObject("History").AddComponent<Pombrix.Services.DaysFromInstall>();
        var coordinator = new GameObject("DoYouLikeThisApp");
        coordinator.AddComponent<DoYouLikeThisApp>();
        coordinator.AddComponent<MyPopupOpener>().popupTemplate = question;
        coordinator.AddComponent<GoogleInAppReview>();
    }

    /// <summary>Next process, <paramref name="days"/> later, with the same scene.</summary>
    void RestartLater(int days)
    {
        host.Step(); // the process just ending had at least its first frame
        // The date moves before the restart, so the new process already starts on the later day.
        // With 0 days it is another start on the same day.
        host.Today = host.Today.AddDays(days);
        host.Restart();
        BuildScene();
    }

    /// <summary>
    /// Counts copies by the template's name, which an opened popup keeps. A popup still under the
    /// canvas counts even if it is not the front one.
    /// </summary>
    int Popups(string name) => MainCanvas.instance!.GetComponentsInChildren<PopupMarker>().Count(p => p.name == name);

    /// <summary>
    /// Walks through run days one, two and three, then starts again on day three and on day four.
    /// The last two starts find the user already asked, which is why the line with True is counted
    /// twice, once for each process.
    /// </summary>
    [Fact]
    public void With_default_values_the_question_opens_on_run_day_three_one_second_after_start_and_never_again()
    {
        host.Run(2);
        Assert.Equal(0, Popups("QuestionPopup"));
        RestartLater(1);
        host.Run(2);
        Assert.Equal(0, Popups("QuestionPopup"));

        RestartLater(1);
        // Looks just before and just after one second, so the test pins the delay and not merely
        // that a popup comes at some time.
        host.Run(0.95);
        Assert.Equal(0, Popups("QuestionPopup"));
        host.Run(0.1);
        Assert.Equal(1, Popups("QuestionPopup"));
        Assert.Equal(1, host.Count("* ReviewRequestOnStartIfNeeded, IsUserAskedForRating: False"));
        host.Run(5);
        Assert.Equal(1, Popups("QuestionPopup"));

        RestartLater(0);
        host.Run(2);
        RestartLater(1);
        host.Run(2);
        Assert.Equal(0, Popups("QuestionPopup"));
        Assert.Equal(2, host.Count("* ReviewRequestOnStartIfNeeded, IsUserAskedForRating: True"));
    }

    [Fact]
    public void With_default_values_nothing_is_asked_after_play()
    {
        RestartLater(5);
        DoYouLikeThisApp.IsUserAskedForRating = true; // the start question is out of the way
        for (int count = 1; count <= 10; count++) DoYouLikeThisApp.OnAfterPuzzlePlay(count);
        host.Run(2);

        Assert.Equal(0, Popups("QuestionPopup"));
        Assert.Equal(0, host.Count("* OnAfterPuzzlePlay, IsUserAskedForRating: False"));
        Assert.Equal(1, host.Count("OnAfterPuzzlePlay: 10"));
    }

    /// <summary>
    /// Here AskRate_OnStart 0 keeps the start question away, and AskRate_AfterPlay 2 selects the
    /// in-app review, where 1 would open the app's own question. The puzzle count must reach 3 on a
    /// late enough run day, and the request follows one second later.
    /// </summary>
    [Fact]
    public void The_third_puzzle_of_a_process_asks_for_the_in_app_review_which_the_desktop_reports_as_no_store()
    {
        string values = """{"AskRate_OnStart": 0, "AskRate_AfterPlay": 2, "DoYouLikeThisGamePuzzleCount": 3}""";
        // Two restarts lead from run day one to run day three. The values are given again after
        // each restart, because the new process does not have them yet.
        for (int day = 2; day <= 3; day++)
        {
            RestartLater(1);
            host.UseRemoteValues(values);
        }
        host.Run(2);

        DoYouLikeThisApp.OnAfterPuzzlePlay(1);
        DoYouLikeThisApp.OnAfterPuzzlePlay(2);
        host.Run(2);
        Assert.Equal(0, host.Count("*** GoogleInAppReview.RequestReview() ***"));

        DoYouLikeThisApp.OnAfterPuzzlePlay(3);
        host.Run(0.95);
        Assert.Equal(0, host.Count("*** GoogleInAppReview.RequestReview() ***"));
        host.Run(0.1);
        Assert.Equal(1, host.Count("*** GoogleInAppReview.RequestReview() ***"));
        // The desktop's review client completes on a worker thread.
        Assert.True(host.State.StepUntil(() => host.Count("GoogleInAppReview: RequestFlow Error:PlayStoreNotFound") == 1, maxFrames: 500));

        Assert.Equal(
            ["RF Start", "RF Result: RequestReviewFlow (done, PlayStoreNotFound)", "RF Error: RequestReviewFlow (done, PlayStoreNotFound)"],
            host.Events("GoogleInAppReview").Select(e => e["LogStr"]));
        Assert.Equal("PlayStoreNotFound", GoogleInAppReview.instance!.errorMessage);
        Assert.True(DoYouLikeThisApp.IsUserAskedForRating); // a failed review still counts as asked

        // A fourth puzzle also meets the count, so it is the stored answer that keeps a second
        // request away.
        DoYouLikeThisApp.OnAfterPuzzlePlay(4);
        host.Run(2);
        Assert.Equal(1, host.Count("*** GoogleInAppReview.RequestReview() ***"));
        Assert.Equal(0, Popups("QuestionPopup"));
    }

    /// <summary>
    /// With one run day required, the very first day is enough for the after-play check, while the
    /// start check stays silent. The popup must also record what opened it, since the star events
    /// are named after that source.
    /// </summary>
    [Fact]
    public void With_one_run_day_the_start_check_never_asks_but_the_after_play_check_can()
    {
        string values = """{"DoYouLikeThisGameRundays": 1, "AskRate_AfterPlay": 1, "DoYouLikeThisGamePuzzleCount": 1}""";
        host.UseRemoteValues(values);
        host.Run(2);
        Assert.Equal(0, Popups("QuestionPopup"));
        Assert.Equal(0, host.Count("* ReviewRequestOnStartIfNeeded, IsUserAskedForRating: False"));

        DoYouLikeThisApp.OnAfterPuzzlePlay(1);
        host.Run(1.05);
        Assert.Equal(1, Popups("QuestionPopup"));
        Assert.Equal(RateRequestSource.AfterPuzzlePlay, RateThisGameStars.rateRequestSource);
    }

    [Fact]
    public void The_own_question_opens_at_most_once_an_hour_and_a_second_coordinator_goes_away()
    {
        // The copy gets an opener and a template of its own, so it could open a second question if
        // it were not removed.
        var copy = new GameObject("DoYouLikeThisApp (2)").AddComponent<DoYouLikeThisApp>();
        copy.gameObject.AddComponent<MyPopupOpener>().popupTemplate = question;
        host.Step();
        var first = DoYouLikeThisApp.instance;
        host.Run(1.5);
        first!.OpenDialog();
        first.OpenDialog();
        Assert.Equal(1, Popups("QuestionPopup"));
        host.Run(2);
        Assert.False(copy.IsAlive());
        Assert.Same(first, DoYouLikeThisApp.instance);

        // 10800 ticks of a third of a second make 3600 s. With the two seconds already run since
        // the first dialog, the hour is over and the next call may open another.
        for (int i = 0; i < 3 * 3600; i++) Engine.Tick(1 / 3.0);
        first.OpenDialog();
        Assert.Equal(2, Popups("QuestionPopup"));
    }

    [Fact]
    public void After_play_without_a_coordinator_is_an_error_and_nothing_shows()
    {
        host.Step();
        EngineObject.Destroy(DoYouLikeThisApp.instance!.gameObject);
        // Destruction takes effect with the frame, so the step is needed before the static
        // instance reads as null.
        host.Step();
        DoYouLikeThisApp.OnAfterPuzzlePlay(3);
        Assert.Equal(1, host.Count(LogLevel.Error, "OnAfterPuzzlePlay, instance == null"));

        GoogleInAppReview.RequestReview(); // it went with the coordinator's object
        Assert.Equal(1, host.Count(LogLevel.Error, "RequestReview() instance == null"));
    }

    (RateThisGameStars popup, RatingStars row, MyButtonState rate) MakeStarPopup()
    {
        var go = new GameObject("StarPopup", MainCanvas.instance!.transform);
        var row = new GameObject("Stars", go.transform).AddComponent<RatingStars>();
        // Builds stars 1 to 5 in order, since a star's place in the array decides its rating: a
        // click on index 3 means four stars.
        row.stars = Enumerable.Range(1, 5).Select(i =>
        {
            var star = new GameObject("Star" + i, row.transform).AddComponent<RatingStar>();
            star.star = new GameObject("Filled", star.transform);
            return star;
        }).ToArray();
        var rate = new GameObject("RateButton", go.transform).AddComponent<MyButtonState>();
        rate.buttonEnabledOnStart = false;
        row.rateButton = rate;
        go.AddComponent<MyPopupOpener>();
        var popup = go.AddComponent<RateThisGameStars>();
        popup.ratingStars = row;
        popup.reviewDialog = Template("ReviewDialog");
        popup.feedbackDialog = Template("FeedbackDialog");
        // All references are set before this step, so the components find them in their first
        // frame. The rate button starts disabled and waits for a star.
        host.Step();
        return (popup, row, rate);
    }

    static bool[] Filled(RatingStars row) => row.stars.Select(s => s.star!.activeSelf).ToArray();

    /// <summary>
    /// Four stars or more lead to the review, three or fewer to feedback, and the latter also marks
    /// the user as disliking the app. The rows 4 and 3 hold the two sides of that border.
    /// </summary>
    [Theory]
    [InlineData(4, "ReviewDialog", false)]
    [InlineData(5, "ReviewDialog", false)]
    [InlineData(3, "FeedbackDialog", true)]
    [InlineData(1, "FeedbackDialog", true)]
    public void Stars_lead_to_the_review_or_the_feedback_dialog(int stars, string dialog, bool dislikes)
    {
        var (popup, row, rate) = MakeStarPopup();
        Assert.Equal([false, false, false, false, false], Filled(row));
        Assert.False(rate.IsButtonEnabled);

        // Clicks the fifth star first, so the second click has to lower the rating. For 3 the row
        // must go from five filled stars to true, true, true, false, false.
        row.OnStarClicked(row.stars[4]);
        row.OnStarClicked(row.stars[stars - 1]);
        Assert.Equal(Enumerable.Range(1, 5).Select(i => i <= stars), Filled(row));
        Assert.Equal(stars, row.StarCount);
        Assert.True(rate.IsButtonEnabled);

        popup.RatingStarsPressed();
        Assert.Equal(1, Popups(dialog));
        Assert.Equal(dislikes, DoYouLikeThisApp.UserDislikeTheApp);
        var count = Assert.Single(host.Events("RateStars_Button"));
        Assert.Equal(stars.ToString(), count["StarCountStr"]);
        Assert.Equal(stars.ToString(), count["StarCountInt"]);
        Assert.Equal(["ShowDialog", "StarsSelected"], host.Events("RateThisGameStars").Select(e => e["Show"]));
    }

    /// <summary>
    /// The source set by the start question is used up by the first popup: its stars count under
    /// OnStart, while the second popup, opened with no new source, falls back to Button.
    /// </summary>
    [Fact]
    public void The_star_category_names_what_opened_the_popup_and_closing_means_liked()
    {
        RestartLater(1);
        RestartLater(1);
        host.Run(1.05); // the question at start on run day 3 sets the source
        var (first, row, _) = MakeStarPopup();
        row.OnStarClicked(row.stars[1]);
        first.RatingStarsPressed();
        Assert.Single(host.Events("RateStars_OnStart"));

        var (second, row2, _) = MakeStarPopup();
        row2.OnStarClicked(row2.stars[4]);
        second.RatingStarsPressed();
        Assert.Single(host.Events("RateStars_Button"));

        second.ClosePressed();
        Assert.False(DoYouLikeThisApp.UserDislikeTheApp);
        Assert.Equal("CloseButton", host.Events("RateThisGameStars").Last()["Show"]);
    }

    /// <summary>
    /// Three stars are filled before the foreign click, so the test shows that the error also
    /// clears an earlier choice and does not just ignore the click.
    /// </summary>
    [Fact]
    public void A_star_of_another_row_is_an_error_and_fills_nothing()
    {
        var (_, row, _) = MakeStarPopup();
        var (_, other, _) = MakeStarPopup();
        row.OnStarClicked(row.stars[2]);
        row.OnStarClicked(other.stars[2]);

        Assert.Equal([false, false, false, false, false], Filled(row));
        Assert.Equal(0, row.StarCount);
        Assert.Equal(1, host.Count(LogLevel.Error, "OnStarClicked() - star not found"));
    }

    /// <summary>
    /// The button needs both conditions: asked, and no dislike. The first row hides it although no
    /// dislike is stored, because the user has not been asked yet.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void A_rate_button_shows_once_the_user_was_asked_and_did_not_say_no(bool asked, bool dislikes, bool shown)
    {
        DoYouLikeThisApp.IsUserAskedForRating = asked;
        DoYouLikeThisApp.UserDislikeTheApp = dislikes;
        RestartLater(0); // a scene loaded later reads the stored answer
        var button = new GameObject("RateButton");
        button.AddComponent<HideRateButtonIfDisliked>();
        host.Step();

        Assert.Equal(shown, button.activeSelf);
    }

    /// <summary>
    /// The press goes to the same opener in both rows. Default values leave its own template in
    /// place; with 0 run days the question is never asked, and the replacement's template must open
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("{}", "QuestionPopup")]
    [InlineData("""{"DoYouLikeThisGameRundays": 0}""", "StarsOnly")]
    public void Where_the_question_is_never_asked_a_button_opens_the_replacement(string values, string opened)
    {
        host.UseRemoteValues(values);
        var button = new GameObject("RateButton");
        button.AddComponent<MyPopupOpener>().popupTemplate = question;
        button.AddComponent<RateThisGameReplaceDialog>().popupTemplate = Template("StarsOnly");
        host.Step();

        button.GetComponent<MyPopupOpener>()!.OpenPopup();
        Assert.Equal(1, Popups(opened));
    }
}
