/*
 * Checks how the current language is chosen, stored and reported. On a first run it comes from the
 * system language source and is written to the "Language" preference; after that the stored value
 * wins, also across a restart. The tests share static state and preferences, so each one builds
 * its own GameHouse before touching MyLang, and the first read of MyLang.Language has to come
 * after the source or the stored value has been set up.
 */
using Pombrix.Localization;
using Pombrix.Platform;

namespace Pombrix.Tests.Localization;

public class MyLangTests
{
    [Theory]
    [InlineData("de", "German")]
    [InlineData("uk", "Ukrainian")]
    [InlineData("zh", "Chinese")]
    [InlineData("pt", "Portuguese")]
    [InlineData("Russian", "Russian")] // a name stays a name
    [InlineData("", "Unknown")]         // C.UTF-8 and no OS language
    public void The_system_language_is_reported_by_its_name(string system, string name)
    {
        using var state = new GameHouse(systemLanguage: () => system);
        Assert.Equal(name, MyLang.GetSystemLanguageName());
    }

    /// <summary>
    /// Ukrainian and Belarusian map to Russian, and a system language outside LangCode, such as
    /// "zh" or "nl", falls back to English. The source may give a code or a full name: "uk" and
    /// "Ukrainian" end the same.
    /// </summary>
    [Theory]
    [InlineData("uk", LangCode.ru)]
    [InlineData("Ukrainian", LangCode.ru)]
    [InlineData("be", LangCode.ru)]
    [InlineData("ru", LangCode.ru)]
    [InlineData("de", LangCode.de)]
    [InlineData("ja", LangCode.ja)]
    [InlineData("zh", LangCode.en)]
    [InlineData("nl", LangCode.en)]
    [InlineData("en", LangCode.en)]
    [InlineData("", LangCode.en)]
    public void First_run_follows_the_system_language_and_stores_it(string system, LangCode expected)
    {
        using var state = new GameHouse(systemLanguage: () => system);

        Assert.Equal(expected, MyLang.Language);
        Assert.Equal(expected.ToString(), Prefs.GetString("Language"));
    }

    [Theory]
    [InlineData("uk_UA.UTF-8", LangCode.ru)]
    [InlineData("zh_CN.UTF-8", LangCode.en)]
    public void The_default_source_reads_the_locale_variables_and_later_runs_keep_the_stored_choice(string lang, LangCode firstRun)
    {
        // Environment variables belong to the whole process, so the three are saved here and
        // written back in the finally block, even when an assertion fails.
        string?[] saved = [Environment.GetEnvironmentVariable("LC_ALL"), Environment.GetEnvironmentVariable("LC_MESSAGES"), Environment.GetEnvironmentVariable("LANG")];
        try
        {
            Environment.SetEnvironmentVariable("LC_ALL", null);
            Environment.SetEnvironmentVariable("LC_MESSAGES", "C"); // names no language
            Environment.SetEnvironmentVariable("LANG", lang);
            // No system language is passed, so the default source stays in place and reads the
            // variables set above. With LC_ALL unset and LC_MESSAGES naming no language, LANG
            // decides.
            using var state = new GameHouse();
            Assert.Equal(firstRun, MyLang.Language);

            Environment.SetEnvironmentVariable("LANG", "de_DE.UTF-8");
            // Restart drops the cached language but keeps the preferences. A fresh first run would
            // now give German, so getting the old language again proves that it came from the
            // store.
            state.Restart();
            Assert.Equal(firstRun, MyLang.Language);
        }
        finally
        {
            Environment.SetEnvironmentVariable("LC_ALL", saved[0]);
            Environment.SetEnvironmentVariable("LC_MESSAGES", saved[1]);
            Environment.SetEnvironmentVariable("LANG", saved[2]);
        }
    }

    /// <summary>
    /// A known name in another case is accepted and left as stored: "DE" stays "DE". An unknown or
    /// empty one becomes English, not the system's French, and "en" overwrites it.
    /// </summary>
    [Theory]
    [InlineData("DE", LangCode.de, "DE", false)]
    [InlineData("klingon", LangCode.en, "en", true)]
    [InlineData("", LangCode.en, "en", true)]
    public void A_stored_value_is_read_without_case_and_an_unknown_one_is_replaced_by_the_language_used(string stored, LangCode expected, string storedAfter, bool logsError)
    {
        using var state = new GameHouse(systemLanguage: () => "fr");
        Prefs.SetString("Language", stored);

        Assert.Equal(expected, MyLang.Language);
        Assert.Equal(storedAfter, Prefs.GetString("Language"));
        Assert.Equal(logsError, state.Logged(LogLevel.Error, "StringToLangCode(), language not found: " + stored));
    }

    [Theory]
    [InlineData("MyLang.StringToLangCode")]
    [InlineData("MyLang.DefaultLanguage")]
    [InlineData("MyLang.GetSystemLanguage")]
    [InlineData("MyLang.GetSystemLangCode")]
    [InlineData("MyLang.SystemLanguageToLangCode")]
    [InlineData("MyLang.AppPostfix")]
    [InlineData("MyLocalization.StringToLangCode")]
    public void Any_first_use_loads_the_tables_before_the_damaged_stored_language_is_reported(string firstUse)
    {
        using var state = new GameHouse(systemLanguage: () => "fr");
        // The damaged value must be in place before anything below uses the localization classes,
        // as their first use reads it.
        Prefs.SetString("Language", "klingon");

        // Only the matching arm runs, so each case makes a different member the first one used.
        object _ = firstUse switch
        {
            "MyLang.StringToLangCode" => MyLang.StringToLangCode("de"),
            "MyLang.DefaultLanguage" => MyLang.DefaultLanguage,
            "MyLang.GetSystemLanguage" => MyLang.GetSystemLanguage(),
            "MyLang.GetSystemLangCode" => MyLang.GetSystemLangCode(),
            "MyLang.SystemLanguageToLangCode" => MyLang.SystemLanguageToLangCode("de"),
            "MyLang.AppPostfix" => MyLang.AppPostfix,
            _ => MyLocalization.StringToLangCode("klingon"),
        };

        var texts = state.Lines.Select(l => l.Text).ToList();
        int loaded = texts.IndexOf("Load Section: UI");
        int reported = texts.IndexOf("StringToLangCode(), language not found: klingon");
        Assert.True(loaded >= 0, "the tables were not loaded");
        // IndexOf gives -1 for a line that was not logged. As loaded is at least 0 by now, this
        // comparison also fails when the report is missing altogether.
        Assert.True(reported > loaded, "the stored language was not reported after the tables were loaded");
    }

    [Fact]
    public void Setting_the_current_language_stores_it_again_without_an_event()
    {
        using var state = new GameHouse(systemLanguage: () => "it");
        Assert.Equal(LangCode.it, MyLang.Language);
        int events = 0;
        void Handler() => events++;
        MyLocalization.OnLanguageChanged += Handler;
        // The first read has stored "it" already. Deleting it shows that the setter writes the
        // preference even when the language does not change.
        Prefs.DeleteKey("Language");

        MyLang.Language = LangCode.it;
        Assert.Equal(0, events);
        Assert.Equal("it", Prefs.GetString("Language"));

        MyLang.Language = LangCode.ko;
        MyLocalization.OnLanguageChanged -= Handler;
        Assert.Equal(1, events);
        Assert.Equal("ko", MyLang.CurrentLanguageStr);
    }

    [Fact]
    public void Get_reads_UI_or_the_given_section_in_the_current_language()
    {
        using var state = new GameHouse(systemLanguage: () => "de");

        Assert.Equal("Deutsch", MyLang.Get("de"));
        // A null section does not mean "UI" or a search through the sections: the lookup misses
        // and gives the token between number signs, while "Names" has the entry.
        Assert.Equal("#lion#", MyLang.Get("lion", null));
        Assert.NotEqual("#lion#", MyLang.Get("lion", "Names"));
    }

    [Fact]
    public void AppPostfix_is_the_variant_postfix_and_empty_for_an_unknown_app()
    {
        using var state = new GameHouse(systemLanguage: () => "en");
        Assert.Equal("_Zoopalo", MyLang.AppPostfix);

        // GameResets sets the variant back, so the test does not restore it.
        AppVariant.Current = "SomeOtherApp";
        Assert.Equal("", MyLang.AppPostfix);
        Assert.True(state.Logged(LogLevel.Error, "AppPostfix: Unknown App: SomeOtherApp"));
    }
}
