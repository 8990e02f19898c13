using Pombrix.Localization;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Settings;

namespace Pombrix.Scenes;

/// <summary>The grown-up's settings, opened from the settings popup through the parental gate: one-switch
/// scanning and its pace, how many pieces a puzzle has, and whether that grows with the child. A child cannot
/// change them by chance.</summary>
public static class ParentSettingsPopup
{
    public static readonly Color ButtonBlue = new(0.3f, 0.62f, 0.95f);

    static readonly string[] LevelKeys = ["LevelFewer", "LevelAsMade", "LevelMore", "LevelMost"];

    public static GameObject Template()
    {
        var (root, _) = PopupFrame.Make("ParentSettingsPopup", new Vector2(800, 560), "ParentalGate");
        var rt = root.transform;
        SettingsPopup.Switch<SetSwitchScanning>(rt, "SwitchScanningSwitch", "OneSwitch", 110);
        SettingsPopup.ScanPace(rt, 110);
        Levels(rt, 10, -70);
        SettingsPopup.Switch<SetGrowsWithChild>(rt, "GrowsWithChildSwitch", "GrowsWithChild", -170);
        return root;
    }

    /// <summary>"Pieces": a label over four buttons, one a level.</summary>
    static void Levels(RectTransform parent, float labelY, float buttonsY)
    {
        SettingsPopup.Label(parent, "PiecesLabel", "Pieces", new Vector2(0, labelY), new Vector2(680, 64));

        var row = new GameObject("PuzzleLevels", parent);
        row.transform.sizeDelta = new Vector2(720, 72);
        row.transform.anchoredPosition = new Vector2(0, buttonsY);
        var choice = row.AddComponent<PuzzleLevelChoice>();
        choice.chooseSound = UiFactory.Sound(UiFactory.ToggleSound);
        const float width = 170, gap = 14;
        for (int i = 0; i < PuzzleLevels.All.Length; i++)
        {
            var button = UiFactory.TweenButton(row.transform, "Level-" + PuzzleLevels.Token(PuzzleLevels.All[i]),
                MenuArt.RoundedRect(width, 64, 16), PuzzleLevelChoice.Unlit, new Vector2(width, 64), null);
            button.transform.anchoredPosition = new Vector2((i - 1.5f) * (width + gap), 0);
            var text = UiFactory.Label(button.transform, "Text", "", 30, Vector2.zero, new Vector2(width - 12, 64));
            text.color = UiFactory.Ink;
            text.resizeTextForBestFit = true;
            text.resizeTextMinSize = 18;
            text.resizeTextMaxSize = 30;
            text.gameObject.AddComponent<LocalizeText>().key = LevelKeys[i];
            choice.buttons.Add(button);
        }
    }
}
