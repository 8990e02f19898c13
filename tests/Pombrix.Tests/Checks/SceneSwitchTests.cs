/*
 * Asks for scene switches on the headless host and checks that one requested while another is
 * fading is dropped, not queued, and that the loader takes requests again once the fade is over.
 * The load count and the log line together prove it.
 */
using Pombrix.Menu;
using Pombrix.Platform;
using Pombrix.Tests.Menu;

namespace Pombrix.Tests.Checks;

public class SceneSwitchTests
{
    [Fact]
    public void A_switch_asked_for_during_the_fade_is_ignored_and_the_next_one_after_it_runs()
    {
        using var host = new MenuHost(1280, 720);
        Game.Boot();
        SceneManager.LoadSceneNow(Game.SceneMain);
        // Counting starts after the direct load above, so only the faded switches are counted.
        int loads = 0;
        SceneManager.sceneLoaded += _ => loads++;

        AppSceneLoader.LoadSceneTransition(AppScenes.Scene_Play);
        host.Frames(5);
        AppSceneLoader.LoadSceneTransition(AppScenes.Scene_Main); // a second tap, on the home button say
        host.Run(1.5);
        Assert.Equal(1, loads);
        Assert.Equal((int)AppScenes.Scene_Play, SceneManager.activeSceneIndex);
        Assert.Equal(1, host.Count("* LoadSceneTransition: Scene_Main ignored, a scene switch is under way"));

        AppSceneLoader.LoadSceneTransition(AppScenes.Scene_Main);
        host.Run(1.5);
        Assert.Equal(2, loads);
        Assert.Equal((int)AppScenes.Scene_Main, SceneManager.activeSceneIndex);
        Assert.Empty(host.Ui.Exceptions);
    }
}
