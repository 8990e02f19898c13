using Pombrix.Localization;
using Pombrix.Menu;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Settings;
using Pombrix.Tests.Menu;
using static Pombrix.Tests.Puzzle.PlayHost;

namespace Pombrix.Tests.Puzzle;

/// <summary>
/// The window's cached layer on the real scenes: after each change to what the layer holds it is made again,
/// and a frame that shows it is pixel for pixel the frame that draws everything.
/// </summary>
public class CachedLayerTests
{
    /// <summary>Settles, then checks that a still frame shows the layer and equals one drawn without it. Once
    /// settled the loop rests, so the still frames are forced, as a window uncovered or a late redraw would be.</summary>
    static void AssertLayerShowsTheFrame(HeadlessBackend window, CachedLayerBackend layer, Action<int> settle, string when)
    {
        settle(3);
        void frames(int count) { for (int i = 0; i < count; i++) Engine.RunFrame(1 / 60.0); }
        window.KeepWindowPixels = true;
        frames(1);
        int shown = layer.LayerFrames;
        frames(1);
        Assert.True(layer.LayerFrames == shown + 1, $"{when}: the still frame did not show the layer");
        var layered = window.WindowPixels;
        layer.Enabled = false;
        frames(1);
        var plain = window.WindowPixels;
        layer.Enabled = true;
        window.KeepWindowPixels = false;
        Assert.True(layered.Length > 0 && layered.AsSpan().SequenceEqual(plain), $"{when}: the layer shows another picture than drawing everything");
    }

    /// <summary>
    /// Each string selects a case of the switch in the test below, which has no default, so a new
    /// entry needs a case of the same spelling.
    /// </summary>
    public static TheoryData<string> PageChanges => new() { "a piece snaps home", "a resize", "the grid toggled", "the background toggled", "a picture changed in place" };

    [Theory]
    [MemberData(nameof(PageChanges))]
    public void On_a_play_page_the_layer_is_made_again_when_what_it_holds_changes(string change)
    {
        var fixture = PuzzleFixture.TwoPieces();
        WriteBackground(fixture.Root, "africa-2");
        CachedLayerBackend? layer = null;
        using var host = new PlayHost(fixture, wrap: headless => layer = new CachedLayerBackend(headless));
        host.Run(0.5);
        AssertLayerShowsTheFrame(host.Backend, layer!, host.Frames, "before");
        int bakes = layer!.LayerBakes;

        switch (change)
        {
            case "a piece snaps home":
                var piece = host.Part(0);
                Vector2 grab = WindowAt(piece, new Vector2(0.5f, 0.5f)), home = Window(piece.transform.parent!, piece.GetHomePos());
                host.Down(grab);
                for (int i = 1; i <= 20 && piece.state != PuzzlePart.State.Home; i++) host.Move(grab + (home - grab) * (i / 20f));
                host.Up(home);
                Assert.Equal(PuzzlePart.State.Home, piece.state);
                break;
            case "a resize":
                host.Backend.Resize(800, 600);
                break;
            case "the grid toggled":
                host.Control.ShowGrid = !host.Control.ShowGrid;
                Engine.RequestRedraw(); // set here at rest; the settings' tap runs a frame of its own
                break;
            case "the background toggled":
                AppSettings.ShowPuzzleBackground = !AppSettings.ShowPuzzleBackground;
                host.Control.puzzleBackground!.LoadBackgroind(host.Control);
                break;
            case "a picture changed in place":
                // A background is only drawn, so its CPU copy is gone: new pixels come as a picture to decode.
                var picture = (Texture2D)GameObject.Find("Background")!.GetComponent<RawImage>()!.texture!;
                var pixels = new Color32[picture.width * picture.height];
                for (int i = 0; i < pixels.Length; i += 3) pixels[i] = new Color32(255, 0, 255, 255);
                Assert.True(picture.LoadImage(new Texture2D(picture.width, picture.height, pixels).EncodeToPNG()));
                break;
        }
        host.Run(1.5); // flights, sparkles and tweens come to an end
        Assert.True(layer.LayerBakes > bakes, $"{change}: the layer was not made again");
        AssertLayerShowsTheFrame(host.Backend, layer, host.Frames, change);
    }

    [Fact]
    public void In_the_menu_a_language_change_makes_the_layer_again()
    {
        using var host = new MenuHost(640, 480);
        var layer = (CachedLayerBackend)host.Ui.Wrap(headless => new CachedLayerBackend(headless));
        Game.Boot();
        SceneManager.LoadSceneNow((int)AppScenes.Scene_Main);
        host.Run(1.5);
        AssertLayerShowsTheFrame(host.Backend, layer, n => host.Frames(n), "before");
        int bakes = layer.LayerBakes;
        var texts = host.Backend.TextsDrawn.ToList();

        MyLocalization.SetLanguage(LangCode.de);
        Engine.RequestRedraw(); // set here at rest; the language popup's tap runs a frame of its own
        host.Run(0.5);
        Assert.True(layer.LayerBakes > bakes, "the layer was not made again");
        layer.Enabled = false;
        host.Frame();
        Assert.NotEqual(texts, host.Backend.TextsDrawn); // the menu does show other words
        layer.Enabled = true;
        AssertLayerShowsTheFrame(host.Backend, layer, n => host.Frames(n), "after");
    }

    static void WriteBackground(string root, string name)
    {
        const int w = 64, h = 48;
        var px = new Color32[w * h];
        // Red runs from 0 to 252 across and blue from 0 to 235 upwards, so neither overflows a
        // byte and a shifted picture would differ.
        for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)(i % w * 4), 90, (byte)(i / w * 5), 255);
        string folder = Path.Combine(root, "Backgrounds");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name + ".png"), new Texture2D(w, h, px).EncodeToPNG());
    }
}
