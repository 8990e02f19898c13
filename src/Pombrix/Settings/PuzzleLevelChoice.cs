using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Services;
using Pombrix.UI;

namespace Pombrix.Settings;

/// <summary>The row of level buttons for the grown-up: the button of the level played now is lit, a press
/// chooses and stores that level (for this run too, over a level given on the command line).</summary>
public sealed class PuzzleLevelChoice : MonoBehaviour
{
    public static readonly Color Lit = new(0.3f, 0.62f, 0.95f);
    public static readonly Color Unlit = new(0.85f, 0.9f, 0.95f);

    /// <summary>One button a level, in the order of <see cref="PuzzleLevels.All"/>.</summary>
    public List<MyTweenButton> buttons = new();
    public AudioClip? chooseSound;

    protected override void Start()
    {
        for (int i = 0; i < buttons.Count && i < PuzzleLevels.All.Length; i++)
        {
            var level = PuzzleLevels.All[i];
            buttons[i].onClick.AddListener(() => Choose(level));
        }
        Show();
    }

    protected override void OnEnable() => Show();

    public void Choose(PuzzleLevel level)
    {
        AppSettings.PuzzleLevelForRun = null;
        AppSettings.PuzzleLevel = level;
        PuzzleLevelGrowth.OnGrownUpChoice();
        MyPuzzles.MyPuzzleLevels.MakeMissing(level);
        SettingsSeams.PlayClip(chooseSound);
        FBA.LogEvent("Settings", "PuzzleLevel", PuzzleLevels.Token(level));
        Show();
    }

    void Show()
    {
        var now = AppSettings.PuzzleLevel;
        for (int i = 0; i < buttons.Count && i < PuzzleLevels.All.Length; i++)
        {
            bool lit = PuzzleLevels.All[i] == now;
            if (buttons[i].GetComponent<Image>() is { } image) image.color = lit ? Lit : Unlit;
            if (buttons[i].GetComponentInChildren<Text>() is { } text) text.color = lit ? Color.white : Scenes.UiFactory.Ink;
        }
        Engine.RequestRedraw();
    }

}
