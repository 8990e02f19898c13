using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Scenes;

namespace Pombrix.Tests.Puzzle.Pages;

/// <summary>
/// The play scene's two pages on the headless host, with a stepped clock of 1/60 s frames, over content that
/// holds the texts but no puzzles (every load logs what it misses), in a small window so the CPU
/// draws the turning pages quickly.
/// </summary>
public sealed class PlayPagesTests : IDisposable
{
    const double Dt = 1 / 60.0;
    readonly GameHouse state;
    readonly List<(float at, string name)> loads = new();
    // Loads take no time on the frame clock; the driver measures them on this stand-in wall clock.
    double wall;
    double loadCost;

    public PlayPagesTests()
    {
        state = new GameHouse(bareContent);
        Log.LineLogged += OnLine;
        PlayControl.loadClock = () => wall;
        state.Resize(400, 300);
        Game.Boot();
    }

    readonly string bareContent = MakeBareContent();

    /// <summary>The texts and the picture aspect table, no fonts (texts draw in the backend's own) and no puzzles.</summary>
    static string MakeBareContent()
    {
        string root = Directory.CreateTempSubdirectory("pombrix-bare-").FullName;
        foreach (var name in new[] { "MyLocalizationData.json", "jpg_aspects.txt" })
            File.Copy(Path.Combine(GameHouse.GameResources, name), Path.Combine(root, name));
        return root;
    }

    void OnLine(LogLevel level, string text)
    {
        if (!text.StartsWith("* Load Puzzle: ", StringComparison.Ordinal)) return;
        loads.Add((Time.realtimeSinceStartup, text["* Load Puzzle: ".Length..]));
        wall += loadCost;
    }

    public void Dispose()
    {
        Log.LineLogged -= OnLine;
        PlayControl.loadClock = () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
        state.Dispose();
        try { Directory.Delete(bareContent, recursive: true); } catch (IOException) { }
    }

    PlayControl StartScene(int index)
    {
        PuzzleList.CurrentIdx = index;
        SceneManager.LoadSceneNow(Game.ScenePlay);
        Step(1);
        return PlayControl.instance!;
    }

    static void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Tick(Dt);
        }
    }

    static void StepUntil(Func<bool> condition, double maxSeconds = 5)
    {
        for (int i = 0; i < maxSeconds / Dt && !condition(); i++) Engine.Tick(Dt);
        Assert.True(condition(), "condition not reached in time");
    }

    static string Shown(PlayControl driver) => driver.GetPuzzleControl()!.PuzzleName;

    [Fact]
    public void The_catalogue_wraps_from_the_last_puzzle_and_each_change_advances_it_once()
    {
        var driver = StartScene(29);
        string last = PuzzleList.GetByIdx(29).Name, first = PuzzleList.GetByIdx(0).Name, second = PuzzleList.GetByIdx(1).Name;
        Assert.Equal([last, first], loads.Select(l => l.name));
        Assert.Equal(last, Shown(driver));
        Assert.Equal(first, driver.NextPage!.puzzleControl!.PuzzleName);
        Assert.Equal(0, PuzzleList.CurrentIdx);
        // The hidden page is switched off: it is not drawn and takes no touches.
        Assert.False(driver.NextPage.gameObject.activeSelf);
        Assert.False(driver.NextPage.GetComponent<Canvas>()!.isOnScreen);
        Assert.True(driver.CurrentPage!.GetComponent<Canvas>()!.isOnScreen);

        StepUntil(() => driver.GetPuzzleControl()!.startPlayTime >= 0);
        driver.PlayNextPuzzle();
        StepUntil(() => !driver.working, 4);

        Assert.Equal(first, Shown(driver));
        Assert.Equal(1, PuzzleList.CurrentIdx);
        Assert.Equal(second, loads[^1].name);
        Assert.Equal(second, driver.NextPage!.puzzleControl!.PuzzleName);
        // Missing content is said and leaves a puzzle without pieces, never a crash.
        Assert.Contains(state.Lines, l => l.Level == LogLevel.Error && l.Text == "* PuzzleInfo not found, creating..");
        Assert.Contains(state.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("* Error load Texture", StringComparison.Ordinal) && l.Text.EndsWith("path:Puzzles/" + second + "/image", StringComparison.Ordinal));
        Assert.Empty(state.ReportedExceptions);
    }

    [Fact]
    public void Play_starts_about_the_split_time_after_the_first_load()
    {
        var driver = StartScene(0);
        float loadedAt = loads[0].at;
        StepUntil(() => driver.GetPuzzleControl()!.startPlayTime >= 0);
        Assert.InRange(driver.GetPuzzleControl()!.startPlayTime - loadedAt, 0.8f - 1e-4f, 0.8f + 2 * Dt);
    }

    [Fact]
    public void Two_quick_presses_make_one_change_that_loads_after_the_turn_and_plays_after_the_split()
    {
        var driver = StartScene(3);
        int changes = 0;
        driver.onPageChanged += () => changes++;
        // The layout editor's name field follows the flip of the pages.
        var editorSwitch = GameObject.Find(LayoutEditorPanel.SwitchName)!.GetComponent<ShowHidePuzzleEditor>()!;
        for (int i = 0; i < 7; i++) editorSwitch.Click();
        var nameField = GameObject.Find(LayoutEditorPanel.PanelName)!.GetComponent<MaskProcessor>()!.puzzleName!;
        StepUntil(() => driver.GetPuzzleControl()!.startPlayTime >= 0);
        var leaving = driver.CurrentPage!;
        var reaching = driver.NextPage!;
        int loadsBefore = loads.Count;

        float pressedAt = Time.realtimeSinceStartup;
        PlayControlHelper.PlayNextPuzzle();
        Step(1);
        PlayControlHelper.PlayNextPuzzle();   // ignored: a change is under way
        Step(2);
        var transition = driver.cameraTransition!;
        Assert.True(transition.isRunning);
        Assert.Equal(TransitionEffect.Cube, driver.transitionEffect);
        Assert.Equal([0.5f, 0.4f, 0.3f, 2.0f], driver.transitionParams);
        // Both pages draw into render textures while the cube turns, so neither takes touches.
        Assert.NotNull(leaving.camera!.targetTexture);
        Assert.NotNull(reaching.camera!.targetTexture);
        Assert.False(reaching.GetComponent<Canvas>()!.isOnScreen);
        Assert.Equal(reaching.puzzleControl!.PuzzleName, nameField.text);

        StepUntil(() => !driver.working, 4);
        Assert.Equal(1, changes);
        Assert.Equal(loadsBefore + 1, loads.Count);
        Assert.InRange(loads[^1].at - pressedAt, 1f, 1f + 4 * Dt);
        Assert.InRange(reaching.puzzleControl!.startPlayTime - loads[^1].at, 0.8f - 1e-4f, 0.8f + 2 * Dt);

        // Only the page reached is drawn, straight into the window; the page left is off and takes no touches.
        Assert.Null(reaching.camera.targetTexture);
        Assert.True(reaching.camera.enabled);
        Assert.False(leaving.camera.enabled);
        Assert.False(transition.isRunning);
        Assert.True(reaching.GetComponent<Canvas>()!.isOnScreen);
        Assert.False(leaving.GetComponent<Canvas>()!.isOnScreen);
    }

    [Fact]
    public void A_load_slower_than_the_split_time_plays_a_hundredth_of_a_second_after_it()
    {
        loadCost = 1.5;
        var driver = StartScene(0);
        StepUntil(() => driver.GetPuzzleControl()!.startPlayTime >= 0);
        Assert.InRange(driver.GetPuzzleControl()!.startPlayTime - loads[0].at, 0.01f - 1e-4f, 0.01f + 2 * Dt);

        driver.PlayNextPuzzle();
        StepUntil(() => !driver.working, 4);
        Assert.InRange(driver.GetPuzzleControl()!.startPlayTime - loads[^1].at, 0.01f - 1e-4f, 0.01f + 2 * Dt);
    }

    [Fact]
    public void Without_3d_quads_the_fold_is_chosen_and_without_a_driver_the_helper_does_nothing()
    {
        PlayControlHelper.PlayNextPuzzle();
        state.Backend.Supports3D = false;
        var driver = StartScene(0);
        Assert.Equal(TransitionEffect.Fold, driver.transitionEffect);
    }
}
