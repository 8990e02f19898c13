/*
 * Checks the localization tables: how an asset is loaded into language, section and token, what a
 * lookup gives when an entry is missing, and how damaged data is reported. Most tests use the
 * small fixture folder, and the last one goes through the game's own tables. The tables are static
 * and the first use loads the default asset, whose fixture holds a duplicate token. Tests that
 * count log lines therefore call ClearLocalization, which sets off that first load, and then clear
 * the log before the step they measure.
 */
using Pombrix.Localization;
using Pombrix.Platform;

namespace Pombrix.Tests.Localization;

public class MyLocalizationTests
{
    [Fact]
    public void Loads_sections_and_languages_matching_language_names_without_case()
    {
        using var state = new GameHouse(GameHouse.FixtureResources);

        Assert.Equal("Hello", MyLocalization.GetLocalizedString("Hello", LangCode.en, "UI")); // listed as "EN"
        Assert.Equal("Привет\nмир", MyLocalization.GetLocalizedString("Hello", LangCode.ru, "UI")); // listed as "Ru"
        // An entry with an empty text counts as found: the result is "", not "#Empty#".
        Assert.Equal("", MyLocalization.GetLocalizedString("Empty", LangCode.de, "UI"));
        Assert.Equal("Lion", MyLocalization.GetLocalizedString("lion", LangCode.en, "Names"));
        Assert.True(state.Logged(LogLevel.Info, "Load Section: UI"));
        Assert.True(state.Logged(LogLevel.Info, "Load Language: EN"));
        Assert.Contains(state.Lines, l => l.Text.StartsWith("LoadLocalizationDictionaries() done, time: "));
    }

    [Fact]
    public void A_repeated_token_keeps_its_first_text_and_is_reported()
    {
        using var state = new GameHouse(GameHouse.FixtureResources);

        Assert.Equal("Hello", MyLocalization.GetLocalizedString("Hello", LangCode.en, "UI"));
        Assert.Contains(state.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("duplicate token en/UI/Hello"));
    }

    [Theory]
    [InlineData("Hello", LangCode.de, "UI", "#Hello#")]   // in English only: no fallback
    [InlineData("Hello", LangCode.en, "Nope", "#Hello#")] // no such section
    [InlineData("Hello", LangCode.ja, "UI", "#Hello#")]   // no such language
    [InlineData("Hello", LangCode.en, null, "#Hello#")]   // null section is the empty name
    [InlineData(null, LangCode.en, "UI", "##")]
    public void A_missing_entry_shows_the_token_between_number_signs_with_two_error_lines(string? token, LangCode lang, string? section, string expected)
    {
        using var state = new GameHouse(GameHouse.FixtureResources);
        // The fixture is loaded again by hand and the log cleared after it, so the duplicate-token
        // error from loading is not counted among the two errors of the lookup.
        MyLocalization.ClearLocalization();
        MyLocalization.LoadLocalizationDictionaries("MyLocalizationData");
        state.ClearLog();

        Assert.Equal(expected, MyLocalization.GetLocalizedString(token, lang, section));
        Assert.Equal(2, state.Lines.Count(l => l.Level == LogLevel.Error));
        // The first line begins with language and token, such as "de/Hello >> ". A null token adds
        // nothing to the string, which gives "en/ >> ".
        Assert.StartsWith(lang + "/" + token + " >> ", state.Lines[0].Text);
    }

    [Fact]
    public void The_short_forms_use_the_current_language_and_section_UI()
    {
        using var state = new GameHouse(GameHouse.FixtureResources);

        MyLocalization.Language = LangCode.ru;
        Assert.Equal("Привет\nмир", MyLocalization.GetLocalizedString("Hello"));
        // An explicit null is not the same as leaving the section out: it asks for the nameless
        // section and misses.
        Assert.Equal("#Hello#", MyLocalization.GetLocalizedString("Hello", null));
        // English has this entry, but the current language is Russian, and a miss does not fall
        // back to English.
        Assert.Equal("#lion#", MyLocalization.GetLocalizedString("lion", "Names"));
    }

    [Fact]
    public void Only_a_real_change_raises_the_event_once_with_the_new_language_in_place()
    {
        using var state = new GameHouse(GameHouse.FixtureResources);
        var seen = new List<LangCode>();
        // Reading the language inside the handler, instead of counting calls, proves that the new
        // value is set before the event is raised.
        void Handler() => seen.Add(MyLocalization.Language);
        MyLocalization.OnLanguageChanged += Handler;

        MyLocalization.Language = LangCode.en; // already current
        MyLocalization.SetLanguage(LangCode.de);
        MyLocalization.SetLanguage(LangCode.de);
        MyLocalization.OnLanguageChanged -= Handler;
        // This is a real change, but it comes after the handler was removed, so "fr" must not
        // appear in the list.
        MyLocalization.Language = LangCode.fr;

        Assert.Equal([LangCode.de], seen);
    }

    /// <summary>
    /// Case is ignored, but the text must be one language name. Enum.TryParse would also accept "3"
    /// and "ru,de", so a plain enum parse in StringToLangCode would break these two cases.
    /// </summary>
    [Theory]
    [InlineData("ja", LangCode.ja, false)]
    [InlineData("JA", LangCode.ja, false)]
    [InlineData("pT", LangCode.pt, false)]
    [InlineData("3", LangCode.en, true)]      // numbers are not language names
    [InlineData("ru,de", LangCode.en, true)]
    [InlineData("zh", LangCode.en, true)]
    [InlineData("", LangCode.en, true)]
    [InlineData(null, LangCode.en, true)]
    public void StringToLangCode_takes_only_names(string? name, LangCode expected, bool logsError)
    {
        using var state = new GameHouse(GameHouse.FixtureResources);
        MyLocalization.ClearLocalization();
        state.ClearLog();

        Assert.Equal(expected, MyLocalization.StringToLangCode(name));
        // Joining null to a string adds nothing, so the null and the empty name expect the same
        // log text.
        Assert.Equal(logsError, state.Logged(LogLevel.Error, "StringToLangCode(), language not found: " + name));
    }

    [Fact]
    public void An_unknown_language_list_loads_as_English_and_a_later_English_list_only_adds()
    {
        using var state = new GameHouse(GameHouse.FixtureResources);

        // The unknown "xx" falls back to English, so two lists of this asset fill the same table.
        // The first text of a token stays, which keeps "from xx" for T, and the later English list
        // still brings in U.
        MyLocalization.LoadLocalizationDictionaries("Loc/UnknownLanguage");

        Assert.True(state.Logged(LogLevel.Error, "StringToLangCode(), language not found: xx"));
        Assert.Equal("from xx", MyLocalization.GetLocalizedString("T", LangCode.en, "UI"));
        Assert.Equal("only en", MyLocalization.GetLocalizedString("U", LangCode.en, "UI"));
    }

    [Theory]
    [InlineData("Loc/NoSheets", null)]
    [InlineData("Loc/NullSheetList", "LoadLocalizationDictionaries: the asset has no sheet list")]
    public void An_asset_without_sheets_loads_without_an_error_and_every_lookup_misses(string asset, string? warning)
    {
        using var state = new GameHouse(GameHouse.FixtureResources);
        MyLocalization.ClearLocalization(); // the first use loads the fixture tables, which hold a duplicate
        state.ClearLog();

        MyLocalization.LoadLocalizationDictionaries(asset);

        Assert.DoesNotContain(state.Lines, l => l.Level == LogLevel.Error);
        // A null warning in the test data means that no warning at all may be logged, not that the
        // check is left out.
        Assert.Equal(warning == null ? [] : [warning], state.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text));
        Assert.Equal("#Hello#", MyLocalization.GetLocalizedString("Hello"));
    }

    [Fact]
    public void Null_sheets_lists_and_tokens_are_each_reported_where_they_are_and_the_rest_loads()
    {
        using var state = new GameHouse(GameHouse.FixtureResources);
        MyLocalization.ClearLocalization();
        state.ClearLog();

        MyLocalization.LoadLocalizationDictionaries("Loc/NullEntries");

        // The lists are compared in order, so this is also the order in which the loader walks the
        // asset: sheet, then language list, then value. Each index counts from 0 within its own
        // list, and skipped entries keep their place in the count: the sheet after the null sheet
        // 0 is sheet 1.
        string[] expected =
        [
            "LoadLocalizationDictionaries: sheet 0 is null, skipped",
            "LoadLocalizationDictionaries: sheet 1 has no name, loaded as section \"\"",
            "LoadLocalizationDictionaries: section UI, language list 0 is null, skipped",
            "LoadLocalizationDictionaries: UI/en, value 0 is null, skipped",
            "LoadLocalizationDictionaries: UI/en, value 1 has no token, skipped",
            "LoadLocalizationDictionaries: UI/de has no value list",
            "LoadLocalizationDictionaries: section Names has no language list",
        ];
        Assert.Equal(expected, state.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text));
        Assert.DoesNotContain(state.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("kept", MyLocalization.GetLocalizedString("U", LangCode.en, "UI"));
        // The sheet without a name was loaded under the empty section name, and a null section
        // reaches it.
        Assert.Equal("nameless", MyLocalization.GetLocalizedString("T", LangCode.en, null));
    }

    [Fact]
    public void A_missing_asset_is_a_build_defect_that_raises()
    {
        using var state = new GameHouse(GameHouse.FixtureResources);

        // Unlike damaged entries, which are logged and skipped, an asset that cannot be found
        // stops the load with an exception.
        var error = Assert.Throws<InvalidOperationException>(() => MyLocalization.LoadLocalizationDictionaries("Loc/Absent"));
        Assert.Equal("LoadLocalizationDictionaries ERROR, locDataResName == Loc/Absent", error.Message);
    }

    [Fact]
    public void The_game_tables_hold_every_language_for_the_tokens_the_code_asks_for()
    {
        using var state = new GameHouse();
        string[] tokens = ["en", "ru", "de", "fr", "es", "it", "pt", "ko", "ja", "HeaderFont", "PressAgainToExit", "VERSION_NO", "zero", "nine", "???", "ParentalGate", "OpenExternalLink"];

        foreach (var lang in Enum.GetValues<LangCode>())
        {
            // A missing entry comes back as its token between number signs, so any other result
            // means that the entry exists.
            foreach (var token in tokens)
                Assert.NotEqual("#" + token + "#", MyLocalization.GetLocalizedString(token, lang, "UI"));
            foreach (var puzzle in Pombrix.Puzzle.PuzzleList.puzzleList)
                Assert.NotEqual("#" + puzzle.Name + "#", MyLocalization.GetLocalizedString(puzzle.Name, lang, "Names"));
        }
        // Loading reports a repeated token or an unknown language name as an error, so this line
        // checks the game's tables for those too, beyond the lookups above.
        Assert.DoesNotContain(state.Lines, l => l.Level == LogLevel.Error);
    }
}
