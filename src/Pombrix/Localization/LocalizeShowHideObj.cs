/*
 * Looks up a token whenever the language differs from mLanguage and turns the answer into the
 * object's active state.
 */
using Pombrix.Platform;

namespace Pombrix.Localization;

/// <summary>Shows its object exactly when its token reads "yes" in the current language.</summary>
public sealed class LocalizeShowHideObj : MonoBehaviour
{
    public string key = "";
    public LangCode? mLanguage;

    protected override void Awake()
    {
        ShowHideObj();
        // Held until OnDestroy rather than dropped on disable, so an object hidden in one language
        // can show itself in the next.
        MyLocalization.OnLanguageChanged += Localization_OnLanguageChanged;
    }

    protected override void OnEnable() => ShowHideObj();

    protected override void OnDestroy() => MyLocalization.OnLanguageChanged -= Localization_OnLanguageChanged;

    public void Localization_OnLanguageChanged() => ShowHideObj();

    public void ShowHideObj()
    {
        if (mLanguage == MyLang.Language) return;
        mLanguage = MyLang.Language;
        // A missing token reads as "#key#" and so hides the object.
        string value = MyLang.Get(string.IsNullOrEmpty(key) ? gameObject.name : key).ToUpperInvariant().Trim();
        gameObject.SetActive(value == "YES");
    }
}
