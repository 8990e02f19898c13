using Pombrix.Localization;
using Pombrix.Parents;
using Pombrix.Platform;
using Pombrix.Services;
using Pombrix.UI;

namespace Pombrix.Scenes;

/// <summary>
/// The popup templates of the parent area: the parental gate, the rating question, the star rating, the review
/// and feedback dialogs and the about screen. Built once per scene and kept inactive; popups are made from them.
/// Every action is bound to a component of its own tree, never to a closure, so each popup acts on itself.
/// </summary>
public static class ParentAreaPopups
{
    public const string ErrorSoundPath = "Effects/gate-error";
    public const string StarSoundPath = "Effects/star";

    static readonly Color DigitBlue = new(0.3f, 0.62f, 0.95f);
    static readonly Color YesGreen = new(0.3f, 0.75f, 0.35f);
    static readonly Color NoRed = new(0.88f, 0.42f, 0.36f);
    static readonly Color StarGold = new(1f, 0.78f, 0.1f);
    static readonly Vector2 LinkSize = new(272, 84);

    /// <summary>The templates one scene needs: the rating question (with what follows it) and the about screen,
    /// all sharing one gate template.</summary>
    public sealed record Templates(ParentalGate Gate, GameObject Question, GameObject About);

    public static Templates Build()
    {
        var gate = Gate();
        var feedback = FeedbackDialog(gate);
        var stars = Stars(ReviewDialog(gate), feedback);
        return new Templates(gate, Question(stars, feedback), AboutScreen(gate, stars));
    }

    // ---- the parental gate ----

    public static ParentalGate Gate()
    {
        var (root, _) = PopupFrame.Make("ParentalGatePopup", new Vector2(820, 660), "ParentalGate");
        var gate = root.AddComponent<ParentalGate>();
        // The designed title, the localized "ParentalGate", gives way to the requester's message when there is one.
        gate.dialogTitle = root.transform.Find("Title")!.GetComponent<Text>();
        gate.errorSound = Clip(ErrorSoundPath);

        Localized(root.transform, "Hint", "ParentalGateHint", 34, new Vector2(0, 190), new Vector2(740, 50));
        gate.digitsToEnter = UiFactory.Label(root.transform, "DigitsToEnter", "", 58, new Vector2(0, 125), new Vector2(760, 80));
        gate.digitsToEnter.color = new Color(0.85f, 0.3f, 0.2f);

        var answer = new GameObject("AnswerBox", root.transform);
        answer.transform.sizeDelta = new Vector2(300, 84);
        answer.transform.anchoredPosition = new Vector2(0, 40);
        var box = answer.AddComponent<Image>();
        box.sprite = MenuArt.RoundedRect(300, 84, 24);
        box.color = new Color(0.9f, 0.94f, 1f);
        gate.digitsEntered = UiFactory.Label(answer.transform, "DigitsEntered", "", 60, Vector2.zero, new Vector2(300, 84));
        gate.digitsEntered.color = UiFactory.Ink;

        // A small red puff over the answer when it was wrong.
        var puff = new GameObject("ErrorParticles", answer.transform);
        puff.transform.sizeDelta = new Vector2(300, 84);
        var emitter = puff.AddComponent<ParticleEmitter>();
        emitter.texture = ParticleEmitter.SoftDot();
        emitter.color = new Color(0.95f, 0.3f, 0.25f);
        emitter.playOnEnable = false;
        emitter.burstCount = 18;
        emitter.additive = false;
        gate.particleSystem = emitter;

        // Two rows of five: 1 to 5 above, 6 to 9 and 0 below.
        for (int i = 0; i < 10; i++)
        {
            string digit = ((i + 1) % 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var button = TextButton(root.transform, "Digit" + digit, "", new Vector2(110, 110), DigitBlue, 60);
            button.transform.anchoredPosition = new Vector2(-260 + i % 5 * 130, i < 5 ? -75 : -205);
            button.GetComponentInChildren<Text>()!.text = digit;
            var digitButton = button.gameObject.AddComponent<ParentalGateDigit>();
            digitButton.digit = digit;
            button.onClick.AddListener(digitButton.OnButtonPressed);
        }
        root.AddComponent<ParentalGateUpdateButtons>();

        // Closing the gate, by its button or the back key, is a cancel for its requester.
        root.transform.Find("CloseButton")!.GetComponent<MyTweenButton>()!.onClick.AddListener(gate.Cancel);
        root.GetComponent<Menu.BackKeyEvent>()!.backKeyEvent += gate.Cancel;
        return gate;
    }

    // ---- the rating flow ----

    /// <summary>"Do you like this game?": yes leads to the stars, no to the feedback dialog.</summary>
    public static GameObject Question(GameObject stars, GameObject feedback)
    {
        var (root, _) = PopupFrame.Make("DoYouLikeThisAppPopup", new Vector2(700, 400), "DoYouLikeThisGame");
        var dialog = root.AddComponent<DoYouLikeThisAppDialog>();
        dialog.starsPopup = stars;
        dialog.feedbackDialog = feedback;
        var yes = TextButton(root.transform, "YesButton", "Yes", new Vector2(240, 104), YesGreen, 48);
        yes.transform.anchoredPosition = new Vector2(-145, -60);
        yes.onClick.AddListener(dialog.YesPressed);
        var no = TextButton(root.transform, "NoButton", "No", new Vector2(240, 104), NoRed, 48);
        no.transform.anchoredPosition = new Vector2(145, -60);
        no.onClick.AddListener(dialog.NoPressed);
        return root;
    }

    /// <summary>Five stars and the rate button, enabled once a star is chosen.</summary>
    public static GameObject Stars(GameObject review, GameObject feedback)
    {
        var (root, _) = PopupFrame.Make("RateThisGameStarsPopup", new Vector2(800, 470), "RateStars");
        var popup = root.AddComponent<RateThisGameStars>();
        root.AddComponent<MyPopupOpener>();
        popup.reviewDialog = review;
        popup.feedbackDialog = feedback;

        var row = new GameObject("RatingStars", root.transform);
        row.transform.sizeDelta = new Vector2(640, 120);
        row.transform.anchoredPosition = new Vector2(0, 20);
        var stars = row.AddComponent<RatingStars>();
        stars.starSound = Clip(StarSoundPath);
        var list = new List<RatingStar>();
        for (int i = 0; i < 5; i++)
        {
            var place = new GameObject("Star" + (i + 1), row.transform);
            place.transform.sizeDelta = new Vector2(112, 112);
            place.transform.anchoredPosition = new Vector2(-256 + i * 128, 0);
            var outline = place.AddComponent<Image>();
            outline.sprite = ParentArt.StarOutline();
            outline.color = StarGold;
            var filled = new GameObject("Filled", place.transform);
            filled.transform.sizeDelta = new Vector2(112, 112);
            var fill = filled.AddComponent<Image>();
            fill.sprite = ParentArt.Star();
            fill.color = StarGold;
            fill.raycastTarget = false;
            filled.SetActive(false);
            var star = place.AddComponent<RatingStar>();
            star.star = filled;
            list.Add(star);
        }
        stars.stars = list.ToArray();
        popup.ratingStars = stars;

        // The rate button starts disabled: there is nothing to send before a star is chosen.
        var rate = TextButton(root.transform, "RateButton", "Rate", new Vector2(280, 96), Color.white, 46);
        rate.transform.anchoredPosition = new Vector2(0, -150);
        var image = rate.GetComponent<Image>()!;
        var state = rate.gameObject.AddComponent<MyButtonState>();
        state.buttonEnabledOnStart = false;
        state.buttonImage = image;
        state.imageEnabled = ParentArt.Plate(280, 96, 30, UiFactory.ButtonOrange);
        state.imageDisabled = ParentArt.Plate(280, 96, 30, new Color(0.78f, 0.78f, 0.8f));
        state.myTweenButton = rate;
        image.sprite = state.imageDisabled;
        rate.onClick.AddListener(popup.RatingStarsPressed);
        stars.rateButton = state;

        root.transform.Find("CloseButton")!.GetComponent<MyTweenButton>()!.onClick.AddListener(popup.ClosePressed);
        return root;
    }

    public static GameObject ReviewDialog(ParentalGate gate) =>
        LinkDialog("ReviewDialog", "ReviewText", "Rate", gate, links => links.OpenStorePage);

    public static GameObject FeedbackDialog(ParentalGate gate) =>
        LinkDialog("FeedbackDialog", "FeedbackText", "WriteToUs", gate, links => links.WriteToUs);

    static GameObject LinkDialog(string name, string textKey, string buttonKey, ParentalGate gate, Func<RatingDialogLinks, Action> action)
    {
        var (root, _) = PopupFrame.Make(name, new Vector2(780, 460), "");
        // No title: the text says it all (an empty key would have the frame show the token named "Title").
        EngineObject.DestroyImmediate(root.transform.Find("Title")!.gameObject);
        var links = root.AddComponent<RatingDialogLinks>();
        root.AddComponent<ParentalGateOpenURL>().parentalGateTemplate = gate;
        var text = Localized(root.transform, "Text", textKey, 38, new Vector2(0, 50), new Vector2(680, 220));
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        var button = TextButton(root.transform, "LinkButton", buttonKey, new Vector2(340, 96), UiFactory.ButtonOrange, 44);
        button.transform.anchoredPosition = new Vector2(0, -140);
        button.onClick.AddListener(action(links));
        return root;
    }

    // ---- the about screen ----

    /// <summary>The about screen; its rate button offers <paramref name="stars"/> where the rating question is never asked.</summary>
    public static GameObject AboutScreen(ParentalGate gate, GameObject? stars = null)
    {
        var (root, _) = PopupFrame.Make("AboutPopup", new Vector2(940, 700), "About");
        var about = root.AddComponent<About>();
        root.AddComponent<ParentalGateOpenURL>().parentalGateTemplate = gate;

        var name = UiFactory.Label(root.transform, "AppName", AppInfo.CurrentAppInfo.appName, 52, new Vector2(0, 205), new Vector2(600, 70));
        name.color = UiFactory.Ink;
        about.labelVersion = UiFactory.Label(root.transform, "Version", "", 30, new Vector2(0, 155), new Vector2(600, 44));
        about.labelVersion.color = UiFactory.Ink;

        (string key, Action? action)[] links =
        [
            ("Website", about.OnWebsiteClick), ("PrivacyPolicy", about.OnPrivacyPolicyClick), ("AllApps", about.OnAllApplicationsClick),
            ("VKontakte", about.OnVKontakteClick), ("YouTube", about.OnYoutubeClick), ("Facebook", null),
            ("SupportEmail", about.OnEmailClick), ("ComplaintEmail", about.OnDislikeEmailClick), ("RateGame", null),
        ];
        // The links fill a grid row by row, so a hidden one (VKontakte outside Russian, the rate button for
        // those who disliked the game) leaves no gap.
        var grid = new GameObject("Links", root.transform);
        grid.transform.sizeDelta = new Vector2(3 * LinkSize.x + 2 * 18, 3 * LinkSize.y + 2 * 16);
        grid.transform.anchoredPosition = new Vector2(0, -25);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 3;
        layout.cellSize = LinkSize;
        layout.spacing = new Vector2(18, 16);
        layout.childAlignment = TextAnchor.UpperCenter;
        foreach (var (key, action) in links)
        {
            var button = TextButton(grid.transform, key + "Button", key, LinkSize, key == "RateGame" ? YesGreen : UiFactory.ButtonOrange, 32);
            if (key == "VKontakte") button.gameObject.AddComponent<DisableIfNotRussian>();
            if (action != null) button.onClick.AddListener(action);
            else if (key == "RateGame")
            {
                // Shown to those who were asked and liked the game (or where nobody is asked).
                button.gameObject.AddComponent<HideRateButtonIfDisliked>();
                button.gameObject.AddComponent<MyPopupOpener>();
                button.gameObject.AddComponent<RateThisGameReplaceDialog>().popupTemplate = stars;
                button.onClick.AddListener(button.gameObject.AddComponent<AboutRateButton>().OnClick);
            }
            else
            {
                var facebook = button.gameObject.AddComponent<FacebookOpen>();
                facebook.parentalGateTemplate = gate;
                button.onClick.AddListener(facebook.OpenFacebook);
            }
        }

        // The flag pictures' licence asks for attribution where players can see it; the others are named beside it.
        var attribution = Localized(root.transform, "Attribution", "PicturesCredits", 20, new Vector2(0, -196), new Vector2(860, 52));
        attribution.horizontalOverflow = HorizontalWrapMode.Wrap;
        attribution.raycastTarget = false;

        var badge = new GameObject("StoreBadge", root.transform);
        badge.transform.sizeDelta = new Vector2(240, 80);
        badge.transform.anchoredPosition = new Vector2(290, -265);
        badge.AddComponent<Image>().raycastTarget = false;
        var store = badge.AddComponent<SetStoreImage>();
        store.imgGooglePlay = store.imgAmazon = ParentArt.StoreBadge();
        var badgeName = UiFactory.Label(badge.transform, "Name", AppInfo.CurrentAppInfo.appName, 34, new Vector2(26, 0), new Vector2(170, 70));
        badgeName.raycastTarget = false;

        var creditsPanel = new GameObject("CreditsPanel", root.transform);
        creditsPanel.transform.sizeDelta = new Vector2(880, 300);
        creditsPanel.transform.anchoredPosition = new Vector2(0, -20);
        var panel = creditsPanel.AddComponent<Image>();
        panel.sprite = MenuArt.RoundedRect(880, 300, 30);
        panel.color = new Color(0.96f, 0.97f, 1f, 0.98f);
        var creditsText = UiFactory.Label(creditsPanel.transform, "CreditsText", "", 28, Vector2.zero, new Vector2(840, 270));
        creditsText.color = UiFactory.Ink;
        creditsText.horizontalOverflow = HorizontalWrapMode.Wrap;
        creditsText.gameObject.AddComponent<SetCreditsText>();
        creditsPanel.SetActive(false);
        var credits = TextButton(root.transform, "CreditsButton", "Credits", new Vector2(240, 76), DigitBlue, 30);
        credits.transform.anchoredPosition = new Vector2(-290, -265);
        var helper = credits.gameObject.AddComponent<CreditsButtonHelper>();
        helper.creditsPanel = creditsPanel;
        helper.about = about;
        credits.onClick.AddListener(helper.OnCreditsButtonPressed);
        return root;
    }

    // ---- building blocks ----

    /// <summary>A rounded tween button with a localized caption (or a fixed one when <paramref name="key"/> is empty).</summary>
    internal static MyTweenButton TextButton(RectTransform parent, string name, string key, Vector2 size, Color color, int fontSize)
    {
        var button = UiFactory.TweenButton(parent, name, MenuArt.RoundedRect(size.x, size.y, 30), color, size, null);
        button.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(3, -3);
        var label = UiFactory.Label(button.transform, "Label", "", fontSize, Vector2.zero, size);
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        if (color == Color.white) label.color = UiFactory.Ink;
        if (key.Length > 0) label.gameObject.AddComponent<LocalizeText>().key = key;
        return button;
    }

    internal static Text Localized(RectTransform parent, string name, string key, int size, Vector2 position, Vector2 box)
    {
        var label = UiFactory.Label(parent, name, "", size, position, box);
        label.color = UiFactory.Ink;
        label.gameObject.AddComponent<LocalizeText>().key = key;
        return label;
    }

    /// <summary>A sound of the parent area; a missing one is said once and the popup stays silent.</summary>
    static AudioClip? Clip(string path)
    {
        var clip = Resources.Load<AudioClip>(path);
        if (clip == null && warnedMissing.Add(path)) Log.Warning("* ParentArea: sound " + path + " not found; playing none");
        return clip;
    }

    static readonly HashSet<string> warnedMissing = new();
}
