using Pombrix.Parents;
using Pombrix.Platform;
using Pombrix.Scenes;
using Pombrix.Services;
using Pombrix.Settings;
using Pombrix.Tests.Services;
using Pombrix.UI;

namespace Pombrix.Tests.Parents;

public sealed class AboutScreenTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every InlineData row also
    /// starts with its own host, canvas and templates.
    /// </summary>
    readonly AppHost host = new();
    readonly Canvas canvas;
    readonly ParentAreaPopups.Templates templates;

    public AboutScreenTests()
    {
        var canvasObject = new GameObject("Canvas");
        canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<MainCanvas>();
        // A fixed seed makes the questions repeatable. It has to be set before a gate opens,
        // because the gate draws its digits from this generator.
        ParentalGate.random = new Random(5);
        templates = ParentAreaPopups.Build();
    }

    public void Dispose()
    {
        // The generator is static and would otherwise leak its seeded state into whichever test
        // runs next.
        ParentalGate.random = null;
        host.Dispose();
    }

    /// <summary>
    /// Opens a popup from the About template and runs one frame, so its components have started
    /// before a test reads a label or presses a button.
    /// </summary>
    About OpenAbout()
    {
        var opened = ParentPopups.Open(templates.About, canvas, "")!;
        host.Step();
        return opened.GetComponent<About>()!;
    }

    /// <summary>
    /// Takes the last gate under the canvas, the newest if an earlier one is still there. Null
    /// means no gate is present, which some tests assert.
    /// </summary>
    ParentalGate? OpenGate() => canvas.GetComponentsInChildren<ParentalGate>().LastOrDefault();

    /// <summary>
    /// Enters the digits one at a time, as the gate's buttons do. The wrong answer is the question
    /// reversed: for "4" and "7" it types "74". It has the full length, so the gate judges it, and
    /// it can't be right by chance because the two digits differ.
    /// </summary>
    static void Answer(ParentalGate gate, bool right)
    {
        string answer = right ? string.Concat(gate.digits) : gate.digits[1] + gate.digits[0];
        foreach (char c in answer) gate.OnDigitEntered(c.ToString());
    }

    string StorePage => MakerSettings.StoreWebHost + "/store/apps/details?id=" + MakerSettings.BundleId;

    /// <summary>
    /// Timeline after the right answer: the accept comes at 0.5 s, the screen closes at 0.9 s and
    /// the page opens at 1.0 s. The checks stand at 0.5, 0.85, 0.95 and 1.05 s, so each delay is
    /// caught from both sides with 0.05 s to spare.
    /// </summary>
    [Fact]
    public void Rate_behind_the_gate_opens_the_store_page_half_a_second_after_the_answer_and_closes_the_screen()
    {
        var about = OpenAbout();
        Assert.Equal("Version 5.4.2", about.labelVersion!.text);

        about.OnRateClick();
        host.Step();
        var gate = OpenGate()!;
        Assert.Equal("For parents", gate.dialogTitle!.text);
        Assert.Equal(["OnRateClick"], host.Events("About").Select(e => e["Click"]));

        // A rejected answer must leave the same gate usable, so the right answer below goes to
        // this gate without opening another.
        Answer(gate, right: false);
        host.Run(0.55);
        Assert.Equal("", gate.Entered);
        // The length is formatted with the invariant culture so the expected log line has a
        // decimal point on any machine.
        Assert.Equal(1, host.Count(FormattableString.Invariant($"* PlayClip {gate.errorSound!.length} sec."))); // the shipped error sound
        Answer(gate, right: true);
        host.Run(0.5);   // judged, and the gate lets the action through
        Assert.Empty(host.Opened);
        host.Run(0.35);
        Assert.False(ParentPopups.IsClosing(about.gameObject));
        host.Run(0.1);   // 0.4 s after the accept the screen closes
        Assert.True(ParentPopups.IsClosing(about.gameObject));
        Assert.Empty(host.Opened);
        host.Run(0.1);   // 0.5 s after it the store page opens
        Assert.Equal([StorePage], host.Opened);

        // Gate events carry different keys, the outcome under "About" and the address under
        // "OpenUrl", so each list is filtered by key before it is read. A single ACCEPT also shows
        // that the wrong attempt logged no outcome here.
        Assert.Equal(["ACCEPT"], host.Events("ParentalGate").Where(e => e.ContainsKey("About")).Select(e => e["About"]));
        // The event records the market: link, while the address that really opens is the web page
        // in StorePage. The two expectations differ and must be changed separately.
        Assert.Equal(["market://details?id=" + MakerSettings.BundleId],
            host.Events("ParentalGate").Where(e => e.ContainsKey("OpenUrl")).Select(e => e["OpenUrl"]));
        Assert.Equal(1, host.Count("### FBA.LogEvent: cat:ParentalGate OpenUrl == market://details?id=" + MakerSettings.BundleId));
    }

    /// <summary>The rate button is for those who were asked and liked the game; where nobody is asked it leads
    /// to the star popup instead of straight to the store.</summary>
    [Theory]
    [InlineData("{}", false, false, false, null)]
    [InlineData("{}", true, true, false, null)]
    [InlineData("{}", true, false, true, "gate")]
    [InlineData("""{"DoYouLikeThisGameRundays": 0}""", false, false, true, "stars")]
    public void The_rate_button_shows_by_the_stored_answer_and_opens_the_gate_or_the_stars(
        string remote, bool asked, bool dislikes, bool shown, string? opens)
    {
        host.UseRemoteValues(remote);
        DoYouLikeThisApp.IsUserAskedForRating = asked;
        DoYouLikeThisApp.UserDislikeTheApp = dislikes;
        var about = OpenAbout();
        var button = about.transform.Find("Links")!.Find("RateGameButton")!;
        Assert.Equal(shown, button.gameObject.activeSelf);
        if (opens == null) return;

        button.GetComponent<MyTweenButton>()!.onClick.Invoke();
        host.Run(0.5);
        bool gate = OpenGate() != null;
        bool stars = canvas.GetComponentsInChildren<RateThisGameStars>().Any();
        Assert.Equal((opens == "gate", opens == "stars"), (gate, stars));
        Assert.Equal(opens == "gate" ? ["OnRateClick"] : [], host.Events("About").Select(e => e["Click"]));
    }

    [Fact]
    public void A_cancelled_gate_leaves_the_screen_open_and_forgets_the_link()
    {
        var about = OpenAbout();
        about.OnWebsiteClick();
        host.Step();
        var gate = OpenGate()!;
        gate.Cancel();
        // An accepted link would have opened 1.0 s after the answer, so 1.5 s is long enough to
        // show that nothing is still pending.
        host.Run(1.5);

        Assert.False(ParentPopups.IsClosing(about.gameObject));
        Assert.Equal("", about.GetComponent<ParentalGateOpenURL>()!._url);
        // The list isn't filtered, so the cancel must be the only gate event, with no "OpenUrl"
        // event beside it.
        Assert.Equal(["CANCEL"], host.Events("ParentalGate").Select(e => e["About"]));
        Assert.Empty(host.Opened);
    }

    [Fact]
    public void The_back_key_on_the_gate_cancels_so_a_later_accept_opens_no_stale_link()
    {
        var about = OpenAbout();
        about.OnWebsiteClick();
        host.Step();
        host.Backend.PressKey(KeyCode.Escape);
        // Long enough for the cancelled gate to close and leave the canvas, so the next OpenGate
        // can't pick it up again.
        host.Run(0.7);
        Assert.Null(OpenGate());
        Assert.Equal("", about.GetComponent<ParentalGateOpenURL>()!._url);
        Assert.False(ParentPopups.IsClosing(about.gameObject));

        // A different link is accepted on the same screen. If the website address had survived the
        // cancel, it would turn up in host.Opened beside the Facebook page within the 1.2 s.
        about.GetComponentInChildren<FacebookOpen>()!.OpenFacebook();
        host.Step();
        Answer(OpenGate()!, right: true);
        host.Run(1.2);
        Assert.Equal([MakerSettings.FacebookPage], host.Opened);
    }

    [Fact]
    public void The_feedback_dialogs_mail_goes_through_the_gate_titled_for_an_outside_link()
    {
        var question = ParentPopups.Open(templates.Question, canvas, "")!.GetComponent<DoYouLikeThisAppDialog>()!;
        host.Step();
        // Answering "no" replaces the question with the dialog that holds the mail link; Single
        // below insists on exactly one.
        question.NoPressed();
        host.Run(0.2);
        var dialog = canvas.GetComponentsInChildren<RatingDialogLinks>().Single();
        dialog.WriteToUs();
        host.Step();
        var gate = OpenGate()!;
        Assert.Equal("Open a link outside the game?", gate.dialogTitle!.text);

        Answer(gate, right: true);
        host.Run(1.1);
        Assert.Equal(["mailto:" + MakerSettings.ComplaintMailbox + "?subject=:(Android-ZoopaloPuzzles-en)"], host.Opened);
        Assert.True(ParentPopups.IsClosing(dialog.gameObject));
        Assert.True(DoYouLikeThisApp.UserDislikeTheApp);
    }

    /// <summary>
    /// The handlers are called directly, so hidden buttons don't matter here. The rows pair each
    /// handler with its logged click and its opened address; for the privacy policy the logged
    /// click is the address itself.
    /// </summary>
    [Fact]
    public void With_the_gate_switched_off_every_link_opens_at_once_without_gate_events()
    {
        host.UseRemoteValues("""{"ParentalGate": false}""");
        var about = OpenAbout();
        (Action press, string click, string url)[] links =
        [
            (about.OnWebsiteClick, "OnWebsiteClick", MakerSettings.Website + "/?app=zoopalo"),
            (about.OnPrivacyPolicyClick, MakerSettings.Website + "/en/privacy-policy.htm", MakerSettings.Website + "/en/privacy-policy.htm"),
            (about.OnAllApplicationsClick, "OnAllApplicationsClick", AppInfo.AllAppsUrl),
            (about.OnVKontakteClick, "OnVKontakteClick", MakerSettings.VKontaktePage),
            (about.OnYoutubeClick, "OnYoutubeClick", MakerSettings.YoutubeChannel),
            (about.OnEmailClick, "OnEmailClick", "mailto:" + MakerSettings.SupportMailbox + "?subject=[Android-ZoopaloPuzzles-en]"),
            (about.OnDislikeEmailClick, "OnDislikeEmailClick", "mailto:" + MakerSettings.ComplaintMailbox + "?subject=:(Android-ZoopaloPuzzles-en)"),
            (about.OnRateClick, "OnRateClick", StorePage),
        ];
        // All links are pressed within one frame. Both lists are then compared in order, so a link
        // that was delayed, dropped or swapped with another would fail.
        foreach (var link in links) link.press();
        host.Step();

        Assert.Equal(links.Select(l => l.click), host.Events("About").Select(e => e["Click"]));
        Assert.Equal(links.Select(l => l.url), host.Opened);
        Assert.Null(OpenGate());
        Assert.Empty(host.Events("ParentalGate"));
    }

    [Fact]
    public void The_social_page_opens_in_the_browser_when_the_app_cannot_take_it()
    {
        var about = OpenAbout();
        var facebook = about.GetComponentInChildren<FacebookOpen>()!;
        facebook.OpenFacebook();
        host.Step();
        Answer(OpenGate()!, right: true);
        // This link opens by 0.6 s after the answer, sooner than the store page, which waits until
        // 1.0 s.
        host.Run(0.6);

        Assert.Equal([MakerSettings.FacebookPage], host.Opened);
        Assert.Equal([MakerSettings.FacebookPage], host.Events("About").Where(e => e.ContainsKey("FacebookOpen")).Select(e => e["FacebookOpen"]));
        Assert.Equal(1, host.Count("doOpenFacebookGroup()"));
        // The accept climbs to the screen, which closes as after any accepted link.
        host.Run(0.5);
        Assert.True(ParentPopups.IsClosing(about.gameObject));

        // A FacebookOpen on a bare object finds no parental gate and must log an error in its
        // first frame.
        new GameObject("BareButton").AddComponent<FacebookOpen>();
        host.Step();
        Assert.Equal(1, host.Count(LogLevel.Error, "FacebookOpen, parentalGate == null"));
    }

    [Theory]
    [InlineData("CC BY 4.0: \"Tune\" by Someone\n", true)]
    [InlineData("* Our own track", false)]
    public void The_credits_button_shows_only_for_music_that_needs_an_attribution(string musicInfo, bool shown)
    {
        var music = new GameObject("Music");
        music.AddComponent<AudioSource>();
        music.AddComponent<MyMusic>().musicInfo = musicInfo;
        var panel = new GameObject("CreditsPanel");
        var text = new GameObject("CreditsText", panel.transform);
        text.AddComponent<Text>();
        text.AddComponent<SetCreditsText>();
        // The panel starts hidden, so the first press opens it and the second closes it.
        panel.SetActive(false);
        var button = new GameObject("CreditsButton");
        var helper = button.AddComponent<CreditsButtonHelper>();
        helper.creditsPanel = panel;
        host.Step();

        Assert.Equal(shown, button.activeSelf);
        // The handler is called even when the button is hidden, which shows that music without an
        // attribution leaves the text empty. The frame after it lets the text component fill in
        // the credits.
        helper.OnCreditsButtonPressed();
        host.Step();
        Assert.True(panel.activeSelf);
        // The first sample ends in a line break, and Trim states that the shown text has lost it.
        Assert.Equal(shown ? musicInfo.Trim() : "", text.GetComponent<Text>()!.text);
        helper.OnCreditsButtonPressed();
        Assert.False(panel.activeSelf);
    }
}
