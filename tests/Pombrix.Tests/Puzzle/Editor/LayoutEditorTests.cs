/*
 * Exercises the layout editor inside the play scene: opening its panel by clicks, ordering and
 * exporting pieces, capturing positions, saving files and scanning the mask. A test first calls
 * Play, which boots the game at a given window size and lets the pieces fly off, and then looks up
 * the panel, its switch or its MaskProcessor. Time passes only through Run and Engine.Tick.
 * Results are read back from the puzzle's record, its JSON text, the saved files or the log.
 */
using System.Text.Json.Nodes;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Scenes;

namespace Pombrix.Tests.Puzzle.Editor;

/// <summary>The layout editor in the play scene (the lion puzzle of the game's content) on the headless host.</summary>
public sealed class LayoutEditorTests : IDisposable
{
    const double Dt = 1 / 60.0;
    readonly GameHouse state = new();

    public void Dispose()
    {
        state.Dispose();
    }

    /// <summary>
    /// The window is sized before the boot, so that the scene starts at that aspect, on which the
    /// capture of positions depends.
    /// </summary>
    PlayControl Play(int width = 1024, int height = 768)
    {
        state.Resize(width, height);
        Game.Boot();
        SceneManager.LoadSceneNow(Game.ScenePlay);
        Run(3);   // played after 0.8 s; the pieces have flown off well before 3 s
        return PlayControl.instance!;
    }

    /// <summary>
    /// Rounds up to whole ticks: 0 s gives none, and 0.01 s, which is 0.6 of a tick, gives one.
    /// </summary>
    static void Run(double seconds)
    {
        for (int i = 0; i < seconds / Dt; i++) Engine.Tick(Dt);
    }

    /// <summary>
    /// The panel starts inactive, and this walk down from the scene roots finds it in that state
    /// too. First throws when no root holds it.
    /// </summary>
    static GameObject Panel() =>
        SceneManager.AllRoots().Select(r => r.transform.FindDeep(LayoutEditorPanel.PanelName)).First(t => t != null)!.gameObject;

    static ShowHidePuzzleEditor Switch() => GameObject.Find(LayoutEditorPanel.SwitchName)!.GetComponent<ShowHidePuzzleEditor>()!;

    /// <summary>
    /// A click costs two ticks on top of its gap, so in the first row the seventh press comes 6 *
    /// (0.5 + 2 / 60) = 3.2 s after the first.
    /// </summary>
    public static TheoryData<double[], bool> ClickCases => new()
    {
        // seconds between clicks -> panel shown afterwards
        { [0, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5], true },      // seven within five seconds
        { [0, 1, 1, 1, 1, 1, 2], false },                  // the seventh six seconds after the first
        { [0, 0.2, 0.2, 0.2, 0.2, 0.2, 0.2, 0.2, 0.2, 0.2, 0.2, 0.2, 0.2, 0.2], false }, // seven more hide it again
        { [0, 0.2, 0.2, 0.2, 0.2, 0.2], false },           // six are not enough
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void Seven_clicks_within_five_seconds_switch_the_panel(double[] gaps, bool shown)
    {
        Play();
        var panel = Panel();
        Assert.False(panel.activeSelf);
        Assert.Contains(state.Lines, l => l.Text == "OnOffObjects: False");
        // Clicks through the pointer on the switch in the window's top-right corner.
        foreach (double gap in gaps)
        {
            Run(gap);
            // Window y runs down from the top, so 20 is close to the upper edge. The tick after
            // each call puts press and release in separate frames.
            state.Backend.PointerDown(1024 - 20, 20);
            Engine.Tick(Dt);
            state.Backend.PointerUp(1024 - 20, 20);
            Engine.Tick(Dt);
        }
        Assert.Equal(shown, panel.activeSelf);
        Assert.Equal(shown, Switch().IsPanelShown);
    }

    [Fact]
    public void A_pressed_piece_moves_to_the_end_of_the_export()
    {
        var control = Play().GetPuzzleControl()!;
        var before = Colors(control.GetJsonString(2));
        Assert.Equal(control.puzzleInfo!.puzzlePartInfos.Count, before.Count);

        // Press returns null for a piece that is covered or transparent at the points tried, so
        // the first piece with a usable point is taken.
        var part = control.puzzleParts.First(p => Press(p) != null);
        Vector2 at = Press(part)!.Value;
        state.Backend.PointerDown(at.x, at.y);
        Engine.Tick(Dt);
        state.Backend.PointerUp(at.x, at.y);
        Engine.Tick(Dt);

        var after = Colors(control.GetJsonString(2));
        string pressed = Color(part.puzzlePartInfo!.GetJson()["maskColor"]!);
        // Had the piece been last already, its move to the end would not show. The comparison of
        // the others below also relies on no two pieces sharing a colour.
        Assert.NotEqual(pressed, before[^1]);
        Assert.Equal(pressed, after[^1]);
        Assert.Equal(before.Where(c => c != pressed), after.Take(after.Count - 1));
        // Every nesting level is indented by the given number of spaces.
        string four = control.GetJsonString(4).Replace("\r", "");
        Assert.StartsWith("{\n    \"PuzzleParts\": [\n        {\n            \"maskColor\"", four);
    }

    static List<string> Colors(string json) =>
        JsonNode.Parse(json)!["PuzzleParts"]!.AsArray().Select(p => Color(p!["maskColor"]!)).ToList();

    /// <summary>
    /// Compact text drops the export's indentation, so a colour from the record and one from the
    /// export compare as plain strings.
    /// </summary>
    static string Color(JsonNode c) => c.ToJsonString();

    /// <summary>A window point on the piece's own shape that the hit test gives to it.</summary>
    static Vector2? Press(PuzzlePart part)
    {
        Rect r = part.rectTransform.rect;
        // Tries points between 0.3 and 0.7 of both sides and skips those where the mask is
        // transparent, since the rectangle covers more than the piece's shape.
        for (float u = 0.3f; u <= 0.7f; u += 0.1f)
            for (float v = 0.3f; v <= 0.7f; v += 0.1f)
            {
                if (part.IsMaskTextelTransparent(new Vector2(u, v))) continue;
                // The window point counts y from the top and the hit tester from the bottom, hence
                // Screen.height - window.y below. The point is kept only if the tester names this
                // piece and not one lying over it.
                Vector2 window = Canvas.WorldToWindow(part.transform.TransformPoint(new Vector2(r.x + u * r.width, r.y + v * r.height)));
                if (EventSystem.hitTester.HitTest(new Vector2(window.x, Screen.height - window.y)) == part.gameObject) return window;
            }
        return null;
    }

    [Fact]
    public void Positions_are_captured_only_at_the_two_reference_aspects()
    {
        var processor = Processor(Play(1280, 720));   // 16:9 is neither 4:3 nor 2.1
        var info = PlayControl.instance!.GetPuzzleControl()!.puzzleInfo!;
        var iPadBefore = info.posScale_iPad;
        // 1280 / 720 = 1.777..., and StartsWith accepts further digits after 1.77. The refusal has
        // to come before anything is stored or logged, as the next checks show.
        var error = Assert.Throws<InvalidOperationException>(processor.UpdatePositions);
        Assert.StartsWith("UpdatePositions(), Incorrect aspect:1.77", error.Message);
        Assert.Equal(iPadBefore, info.posScale_iPad);
        Assert.DoesNotContain(state.Lines, l => l.Text.StartsWith("* PuzzlePartPositions updated", StringComparison.Ordinal));
    }

    [Fact]
    public void Capture_at_4_to_3_stores_the_rectangle_the_pieces_and_the_background_centre_then_saves_under_the_data_folder()
    {
        var driver = Play();
        var processor = Processor(driver);
        var control = driver.GetPuzzleControl()!;
        var info = control.puzzleInfo!;
        var part = control.puzzleParts[0];
        // Piece, picture and background get different values, so a stored field shows which of
        // them it was taken from.
        part.transform.localPosition = new Vector3(-400, 123, 0);
        control.transform.anchoredPosition = new Vector2(12, -7);
        control.puzzleBackground!.SetImageCenter(new Vector3(0.5f, -0.25f, 0));

        processor.UpdatePositions();
        Assert.Equal(new Vector2(-400, 123), part.puzzlePartInfo!.posAway_iPad);
        Assert.Equal(12, info.posScale_iPad.x);
        Assert.Equal(-7, info.posScale_iPad.y);
        Assert.Equal(new Vector3(0.5f, -0.25f, 0), info.backgroundCenter);
        Assert.Contains(state.Lines, l => l.Text == "* PuzzlePartPositions updated, aspect:iPad");

        // No piece is home during play; one glided home is flagged.
        Assert.False(control.UpdatePuzzlePartFlexiState());
        part.GoHomeAnimated(0.02f);
        Run(0.5);
        Assert.True(control.UpdatePuzzlePartFlexiState());
        Assert.True(part.puzzlePartInfo.isKidozFlexy);

        // Save writes two files: the .json record, which PuzzleInfo.FromJson reads back, and the
        // .txt export with the PuzzleParts list. No .tmp file may stay behind.
        var (record, export) = LayoutEditorFiles.Save(control);
        string folder = Path.Combine(state.DataDir, "Puzzles", "Resources", "Puzzles", "lion");
        Assert.Equal(Path.Combine(folder, "puzzleinfo.json"), record);
        Assert.Equal(Path.Combine(folder, "puzzleinfo.txt"), export);
        var saved = PuzzleInfo.FromJson(File.ReadAllText(record))!;
        Assert.Equal(new Vector2(-400, 123), saved.puzzlePartInfos[0].posAway_iPad);
        Assert.Equal(info.puzzlePartInfos.Count, JsonNode.Parse(File.ReadAllText(export))!["PuzzleParts"]!.AsArray().Count);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        // A puzzle name that steps up out of its folder is refused with an exception and gives no
        // path.
        Assert.Throws<ArgumentException>(() => LayoutEditorFiles.PuzzleFolder("../lion"));
    }

    [Fact]
    public void A_scan_of_the_lion_mask_applied_and_built_gives_one_piece_per_colour_of_the_record()
    {
        var driver = Play();
        var processor = Processor(driver);
        var control = driver.GetPuzzleControl()!;
        // Read before the scan, because ProcessMask puts its own list in place of the recorded
        // one, as Assert.Same shows.
        int pieces = control.puzzleInfo!.puzzlePartInfos.Count;
        processor.ProcessMask();
        Assert.Same(processor.maskInfo, control.puzzleInfo.puzzlePartInfos);
        Assert.Equal(pieces, processor.maskInfo!.Count);
        processor.MakePuzzle();
        // Pieces of the earlier build have to be gone by the count, or they would add to it.
        Run(0.1);
        Assert.Equal(pieces, control.GetComponentsInChildren<PuzzlePart>().Count);
    }

    static MaskProcessor Processor(PlayControl driver)
    {
        var processor = Panel().GetComponent<MaskProcessor>()!;
        // Assigned by hand, since the tests that use the processor never open the panel.
        processor.playControl = driver;
        return processor;
    }
}
