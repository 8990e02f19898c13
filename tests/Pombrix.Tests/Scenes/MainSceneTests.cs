/*
 * Plays through the menu as a user would, from booting the game to tapping tiles, going back and
 * changing settings. MenuHost supplies a backend that takes taps and keys and records the texts
 * drawn, and Start boots the game and loads the main scene. Taps aim at objects found by name, so
 * the host has to run long enough for a page turn or popup to finish before the next one. Results
 * are read from the log, the drawn texts, the active scene and static state such as
 * PuzzleList.CurrentIdx.
 */
using Pombrix.Localization;
using Pombrix.Menu;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Settings;
using Pombrix.Tests.Menu;

namespace Pombrix.Tests.Scenes;

public class MainSceneTests
{
    static void Start(MenuHost host)
    {
        // Boot comes before the scene load, and the run afterwards lets the menu settle before
        // anything is tapped.
        Game.Boot();
        SceneManager.LoadSceneNow((int)AppScenes.Scene_Main);
        host.Run(1);
    }

    /// <summary>
    /// The position is worked out at the call, so it is only right once the object has stopped
    /// moving. A name that is not found ends the test with a null reference.
    /// </summary>
    static Vector2 Centre(string name) => MenuHost.Centre(GameObject.Find(name)!.transform);

    [Fact]
    public void The_menu_starts_in_the_system_language_a_tile_starts_its_puzzle_and_the_way_back_shows_its_page()
    {
        using var host = new MenuHost(1280, 720, systemLanguage: () => "de");
        Start(host);
        Assert.Contains("Puzzles", host.Backend.TextsDrawn);
        Assert.Contains("mit Tieren", host.Backend.TextsDrawn);

        host.Tap(Centre("ButtonRight"));
        host.Run(1.5);
        host.Tap(Centre("Tile-koala"));
        host.Run(1);
        // The play scene prepares the next puzzle on its hidden page: the index already names that one.
        Assert.Equal(15, PuzzleList.CurrentIdx);
        Assert.Equal((int)AppScenes.Scene_Play, SceneManager.activeSceneIndex);
        Assert.True(host.Ui.Logged(LogLevel.Info, "* Load Puzzle: koala"));

        host.Tap(Centre("HomeButton"));
        host.Run(1.5);
        Assert.Equal((int)AppScenes.Scene_Main, SceneManager.activeSceneIndex);
        // The page comes from the puzzle played, not from the index. Koala is 14 and pages hold
        // three, so 14 / 3 gives page 4, while the index 15 itself would give page 5.
        Assert.True(host.Ui.Logged(LogLevel.Info, "* PuzzleList.CurrentIdx = 15  CurrentPageIdx = 4"));
    }

    /// <summary>
    /// Back from play the menu opens on the page of the puzzle played, whatever its slot on that page: the
    /// play scene has already moved the index on to the puzzle it prepares next.
    /// </summary>
    [Theory]
    [InlineData("bison", 4, 13, 4)] // first slot of its page
    [InlineData("zebra", 0, 2, 0)]  // middle slot of the first page
    [InlineData("lion", 0, 1, 0)]   // the first puzzle of all
    public void Back_from_play_the_menu_shows_the_page_of_the_puzzle_played(string tile, int pagesRight, int indexInPlay, int page)
    {
        using var host = new MenuHost(1280, 720);
        Start(host);
        // One tap turns one page, and the run lets the turn finish so that the next tap finds the
        // button and tile at rest.
        for (int i = 0; i < pagesRight; i++)
        {
            host.Tap(Centre("ButtonRight"));
            host.Run(1.5);
        }
        host.Tap(Centre("Tile-" + tile));
        host.Run(1.5);
        Assert.True(host.Ui.Logged(LogLevel.Info, "* Load Puzzle: " + tile));
        Assert.Equal(indexInPlay, PuzzleList.CurrentIdx);

        host.Tap(Centre("HomeButton"));
        host.Run(1.5);
        Assert.Equal((int)AppScenes.Scene_Main, SceneManager.activeSceneIndex);
        Assert.True(host.Ui.Logged(LogLevel.Info, $"* PuzzleList.CurrentIdx = {indexInPlay}  CurrentPageIdx = {page}"));
        // The log shows what was worked out; this checks that the page control really stands
        // there.
        Assert.Equal(page, GameObject.Find("Pages")!.GetComponent<MyLevelSelect>()!.CurrentPageIdx);
    }

    [Fact]
    public void The_menu_tunes_the_pointer_for_a_dense_screen_once_however_often_it_loads()
    {
        using var host = new MenuHost(1280, 720);
        // Density and multi-touch are set before Start because the scene acts on them as it loads.
        // Multi-touch begins as true so that the false below is the scene's doing.
        host.Backend.Dpi = 320;
        Input.multiTouchEnabled = true;
        Start(host);
        Assert.Equal(20, EventSystem.dragThreshold);
        Assert.False(Input.multiTouchEnabled);
        // Loading again must set the threshold afresh rather than scale the last value, so it
        // stays at 20. One load in Start and two here make the three log lines.
        for (int i = 0; i < 2; i++)
        {
            SceneManager.LoadSceneNow((int)AppScenes.Scene_Main);
            host.Run(0.5);
        }
        Assert.Equal(20, EventSystem.dragThreshold);
        Assert.Equal(3, host.Count("* DPI: 320, Set Drag Threshold: 20"));
    }

    [Fact]
    public void The_settings_relabel_every_visible_text_at_once_and_the_choices_survive_a_restart()
    {
        using var host = new MenuHost(1280, 720);
        Start(host);
        host.Tap(Centre("SettingsButton"));
        host.Run(0.6);
        // The grid starts switched on, so a single tap turns it off.
        host.Tap(Centre("GridSwitch"));
        host.Tap(Centre("LanguageDropdown"));
        host.Tap(Centre("Item 1: Русский"));
        // One frame is enough for the texts already on screen to change language, without
        // reopening the popup or reloading the scene.
        host.Frame();
        foreach (var text in new[] { "Пазлы", "с животными", "Настройки", "Музыка", "Сетка пазла", "Язык", "Русский" })
            Assert.Contains(text, host.Backend.TextsDrawn);
        Assert.DoesNotContain("Settings", host.Backend.TextsDrawn);
        Assert.False(AppSettings.ShowPuzzleGrid);

        host.Backend.PressKey(KeyCode.Escape); // closes the popup, does not arm the quit
        host.Run(1);
        Assert.Null(GameObject.Find("SettingsPopup"));

        // The next process: only the stored preferences are kept.
        host.Restart();
        // Static fields outlive the simulated restart. Without clearing the cached settings and
        // menu state, the checks below could pass on values left in memory instead of on the
        // stored ones.
        AppSettings.ResetCacheForTests();
        MenuHost.ResetMenuState();
        Engine.Reset();
        Engine.Init(host.Backend);
        Start(host);
        Assert.Equal(LangCode.ru, MyLang.Language);
        Assert.False(AppSettings.ShowPuzzleGrid);
        // Music was not touched, so it must come back switched on; storing the other choices
        // leaves it alone.
        Assert.True(AppSettings.MusicOn);
        Assert.Contains("Пазлы", host.Backend.TextsDrawn);
    }
}
