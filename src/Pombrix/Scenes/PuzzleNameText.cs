using Pombrix.Localization;
using Pombrix.Platform;

namespace Pombrix.Scenes;

/// <summary>Shows a puzzle's name in the current language on the text of its object, following language changes.</summary>
public sealed class PuzzleNameText : MonoBehaviour
{
    public string puzzleName = "";

    protected override void Awake()
    {
        Apply();
        MyLocalization.OnLanguageChanged += Apply;
    }

    protected override void OnDestroy() => MyLocalization.OnLanguageChanged -= Apply;

    void Apply()
    {
        var text = GetComponent<Text>();
        if (text != null) text.text = MyLang.Get(puzzleName, MyLang.NamesSection);
    }
}
