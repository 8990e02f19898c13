/*
 * Checks how localized headers, texts, images and show/hide elements take their content from the
 * current language. A MenuHost comes first in each test, because it sets up the engine and makes
 * English the system language. Objects are then built inside Engine.Building(), and the results
 * are read straight after that scope ends, with no frame run. Language changes go through
 * MyLang.Language, and the tests read the text, font, sprite or log right after the assignment.
 */
using Pombrix.Localization;
using Pombrix.Platform;

namespace Pombrix.Tests.Menu;

public class LocalizedUiTests
{
    static readonly Font Rounded = new("Rounded"), Cjk = new("Cjk");

    /// <summary>
    /// The object's name matters: the header has no key set, so its tokens come from the name. The
    /// fonts are assigned after AddComponent but inside the building scope, and callers expect the
    /// right font as soon as this returns.
    /// </summary>
    static LocalizeHeader Header(string name = "Title", bool singleLine = false, float fontScale = 1)
    {
        using (Engine.Building())
        {
            var go = new GameObject(name);
            go.AddComponent<Text>();
            var header = go.AddComponent<LocalizeHeader>();
            header.fonts = [new("Default", Rounded, 90), new("CJK", Cjk, 70)];
            header.singleLine = singleLine;
            header.fontScale = fontScale;
            return header;
        }
    }

    /// <summary>
    /// Names match without regard to case or outer spaces. A part after a single hyphen replaces
    /// the listed size, so " CJK - 40" gives 40 instead of 70, and "CJK-big" gives 0 rather than
    /// going back to 70.
    /// </summary>
    [Theory]
    [InlineData("Default", "Rounded", 90)]
    [InlineData("  dEfAuLt ", "Rounded", 90)]
    [InlineData("CJK", "Cjk", 70)]
    [InlineData(" CJK - 40", "Cjk", 40)]      // its own size
    [InlineData("CJK-big", "Cjk", 0)]         // a size that does not parse
    [InlineData("Serif", "Rounded", 90)]      // not among the fonts
    [InlineData("CJK-40-2", "Rounded", 90)]   // two hyphens
    public void The_header_font_is_chosen_by_the_name_its_language_gives(string fontName, string font, int size)
    {
        using var host = new MenuHost();
        var found = Header().FindHeaderFont(fontName);
        Assert.Equal(font, found.font!.name);
        Assert.Equal(size, found.fontSize);
        // Both failures fall back to Rounded at 90, so the log line is what tells an unknown name
        // from a malformed one.
        if (fontName == "Serif") Assert.True(host.Ui.Logged(LogLevel.Error, "* Font not found: Serif"));
        if (fontName == "CJK-40-2") Assert.True(host.Ui.Logged(LogLevel.Error, "* Invalid font name"));
    }

    [Fact]
    public void A_two_line_header_follows_the_language_in_its_font_and_a_hidden_one_is_current_when_shown()
    {
        using var host = new MenuHost();
        var header = Header("Title");
        var text = header.GetComponent<Text>()!;
        Assert.Equal("Animal\nPuzzles", text.text);
        Assert.Same(Rounded, text.font);

        // The language changes while the object is inactive, and the asserts below read it before
        // it is shown again, so the update cannot depend on being enabled.
        header.gameObject.SetActive(false);
        MyLang.Language = LangCode.ja;
        Assert.Equal("どうぶつ\nパズル", text.text);
        Assert.Same(Cjk, text.font);
        Assert.Equal(70, text.fontSize);
        Assert.True(host.Ui.Logged(LogLevel.Info, "Localization Changed: ja"));
        Assert.True(host.Ui.Logged(LogLevel.Info, "* Header Font: Cjk  size:70"));

        // Shown again in the language it already shows: nothing is looked up anew.
        text.text = "kept";
        header.gameObject.SetActive(true);
        Assert.Equal("kept", text.text);
    }

    [Fact]
    public void A_header_without_a_key_reads_the_tokens_of_its_objects_name()
    {
        using var host = new MenuHost();
        var header = Header("Menu");
        // The name Menu gives two tokens, one per line. Neither has a value, so each comes back
        // between hash marks.
        Assert.Equal("#Menu1_Zoopalo#\n#Menu2_Zoopalo#", header.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData(" yes ", true)]
    [InlineData("YES", true)]
    [InlineData("no", false)]
    [InlineData("", false)]
    [InlineData(null, false)]   // a missing token
    public void A_show_hide_element_is_shown_exactly_when_its_token_says_yes(string? value, bool shown)
    {
        // A string table of one token, in a content folder of this test's own.
        string root = Path.Combine(Path.GetTempPath(), "pombrix-strings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        // Null writes no entry, which leaves LocalizedValues empty. Other values write a ShowMe
        // entry, with the serializer adding the quotes and escapes.
        string token = value == null ? "" : "{\"Token\": \"ShowMe\", \"Value\": " + System.Text.Json.JsonSerializer.Serialize(value) + "}";
        File.WriteAllText(Path.Combine(root, "MyLocalizationData.json"),
            "{\"GoogleSheets\": [{\"Name\": \"UI\", \"LanguageList\": [{\"Language\": \"en\", \"LocalizedValues\": [" + token + "]}]}]}");
        using var host = new MenuHost(resourcesRoot: root);
        GameObject go;
        using (Engine.Building())
        {
            // The object's name is the token looked up, so it must match the one written to the
            // file.
            go = new GameObject("ShowMe");
            go.AddComponent<LocalizeShowHideObj>();
        }
        Assert.Equal(shown, go.activeSelf);
        Directory.Delete(root, true);
    }

    [Fact]
    public void A_text_follows_language_changes_and_an_image_falls_back_to_the_english_sprite()
    {
        using var host = new MenuHost();
        Text text;
        Image image;
        var before = Sprite.Create(new Texture2D(1, 1));
        using (Engine.Building())
        {
            var go = new GameObject("Settings");
            text = go.AddComponent<Text>();
            go.AddComponent<LocalizeText>();
            var pic = new GameObject("Picture");
            image = pic.AddComponent<Image>();
            image.sprite = before;
            pic.AddComponent<LocalizeImage>().spriteResName = "NoSuchSprite";
        }
        Assert.Equal("Settings", text.text);
        MyLang.Language = LangCode.de;
        Assert.Equal("Einstellungen", text.text);
        // No sprite is found under that name, so the image must keep the very instance it had
        // before the change.
        Assert.Same(before, image.sprite);
        Assert.True(host.Ui.Logged(LogLevel.Info, "Localization Chnaged: de"));
    }
}
