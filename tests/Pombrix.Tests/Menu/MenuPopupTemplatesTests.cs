using Pombrix.Platform;
using Pombrix.Scenes;
using Pombrix.UI;

namespace Pombrix.Tests.Menu;

public class MenuPopupTemplatesTests
{
    /// <summary>The menu's popups are built after its first frame; one asked for before that still opens, and
    /// the build after the frame keeps the templates already made rather than making a second set.</summary>
    [Theory]
    [InlineData("SettingsButton")]
    [InlineData("AboutButton")]
    public void A_corner_popup_asked_for_before_the_first_frame_opens_and_keeps_its_template(string button)
    {
        using var host = new MenuHost(1280, 720);
        Game.Start();
        var popups = GameObject.Find("Canvas")!.GetComponent<MenuPopupTemplates>()!;
        var opener = GameObject.Find(button)!.GetComponent<MyPopupOpener>()!;

        opener.OpenPopup();
        Assert.NotNull(opener.popup);
        var gate = popups.Parent.Gate;
        var settings = popups.Settings;
        host.Run(0.5);

        Assert.Same(gate, popups.Parent.Gate);
        Assert.Same(settings, popups.Settings);
        Assert.DoesNotContain(host.Ui.Lines, UnexpectedError);
        Assert.Empty(host.Ui.Exceptions);
    }

    // A remote value read without a remote configuration logs its missing key as an error line by design.
    static bool UnexpectedError((LogLevel Level, string Text) line) =>
        line.Level == LogLevel.Error && !line.Text.StartsWith("* RS:> NO Key: ", StringComparison.Ordinal);

    [Fact]
    public void The_rating_question_opens_from_the_template_built_after_the_first_frame()
    {
        using var host = new MenuHost(1280, 720);
        Game.Start();
        host.Frame();
        var question = GameObject.Find("DoYouLikeThisApp")!.GetComponent<MyPopupOpener>()!;
        question.OpenPopup();
        host.Run(0.5);
        Assert.NotNull(question.popup);
        Assert.True(question.popup!.gameObject.activeInHierarchy);
        Assert.DoesNotContain(host.Ui.Lines, UnexpectedError);
    }
}
