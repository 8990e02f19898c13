/*
 * Drives the language dropdown and the Russian-only element through a headless engine: each test
 * builds the objects, ticks the engine and checks what the components did. The house sets the
 * system language first, because the first read of MyLang.Language is derived from it and stored.
 * Engine.Reset sits in a finally block, so a failed assertion still resets the engine.
 */
using Pombrix.Localization;
using Pombrix.Platform;

namespace Pombrix.Tests.Localization;

public class LanguageComponentsTests
{
    [Fact]
    public void The_chooser_fills_every_language_without_changing_it_and_applies_a_choice()
    {
        using var state = new GameHouse(systemLanguage: () => "fr");
        Engine.Init(new HeadlessBackend());
        try
        {
            Assert.Equal(LangCode.fr, MyLang.Language);
            // The read above stored "fr", as a first run does. With the key deleted, its absence
            // after the tick shows that filling the dropdown stored nothing.
            Prefs.DeleteKey("Language");
            int events = 0;
            void Handler() => events++;
            MyLocalization.OnLanguageChanged += Handler;

            var go = new GameObject("Languages");
            var dropdown = go.AddComponent<Dropdown>();
            var handler = go.AddComponent<LanguageDropdownHandler>();
            Engine.Tick(1 / 60.0);

            Assert.True(handler.isInitialized);
            Assert.Equal(9, dropdown.options.Count);
            Assert.Equal("English", dropdown.options[0].text);
            Assert.Equal((int)LangCode.fr, dropdown.value);
            Assert.False(Prefs.HasKey("Language"));
            Assert.Equal(0, events);
            Assert.True(state.Logged(LogLevel.Info, "* ja"));

            // Assigning the value applies the choice at once: no tick comes before the checks.
            dropdown.value = (int)LangCode.es;
            MyLocalization.OnLanguageChanged -= Handler;
            Assert.Equal(LangCode.es, MyLang.Language);
            Assert.Equal("es", Prefs.GetString("Language"));
            Assert.Equal(1, events);
        }
        finally { Engine.Reset(); }
    }

    [Theory]
    [InlineData("ru", true)]
    [InlineData("de", false)]
    public void DisableIfNotRussian_decides_once_when_it_starts_and_anew_for_a_new_element(string system, bool visible)
    {
        using var state = new GameHouse(systemLanguage: () => system);
        Engine.Init(new HeadlessBackend());
        try
        {
            var go = new GameObject("RussianOnly");
            go.AddComponent<DisableIfNotRussian>();
            Engine.Tick(1 / 60.0);
            Assert.Equal(visible, go.activeSelf);

            // The switch comes after the component has decided, so the "de" element must stay
            // hidden although the language is now Russian.
            MyLang.Language = LangCode.ru;
            Engine.Tick(1 / 60.0);
            Assert.Equal(visible, go.activeSelf);

            var again = new GameObject("RussianOnlyAgain"); // created anew, now in Russian
            again.AddComponent<DisableIfNotRussian>();
            Engine.Tick(1 / 60.0);
            Assert.True(again.activeSelf);
        }
        finally { Engine.Reset(); }
    }
}
