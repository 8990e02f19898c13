/*
 * Boots the whole game with an autoplayer wrapped round the headless backend, ticks the engine
 * until the play scene is active, and then reads the log to see one page change and the right
 * puzzle loaded.
 */
using Pombrix.DevTools;
using Pombrix.Menu;
using Pombrix.Platform;
using Pombrix.Puzzle;

namespace Pombrix.Tests.Menu;

public class AutoplayMenuTests
{
    [Fact]
    public void The_autoplayer_taps_the_arrow_to_the_current_puzzles_page_and_then_its_tile()
    {
        using var host = new MenuHost(1280, 720);
        var player = new AutoPlayer(1);
        Engine.Init(new AutoplayBackend(host.Backend, player));
        Engine.ExceptionRaised += host.Ui.Exceptions.Add;
        PuzzleList.CurrentIdx = 3; // the menu opens on page 0, the puzzle is on page 1
        Game.Boot();
        SceneManager.LoadSceneNow((int)AppScenes.Scene_Main);

        // At most 300 ticks, five seconds of game time; reaching the play scene ends the wait
        // early.
        for (int i = 0; i < 60 * 5 && SceneManager.activeSceneIndex != (int)AppScenes.Scene_Play; i++) Engine.Tick(1 / 60.0);
        Engine.Tick(1 / 60.0);
        Assert.Equal(1, host.Count("* EaseToPage: 1"));
        Assert.True(host.Ui.Logged(LogLevel.Info, "* Load Puzzle: crocodile"));
        Assert.Empty(host.Ui.Exceptions);
    }
}
