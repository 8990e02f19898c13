/*
 * Awake, OnEnable and the language event all lead to Localize, which does its work only when the
 * language differs from the one kept in mLanguage. It builds the text through MyLang, passes the
 * "HeaderFont" text to FindHeaderFont, then writes text, font and size to the Text on the same
 * object. The event is held from Awake until OnDestroy, so a disabled header keeps following the
 * language.
 */
using Pombrix.Platform;

namespace Pombrix.Localization;

/// <summary>
/// A header: two lines from the tokens key + "1" and key + "2" with the variant postfix (or one token), set in
/// the header font that the language's "HeaderFont" token names, at that font's size or the size it gives.
/// </summary>
public sealed class LocalizeHeader : MonoBehaviour
{
    [Serializable]
    public sealed class HeaderFont
    {
        public string name = "";
        public Font? font;
        public int defaultSize;

        public HeaderFont() { }
        public HeaderFont(string name, Font? font, int defaultSize) { this.name = name; this.font = font; this.defaultSize = defaultSize; }
    }

    public readonly record struct FontSearchResult(Font? font, int fontSize);

    public string key = "";
    /// <summary>The fonts this header may use; the first is the default and must exist.</summary>
    public HeaderFont[] fonts = Array.Empty<HeaderFont>();
    public float fontScale = 1f;
    public bool singleLine;
    public bool setFontOnly;
    /// <summary>
    /// The language last applied; null until the first Localize, so that call is never skipped.
    /// </summary>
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
        Log.Info("Localization Changed: " + MyLang.CurrentLanguageStr);
        Localize();
    }

    string Token => string.IsNullOrEmpty(key) ? gameObject.name : key;

    public void Localize()
    {
        if (mLanguage == MyLang.Language) return;
        mLanguage = MyLang.Language;

        string text = "";
        // A font-only header looks up no text token, so its object needs none in the tables.
        if (!setFontOnly)
        {
            if (singleLine) text = MyLang.Get(Token);
            else
            {
                string postfix = MyLang.AppPostfix;
                text = MyLang.Get(Token + "1" + postfix) + "\n" + MyLang.Get(Token + "2" + postfix);
            }
        }
        // A missing token comes back as "#HeaderFont#", which is then searched like a font name
        // and, matching no entry, gives the first font.
        var found = FindHeaderFont(MyLang.Get("HeaderFont"));
        Log.Info("* Header Font: " + found.font?.name + "  size:" + found.fontSize);

        var label = GetComponent<Text>();
        if (label == null) return;
        if (!setFontOnly) label.text = text;
        label.font = found.font;
        label.fontSize = Mathf.RoundToInt(fontScale * found.fontSize);
    }

    public FontSearchResult FindHeaderFont(string name)
    {
        var first = fonts[0];
        var result = new FontSearchResult(first.font, first.defaultSize);
        if ((name ?? "").Trim().ToUpperInvariant() == "DEFAULT") return result;

        string[] pieces = (name ?? "").Split('-');
        // The hyphen parts name from size, so "A-B-48" splits in three and yields the first font.
        if (pieces.Length > 2)
        {
            Log.Error("* Invalid font name");
            return result;
        }
        string fontName = pieces[0].Trim();
        // The match is case-sensitive, unlike the "default" test above; of equal names the earlier
        // entry wins.
        var entry = fonts.FirstOrDefault(f => f.name == fontName);
        if (entry == null)
        {
            Log.Error("* Font not found: " + fontName);
            return result;
        }
        int size = entry.defaultSize;
        // "Title-48" gives size 48, which Localize turns into 72 at a fontScale of 1.5; plain
        // "Title" keeps the entry's defaultSize.
        if (pieces.Length == 2) size = int.TryParse(pieces[1].Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int parsed) ? parsed : 0;
        return new FontSearchResult(entry.font, size);
    }
}
