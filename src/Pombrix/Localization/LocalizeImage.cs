/*
 * Loads a sprite from the folder named after the current language whenever Localize, run from
 * Awake, OnEnable and the language event, finds a language other than the one in mLanguage.
 */
using Pombrix.Platform;

namespace Pombrix.Localization;

/// <summary>Swaps the image's sprite for the current language's version, falling back to the English one.</summary>
public sealed class LocalizeImage : MonoBehaviour
{
    public const string BASE_PATH = "Sprites/";

    public string spriteResName = "";
    public LangCode? mLanguage;

    protected override void Awake()
    {
        Localize();
        MyLocalization.OnLanguageChanged += Localization_OnLanguageChanged;
    }

    protected override void OnEnable() => Localize();

    protected override void OnDestroy() => MyLocalization.OnLanguageChanged -= Localization_OnLanguageChanged;

    public void Localization_OnLanguageChanged()
    {
        Log.Info("Localization Chnaged: " + MyLang.CurrentLanguageStr);
        Localize();
    }

    public void Localize()
    {
        if (mLanguage == MyLang.Language) return;
        mLanguage = MyLang.Language;
        // For language de and name "Logo" this tries Sprites/de/Logo, then Sprites/en/Logo; when
        // neither loads, the image keeps the sprite it had.
        var sprite = Resources.Load<Sprite>(BASE_PATH + MyLang.CurrentLanguageStr + "/" + spriteResName)
                     ?? Resources.Load<Sprite>(BASE_PATH + "en/" + spriteResName);
        var image = GetComponent<Image>();
        if (sprite != null && image != null) image.sprite = sprite;
    }
}
