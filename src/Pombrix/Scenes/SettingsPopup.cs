using Pombrix.Localization;
using Pombrix.Platform;
using Pombrix.Settings;

namespace Pombrix.Scenes;

/// <summary>The settings popup: the music, grid and background switches, the language chooser with flags (its
/// list opens in two columns inside the card), and side by side the two doors behind the parental gate: the
/// grown-up's own settings and "my puzzles".</summary>
public static class SettingsPopup
{
    public static readonly Vector2 Size = new(760, 640);
    static readonly Vector2 WideButtonSize = new(330, 72);

    public static GameObject Template(Parents.ParentalGate? gate = null)
    {
        var (root, _) = PopupFrame.Make("SettingsPopup", Size, "Settings");
        var rt = root.transform;
        Switch<SetMusicOnOff>(rt, "MusicSwitch", "Music", 150);
        Switch<SetPuzzleGridOnOff>(rt, "GridSwitch", "PuzzleGrid", 60);
        Switch<SetPuzzleBackgroundOnOff>(rt, "BackgroundSwitch", "PuzzleBackground", -30);
        Languages(rt, -125);
        // The two doors behind the gate side by side.
        ForParents(rt, gate, new Vector2(-WideButtonSize.x / 2 - 10, -228));
        MakePuzzle(rt, gate, new Vector2(WideButtonSize.x / 2 + 10, -228));
        return root;
    }

    /// <summary>Where a switch's left edge stands in its popup, and its label beside it.</summary>
    public const float SwitchLeft = -322;

    /// <summary>A setting's switch with its localized label, in a row of a popup.</summary>
    internal static void Switch<T>(RectTransform parent, string name, string labelKey, float y) where T : SettingToggle, new()
    {
        var toggle = UiFactory.OnOffSwitch(parent, name, new Vector2(SwitchLeft + UiFactory.SwitchSize.x / 2, y));
        toggle.gameObject.AddComponent<T>().toggleSound = UiFactory.Sound(UiFactory.ToggleSound);
        Label(parent, name + "Label", labelKey, y);
    }

    /// <summary>"For parents": behind the gate, the popup of the grown-up's settings.</summary>
    static void ForParents(RectTransform parent, Parents.ParentalGate? gate, Vector2 position)
    {
        var button = WideButton(parent, "ForParents", ParentSettingsPopup.ButtonBlue, "ParentalGate", position);
        var opener = button.gameObject.AddComponent<Parents.ParentalGateOpenPopUp>();
        opener.popupParentalGate = gate;
        opener.popupTemplate = ParentSettingsPopup.Template();
        button.onClick.AddListener(opener.OpenParentalGate);
    }

    /// <summary>"My puzzles": behind the gate, a picture of one's own becomes a puzzle, or one made is removed.</summary>
    static void MakePuzzle(RectTransform parent, Parents.ParentalGate? gate, Vector2 position)
    {
        var button = WideButton(parent, "MyPuzzles", UiFactory.ButtonOrange, "MyPuzzles", position);
        var opener = button.gameObject.AddComponent<MyPuzzles.MyPuzzlesButton>();
        opener.parentalGateTemplate = gate;
        opener.listTemplate = MyPuzzlePopups.List();
    }

    /// <summary>A wide button of the popup with a localized white label, set smaller where a language's is long.</summary>
    static UI.MyTweenButton WideButton(RectTransform parent, string name, Color colour, string textKey, Vector2 position)
    {
        var size = WideButtonSize;
        var button = UiFactory.TweenButton(parent, name, MenuArt.RoundedRect(size.x, size.y, 20), colour, size, null);
        button.transform.anchoredPosition = position;
        button.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(3, -3);
        var text = UiFactory.Label(button.transform, "Text", "", 36, Vector2.zero, new Vector2(size.x - 28, size.y));
        text.color = Color.white;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.resizeTextForBestFit = true;
        text.resizeTextMaxSize = 36;
        text.resizeTextMinSize = 24;
        text.gameObject.AddComponent<LocalizeText>().key = textKey;
        return button;
    }

    /// <summary>The scanning pace beside the one-switch switch: a button that steps through the paces.</summary>
    internal static void ScanPace(RectTransform parent, float y)
    {
        // Covers x 195 to 345. A label made by Switch in the same row starts at -240, so its text
        // has 435 units before it reaches this button.
        var button = UiFactory.TweenButton(parent, "ScanPace", MenuArt.RoundedRect(150, 64, 16), new Color(0.85f, 0.9f, 0.95f), new Vector2(150, 64), null);
        button.transform.anchoredPosition = new Vector2(270, y);
        var text = UiFactory.Label(button.transform, "Text", "", 36, Vector2.zero, new Vector2(150, 64));
        text.color = UiFactory.Ink;
        button.gameObject.AddComponent<ScanPaceButton>().label = text;
    }

    static void Label(RectTransform parent, string name, string key, float y) =>
        Label(parent, name, key, new Vector2(70, y), new Vector2(500, 64));

    /// <summary>A localized ink label of the popup, read from its left.</summary>
    internal static Text Label(RectTransform parent, string name, string key, Vector2 position, Vector2 size)
    {
        var label = UiFactory.Label(parent, name, "", 40, position, size);
        label.alignment = TextAnchor.MiddleLeft;
        label.color = UiFactory.Ink;
        label.gameObject.AddComponent<LocalizeText>().key = key;
        return label;
    }

    static void Languages(RectTransform parent, float y)
    {
        Label(parent, "LanguageLabel", "Language", new Vector2(SwitchLeft + 140, y), new Vector2(280, 64));

        var box = new GameObject("LanguageDropdown", parent);
        box.transform.sizeDelta = new Vector2(360, 72);
        box.transform.anchoredPosition = new Vector2(150, y);
        var image = box.AddComponent<Image>();
        image.sprite = MenuArt.RoundedRect(360, 72, 24);
        image.color = new Color(0.85f, 0.9f, 0.95f);

        var flag = new GameObject("Flag", box.transform);
        flag.transform.anchorMin = flag.transform.anchorMax = new Vector2(0, 0.5f);
        flag.transform.pivot = new Vector2(0, 0.5f);
        flag.transform.sizeDelta = new Vector2(72, 48);
        flag.transform.anchoredPosition = new Vector2(14, 0);
        var flagImage = flag.AddComponent<Image>();
        flagImage.preserveAspect = true;
        flagImage.raycastTarget = false;

        var caption = new GameObject("Label", box.transform);
        caption.transform.Stretch();
        caption.transform.offsetMin = new Vector2(100, 0);
        caption.transform.offsetMax = new Vector2(-16, 0);
        var captionText = caption.AddComponent<Text>();
        captionText.fontSize = 36;
        captionText.color = UiFactory.Ink;
        captionText.alignment = TextAnchor.MiddleLeft;
        captionText.horizontalOverflow = HorizontalWrapMode.Overflow;

        var dropdown = box.AddComponent<Dropdown>();
        dropdown.captionText = captionText;
        dropdown.captionImage = flagImage;
        dropdown.itemHeight = 62;
        dropdown.itemFontSize = 34;
        // The list opens inside the popup's card, in two columns.
        dropdown.listColumns = 2;
        dropdown.listBounds = parent;
        box.AddComponent<LanguageDropdownHandler>();
    }
}
