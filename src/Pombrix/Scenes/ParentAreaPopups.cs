using Pombrix.Localization;
using Pombrix.Parents;
using Pombrix.Platform;
using Pombrix.Services;

namespace Pombrix.Scenes;

/// <summary>
/// The popup templates of the parent area: the parental gate, the rating question, the star rating, the review
/// and feedback dialogs and the about screen. Built once per scene and kept inactive; popups are made from them.
/// </summary>
public static class ParentAreaPopups
{
    public const string ErrorSoundPath = "Effects/gate-error";
    public const string StarSoundPath = "Effects/star";

    static readonly Color Ink = new(0.15f, 0.22f, 0.4f);
    static readonly Color ButtonColor = new(1f, 0.6f, 0.15f);
    static readonly Color DigitColor = new(0.3f, 0.62f, 0.95f);
    static readonly Color StarColor = new(1f, 0.78f, 0.1f);

    /// <summary>The templates one scene needs: the rating question (with what follows it) and the about screen,
    /// all sharing one gate template.</summary>
    public sealed record Templates(ParentalGate Gate, GameObject Question, GameObject About);

    public static Templates Build()
    {
        var gate = Gate();
        var feedback = FeedbackDialog(gate);
        var stars = Stars(ReviewDialog(gate), feedback);
        return new Templates(gate, Question(stars, feedback), AboutScreen(gate));
    }

    // ---- the parental gate ----

    public static ParentalGate Gate()
    {
        var root = Frame("ParentalGatePopup", new Vector2(820, 640), "ParentalGate", out var title);
        var gate = root.AddComponent<ParentalGate>();
        gate.dialogTitle = title;
        gate.errorSound = Clip(ErrorSoundPath);

        Label(root.transform, "Hint", MyLang.Get("ParentalGateHint"), 34, new Vector2(0, 180), new Vector2(740, 50)).color = Ink;
        gate.digitsToEnter = Label(root.transform, "DigitsToEnter", "", 58, new Vector2(0, 115), new Vector2(760, 80));
        gate.digitsToEnter.color = new Color(0.85f, 0.3f, 0.2f);

        var answer = new GameObject("AnswerBox", root.transform);
        answer.transform.sizeDelta = new Vector2(300, 84);
        answer.transform.anchoredPosition = new Vector2(0, 30);
        answer.AddComponent<Image>().color = new Color(0.92f, 0.95f, 1f);
        gate.digitsEntered = Label(answer.transform, "DigitsEntered", "", 60, Vector2.zero, new Vector2(300, 84));
        gate.digitsEntered.color = Ink;

        // Two rows of five: 1 to 5 above, 6 to 9 and 0 below.
        for (int i = 0; i < 10; i++)
        {
            string digit = ((i + 1) % 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var position = new Vector2(-260 + i % 5 * 130, i < 5 ? -80 : -205);
            var button = Button(root.transform, "Digit" + digit, digit, position, new Vector2(110, 110), null, DigitColor, 60);
            var digitButton = button.AddComponent<ParentalGateDigit>();
            digitButton.digit = digit;
            button.GetComponent<PressAction>()!.action = digitButton.OnButtonPressed;
        }
        root.AddComponent<ParentalGateUpdateButtons>();

        // Closing the gate is a cancel for its requester.
        CloseButtonAlsoCalls(root, gate.Cancel);
        return gate;
    }

    // ---- the rating flow ----

    /// <summary>"Do you like this game?": yes leads to the stars, no to the feedback dialog.</summary>
    public static GameObject Question(GameObject stars, GameObject feedback)
    {
        var root = Frame("DoYouLikeThisAppPopup", new Vector2(680, 400), "DoYouLikeThisGame", out _);
        var dialog = root.AddComponent<DoYouLikeThisAppDialog>();
        dialog.starsPopup = stars;
        dialog.feedbackDialog = feedback;
        Button(root.transform, "YesButton", MyLang.Get("Yes"), new Vector2(-140, -60), new Vector2(220, 100), dialog.YesPressed, new Color(0.3f, 0.75f, 0.35f), 48);
        Button(root.transform, "NoButton", MyLang.Get("No"), new Vector2(140, -60), new Vector2(220, 100), dialog.NoPressed, new Color(0.85f, 0.4f, 0.35f), 48);
        return root;
    }

    /// <summary>Five stars and the rate button, enabled once a star is chosen.</summary>
    public static GameObject Stars(GameObject review, GameObject feedback)
    {
        var root = Frame("RateThisGameStarsPopup", new Vector2(760, 460), "RateStars", out _);
        var popup = root.AddComponent<RateThisGameStars>();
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
            outline.color = StarColor;
            var filled = new GameObject("Filled", place.transform);
            filled.transform.sizeDelta = new Vector2(112, 112);
            var fill = filled.AddComponent<Image>();
            fill.sprite = ParentArt.Star();
            fill.color = StarColor;
            fill.raycastTarget = false;
            filled.SetActive(false);
            var star = place.AddComponent<RatingStar>();
            star.star = filled;
            list.Add(star);
        }
        stars.stars = list.ToArray();
        popup.ratingStars = stars;

        var rate = Button(root.transform, "RateButton", MyLang.Get("Rate"), new Vector2(0, -150), new Vector2(260, 96), popup.RatingStarsPressed, ButtonColor, 46);
        rate.AddComponent<ButtonEnabledState>().enabledOnStart = false;
        stars.rateButton = rate;
        CloseButtonAlsoCalls(root, popup.ClosePressed);
        return root;
    }

    public static GameObject ReviewDialog(ParentalGate gate) =>
        LinkDialog("ReviewDialog", "ReviewText", "Rate", gate, links => links.OpenStorePage);

    public static GameObject FeedbackDialog(ParentalGate gate) =>
        LinkDialog("FeedbackDialog", "FeedbackText", "WriteToUs", gate, links => links.WriteToUs);

    static GameObject LinkDialog(string name, string textKey, string buttonKey, ParentalGate gate, Func<RatingDialogLinks, Action> action)
    {
        var root = Frame(name, new Vector2(760, 440), "", out _);
        var links = root.AddComponent<RatingDialogLinks>();
        root.AddComponent<ParentalGateOpenURL>().parentalGateTemplate = gate;
        var text = Label(root.transform, "Text", MyLang.Get(textKey), 38, new Vector2(0, 60), new Vector2(660, 200));
        text.color = Ink;
        Button(root.transform, "LinkButton", MyLang.Get(buttonKey), new Vector2(0, -130), new Vector2(320, 96), action(links), ButtonColor, 44);
        return root;
    }

    // ---- the about screen ----

    public static GameObject AboutScreen(ParentalGate gate)
    {
        var root = Frame("AboutPopup", new Vector2(980, 680), "About", out _);
        var about = root.AddComponent<About>();
        root.AddComponent<ParentalGateOpenURL>().parentalGateTemplate = gate;

        Label(root.transform, "AppName", AppInfo.CurrentAppInfo.appName, 52, new Vector2(0, 200), new Vector2(600, 70)).color = Ink;
        about.labelVersion = Label(root.transform, "Version", "", 30, new Vector2(0, 150), new Vector2(600, 44));
        about.labelVersion.color = Ink;

        (string key, Action? action)[] links =
        [
            ("Website", about.OnWebsiteClick), ("PrivacyPolicy", about.OnPrivacyPolicyClick), ("AllApps", about.OnAllApplicationsClick),
            ("VKontakte", about.OnVKontakteClick), ("YouTube", about.OnYoutubeClick), ("Facebook", null),
            ("SupportEmail", about.OnEmailClick), ("ComplaintEmail", about.OnDislikeEmailClick), ("RateGame", about.OnRateClick),
        ];
        for (int i = 0; i < links.Length; i++)
        {
            var position = new Vector2(-300 + i % 3 * 300, 70 - i / 3 * 100);
            var button = Button(root.transform, links[i].key + "Button", MyLang.Get(links[i].key), position, new Vector2(280, 84), links[i].action,
                links[i].key == "RateGame" ? new Color(0.3f, 0.75f, 0.35f) : ButtonColor, 32);
            if (links[i].key == "Facebook")
            {
                var facebook = button.AddComponent<FacebookOpen>();
                facebook.parentalGateTemplate = gate;
                button.GetComponent<PressAction>()!.action = facebook.OpenFacebook;
            }
        }

        var badge = new GameObject("StoreBadge", root.transform);
        badge.transform.sizeDelta = new Vector2(240, 80);
        badge.transform.anchoredPosition = new Vector2(300, -260);
        badge.AddComponent<Image>();
        var store = badge.AddComponent<SetStoreImage>();
        store.imgGooglePlay = ParentArt.StoreBadge();
        store.imgAmazon = ParentArt.StoreBadge();

        var creditsPanel = new GameObject("CreditsPanel", root.transform);
        creditsPanel.transform.sizeDelta = new Vector2(900, 260);
        creditsPanel.transform.anchoredPosition = new Vector2(0, -40);
        creditsPanel.AddComponent<Image>().color = new Color(1, 1, 1, 0.97f);
        var creditsText = Label(creditsPanel.transform, "CreditsText", "", 28, Vector2.zero, new Vector2(860, 240));
        creditsText.color = Ink;
        creditsText.gameObject.AddComponent<SetCreditsText>();
        creditsPanel.SetActive(false);
        var credits = Button(root.transform, "CreditsButton", MyLang.Get("Credits"), new Vector2(-300, -260), new Vector2(240, 76), null, DigitColor, 30);
        var helper = credits.AddComponent<CreditsButtonHelper>();
        helper.creditsPanel = creditsPanel;
        helper.about = about;
        credits.GetComponent<PressAction>()!.action = helper.OnCreditsButtonPressed;
        return root;
    }

    // ---- building blocks ----

    /// <summary>A white panel with its localized title and a close button in its top right corner.</summary>
    static GameObject Frame(string name, Vector2 size, string titleKey, out Text title)
    {
        var root = GameObject.CreateDetached(name);
        root.transform.sizeDelta = size;
        root.AddComponent<Image>().color = Color.white;
        root.AddComponent<Shadow>().effectDistance = new Vector2(6, -6);
        title = Label(root.transform, "Title", titleKey.Length > 0 ? MyLang.Get(titleKey) : "", 50, new Vector2(0, size.y / 2 - 60), new Vector2(size.x - 180, 80));
        title.color = Ink;
        var close = Button(root.transform, "CloseButton", "X", new Vector2(size.x / 2 - 50, size.y / 2 - 50), new Vector2(76, 76), null, ButtonColor, 44);
        // Actions are bound to components of the tree, never to closures, so the popups made from it act on themselves.
        close.GetComponent<PressAction>()!.action = close.AddComponent<PopupCloser>().Close;
        return root;
    }

    /// <summary>The close button first calls <paramref name="first"/>, then closes the popup.</summary>
    static void CloseButtonAlsoCalls(GameObject root, Action first)
    {
        var press = root.transform.Find("CloseButton")!.GetComponent<PressAction>()!;
        press.action = first + press.action;
    }

    static GameObject Button(RectTransform parent, string name, string text, Vector2 position, Vector2 size, Action? action, Color color, int fontSize)
    {
        var go = new GameObject(name, parent);
        go.transform.sizeDelta = size;
        go.transform.anchoredPosition = position;
        go.AddComponent<Image>().color = color;
        go.AddComponent<Shadow>().effectDistance = new Vector2(3, -3);
        go.AddComponent<PressAction>().action = action;
        var label = Label(go.transform, "Label", text, fontSize, Vector2.zero, size);
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        return go;
    }

    static Text Label(RectTransform parent, string name, string text, int size, Vector2 position, Vector2 box)
    {
        var label = UiFactory.Label(parent, name, text, size, position, box);
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        return label;
    }

    /// <summary>A sound of the parent area; a missing one is said once and the popup stays silent.</summary>
    static AudioClip? Clip(string path)
    {
        var clip = Resources.Load<AudioClip>(path);
        if (clip == null) Log.Warning("* ParentArea: sound " + path + " not found; playing none");
        return clip;
    }
}
