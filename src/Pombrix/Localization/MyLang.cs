using System.Globalization;
using Pombrix.Platform;

namespace Pombrix.Localization;

/// <summary>
/// The language facade the rest of the game uses: the current language (kept in the stored preferences
/// under "Language"), text lookups and the variant postfix. On the first run the language follows the
/// system's; from then on the stored choice wins.
/// </summary>
public static class MyLang
{
    public const string LanguagePrefKey = "Language";
    public const string NamesSection = "Names";

    static bool initialized;

    /// <summary>
    /// Where the system language comes from: an ISO 639-1 code such as "uk" or "de", or an English
    /// language name such as "Ukrainian"; empty when unknown.
    /// </summary>
    internal static Func<string> SystemLanguageSource { get; set; } = ReadSystemLanguage;

    // Every member runs this first, so the first use of any of them chooses the language before it goes on.
    static void EnsureInitialized()
    {
        if (initialized) return;
        initialized = true;
        InitLanguage();
    }

    /// <summary>The current language; setting it stores the choice, also when it did not change.</summary>
    public static LangCode Language
    {
        get { EnsureInitialized(); return MyLocalization.Language; }
        set
        {
            EnsureInitialized();
            MyLocalization.SetLanguage(value);
            Prefs.SetString(LanguagePrefKey, value.ToString());
        }
    }

    public static LangCode CurrentLanguage() => Language;

    public static string CurrentLanguageStr => Language.ToString();

    public static LangCode DefaultLanguage
    {
        get { EnsureInitialized(); return LangCode.en; }
    }

    /// <summary>The text of a token in section "UI".</summary>
    public static string Get(string token)
    {
        EnsureInitialized();
        return MyLocalization.GetLocalizedString(token);
    }

    /// <summary>The text of a token in a section ("Names" for puzzle names); a null section is the empty name.</summary>
    public static string Get(string token, string? section)
    {
        EnsureInitialized();
        return MyLocalization.GetLocalizedString(token, section ?? "");
    }

    public static string GetSystemLanguage()
    {
        EnsureInitialized();
        return SystemLanguageSource() ?? "";
    }

    /// <summary>The system language's English name ("German"), as the start values report it; "Unknown" when
    /// the system names none.</summary>
    public static string GetSystemLanguageName() => LanguageName(GetSystemLanguage());

    public static string LanguageName(string? language)
    {
        string code = (language ?? "").Trim();
        if (code.Length == 0) return "Unknown";
        if (code.Length > 3) return code; // a name already
        try
        {
            var culture = CultureInfo.GetCultureInfo(code);
            if (culture.Name.Length > 0 && culture.EnglishName.Length > 0) return culture.EnglishName;
        }
        catch (CultureNotFoundException) { }
        return code;
    }

    public static LangCode GetSystemLangCode() => SystemLanguageToLangCode(GetSystemLanguage());

    /// <summary>The game language for a system language; every language without its own table gets en.</summary>
    public static LangCode SystemLanguageToLangCode(string? systemLanguage)
    {
        EnsureInitialized();
        return (systemLanguage ?? "").Trim().ToLowerInvariant() switch
        {
            "russian" or "ru" or "belarusian" or "be" or "ukrainian" or "uk" => LangCode.ru,
            "german" or "de" => LangCode.de,
            "french" or "fr" => LangCode.fr,
            "spanish" or "es" => LangCode.es,
            "italian" or "it" => LangCode.it,
            "portuguese" or "pt" => LangCode.pt,
            "korean" or "ko" => LangCode.ko,
            "japanese" or "ja" => LangCode.ja,
            _ => LangCode.en,
        };
    }

    public static LangCode StringToLangCode(string? name)
    {
        EnsureInitialized();
        return MyLocalization.StringToLangCode(name);
    }

    /// <summary>
    /// Chooses the starting language: the stored one, or on the first run the system's (which is then stored).
    /// A stored value that names no language (logged) gives en, which then replaces it in the store.
    /// </summary>
    public static void InitLanguage()
    {
        if (Prefs.HasKey(LanguagePrefKey))
        {
            string stored = Prefs.GetString(LanguagePrefKey, "en");
            var used = StringToLangCode(stored);
            MyLocalization.Language = used;
            // A name in other letter case is the same language and stays as it is; a wrong one is not kept.
            if (!string.Equals(stored, used.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                Log.Warning($"stored language \"{stored}\" replaced by {used}, the language in use");
                Prefs.SetString(LanguagePrefKey, used.ToString());
            }
        }
        else
            Language = GetSystemLangCode();
    }

    /// <summary>The postfix this app appends to variant-specific tokens.</summary>
    public static string AppPostfix
    {
        get
        {
            EnsureInitialized();
            if (AppVariant.Current == AppVariant.ZoopaloPuzzles) return "_Zoopalo";
            Log.Error("AppPostfix: Unknown App: " + AppVariant.Current);
            return "";
        }
    }

    /// <summary>The language of the process environment: LC_ALL, LC_MESSAGES, LANG, then the UI culture.</summary>
    // Read afresh each time (not the cached platform value) so a changed environment is seen.
    static string ReadSystemLanguage() => SystemInfo.DetectLanguage(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    /// <summary>Forgets the start-up choice so the next use runs it again (tests).</summary>
    internal static void ResetForTests()
    {
        initialized = false;
        SystemLanguageSource = ReadSystemLanguage;
    }
}
