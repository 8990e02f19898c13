/*
 * Awake, OnEnable and the language event share Localize, which rewrites the label through MyLang
 * only when the language differs from mLanguage.
 */
using Pombrix.Platform;

namespace Pombrix.Localization;

/// <summary>Sets the text on its object from a token (the object's name when <see cref="key"/> is empty).</summary>
public sealed class LocalizeText : MonoBehaviour
{
    public string key = "";
    public LangCode? mLanguage;

    protected override void Awake()
    {
        Localize();
        MyLocalization.OnLanguageChanged += Localization_OnLanguageChanged;
    }

    protected override void OnEnable() => Localize();

    protected override void OnDestroy() => MyLocalization.OnLanguageChanged -= Localization_OnLanguageChanged;

    public void Localization_OnLanguageChanged() => Localize();

    public void Localize()
    {
        // Enabling again in the same language stops here, so text that other code has set
        // meanwhile stays until the language changes.
        if (mLanguage == MyLang.Language) return;
        mLanguage = MyLang.Language;
        var text = GetComponent<Text>();
        if (text == null) return;
        text.text = MyLang.Get(string.IsNullOrEmpty(key) ? gameObject.name : key);
    }
}
