using System.Diagnostics;
using System.Globalization;
using Pombrix.Platform;

namespace Pombrix.Localization;

/// <summary>
/// The string tables and the current language. Built on first use from the "MyLocalizationData" asset and
/// kept for the whole process. Other code looks texts up through <see cref="MyLang"/>.
/// </summary>
public static class MyLocalization
{
    public const string DefaultSection = "UI";
    public const string LocalizationDataResPath = "MyLocalizationData";

    static bool initialized;
    static LangCode _langCode;
    static Action onLanguageChanged = DoNothing;
    static Dictionary<string, Dictionary<LangCode, Dictionary<string, string>>> localizationDict = new(StringComparer.Ordinal);

    static readonly string[] langNames = Enum.GetNames<LangCode>();

    static void DoNothing() { }

    static void EnsureInitialized()
    {
        if (initialized) return;
        // Marked first so that a failing load is reported once and lookups afterwards just miss.
        initialized = true;
        onLanguageChanged = DoNothing;
        _langCode = LangCode.en;
        localizationDict = new(StringComparer.Ordinal);
        LoadLocalizationDictionaries(LocalizationDataResPath);
    }

    /// <summary>Raised synchronously after the current language really changed; handlers read the new value.</summary>
    public static event Action OnLanguageChanged
    {
        add { EnsureInitialized(); onLanguageChanged += value; }
        remove { EnsureInitialized(); onLanguageChanged = (onLanguageChanged - value) ?? DoNothing; }
    }

    /// <summary>The current language. Setting the value it already has does nothing.</summary>
    public static LangCode Language
    {
        get { EnsureInitialized(); return _langCode; }
        set
        {
            EnsureInitialized();
            if (value == _langCode) return;
            _langCode = value;
            onLanguageChanged();
        }
    }

    public static void SetLanguage(LangCode langCode) => Language = langCode;

    /// <summary>The text of a token in section "UI" in the current language.</summary>
    public static string GetLocalizedString(string token) => GetLocalizedString(token, DefaultSection);

    /// <summary>The text of a token in a section in the current language; a null section is the empty name.</summary>
    public static string GetLocalizedString(string token, string? section) => GetLocalizedString(token, Language, section ?? "");

    /// <summary>
    /// The text of a token, or the token between number signs (with two error lines) when the section,
    /// the language or the token is missing. There is no fallback to another language.
    /// </summary>
    public static string GetLocalizedString(string? token, LangCode langCode, string? section)
    {
        EnsureInitialized();
        section ??= "";
        string missing;
        if (token == null) missing = "the token is null";
        else if (!localizationDict.TryGetValue(section, out var languages)) missing = $"section \"{section}\" not found";
        else if (!languages.TryGetValue(langCode, out var tokens)) missing = $"language {langCode} not found in section \"{section}\"";
        else if (!tokens.TryGetValue(token, out var text)) missing = $"token \"{token}\" not found in section \"{section}\"";
        else return text;

        var error = new KeyNotFoundException(missing);
        Log.Error(langCode + "/" + token + " >> " + error.Message);
        Log.Error(error.ToString());
        return "#" + token + "#";
    }

    /// <summary>The language whose name equals <paramref name="name"/> ignoring case; en (with an error line) for any other name.</summary>
    public static LangCode StringToLangCode(string? name)
    {
        EnsureInitialized();
        // Enum parsing would also take numbers and comma lists; only the names themselves count.
        foreach (var langName in langNames)
            if (string.Equals(langName, name, StringComparison.OrdinalIgnoreCase))
                return Enum.Parse<LangCode>(langName);
        Log.Error("StringToLangCode(), language not found: " + name);
        return LangCode.en;
    }

    /// <summary>Builds the tables anew from the data asset at a resource path.</summary>
    public static void LoadLocalizationDictionaries(string locDataResPath)
    {
        EnsureInitialized();
        var watch = Stopwatch.StartNew();
        ClearLocalization();
        var data = Resources.Load<MyLocalizationData>(locDataResPath)
                   ?? throw new InvalidOperationException("LoadLocalizationDictionaries ERROR, locDataResName == " + locDataResPath);

        // Null entries are a damaged asset: each is reported where it is and skipped, and the rest loads.
        if (data.GoogleSheets == null) Log.Warning("LoadLocalizationDictionaries: the asset has no sheet list");
        var sheets = data.GoogleSheets ?? [];
        for (int sheetIndex = 0; sheetIndex < sheets.Count; sheetIndex++)
        {
            var sheet = sheets[sheetIndex];
            if (sheet == null)
            {
                Log.Warning("LoadLocalizationDictionaries: sheet " + sheetIndex + " is null, skipped");
                continue;
            }
            if (sheet.Name == null)
                Log.Warning("LoadLocalizationDictionaries: sheet " + sheetIndex + " has no name, loaded as section \"\"");
            string sectionName = sheet.Name ?? "";
            Log.Info("Load Section: " + sectionName);
            if (!localizationDict.TryGetValue(sectionName, out var languages))
                localizationDict.Add(sectionName, languages = new());
            else
                Log.Error("LoadLocalizationDictionaries: duplicate section " + sectionName + ", its entries are merged into the first");

            if (sheet.LanguageList == null) Log.Warning("LoadLocalizationDictionaries: section " + sectionName + " has no language list");
            var lists = sheet.LanguageList ?? [];
            for (int listIndex = 0; listIndex < lists.Count; listIndex++)
            {
                var list = lists[listIndex];
                if (list == null)
                {
                    Log.Warning("LoadLocalizationDictionaries: section " + sectionName + ", language list " + listIndex + " is null, skipped");
                    continue;
                }
                Log.Info("Load Language: " + list.Language);
                var code = StringToLangCode(list.Language);
                if (!languages.TryGetValue(code, out var tokens))
                    languages.Add(code, tokens = new(StringComparer.Ordinal));
                else
                    Log.Error("LoadLocalizationDictionaries: duplicate language " + code + " in section " + sectionName + ", its entries are merged into the first");

                string where = sectionName + "/" + code;
                if (list.LocalizedValues == null) Log.Warning("LoadLocalizationDictionaries: " + where + " has no value list");
                var values = list.LocalizedValues ?? [];
                for (int valueIndex = 0; valueIndex < values.Count; valueIndex++)
                {
                    var entry = values[valueIndex];
                    if (entry?.Token == null)
                    {
                        Log.Warning("LoadLocalizationDictionaries: " + where + ", value " + valueIndex + (entry == null ? " is null" : " has no token") + ", skipped");
                        continue;
                    }
                    // The first text of a token wins; a repeated row must not silently replace it.
                    if (!tokens.TryAdd(entry.Token, entry.Value ?? ""))
                        Log.Error("LoadLocalizationDictionaries: duplicate token " + code + "/" + sectionName + "/" + entry.Token + " ignored");
                }
            }
        }
        Log.Info("LoadLocalizationDictionaries() done, time: " + watch.Elapsed.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture));
    }

    public static void ClearLocalization()
    {
        EnsureInitialized();
        localizationDict.Clear();
    }

    /// <summary>Forgets everything so the next use loads again (tests).</summary>
    internal static void ResetForTests()
    {
        initialized = false;
        _langCode = LangCode.en;
        onLanguageChanged = DoNothing;
        localizationDict = new(StringComparer.Ordinal);
    }
}
