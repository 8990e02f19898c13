/*
 * Checks the window's title and icon files through WindowIdentity: the title follows the game's
 * language, and a blank one falls back to the class name.
 */
using Pombrix.Localization;
using Pombrix.Platform;
using Pombrix.Tests.Menu;

namespace Pombrix.Tests.Packaging;

public class GameWindowTests
{
    [Fact]
    public void The_window_shows_the_title_in_the_language_in_use_and_follows_a_change_and_gets_every_icon_size()
    {
        using var host = new MenuHost(1280, 720, systemLanguage: () => "de");
        int changes = 0;
        // Added before Game.Start, so titles set during the start are counted too; that is why the
        // count is read again before the language changes.
        WindowIdentity.AddChangedListener(() => changes++);
        Game.Start();
        host.Run(0.5);
        Assert.Equal("Puzzles mit Tieren", WindowIdentity.title);
        Assert.Equal(["pombrix-32.png", "pombrix-48.png", "pombrix-64.png", "pombrix-128.png", "pombrix-256.png"],
            WindowIdentity.iconFiles.Select(Path.GetFileName));
        Assert.All(WindowIdentity.iconFiles, f => Assert.True(File.Exists(f), f));

        int before = changes;
        MyLang.Language = LangCode.ja;
        Assert.Equal("どうぶつパズル", WindowIdentity.title);
        // Setting the same language again must not raise another change, so the total goes up by
        // one only.
        MyLang.Language = LangCode.ja;
        Assert.Equal(before + 1, changes);
    }

    [Theory]
    [InlineData("", "Pombrix")]
    [InlineData("   ", "Pombrix")]
    [InlineData("  Animal Puzzles \n", "Animal Puzzles")]
    public void A_blank_title_keeps_the_class_name_and_a_title_is_trimmed(string asked, string shown)
    {
        using var host = new MenuHost();
        // Another title is set first, so a blank one must really replace it.
        WindowIdentity.title = "something else";
        WindowIdentity.title = asked;
        Assert.Equal(shown, WindowIdentity.title);
    }
}
