using System.Collections;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Settings;

namespace Pombrix.Tests.Puzzle.Pages;

/// <summary>The page background: the envelope rule with its centre shift, the aspect formula, the default picture.</summary>
public sealed class BackgroundTests : IDisposable
{
    readonly string content = Directory.CreateTempSubdirectory("pombrix-bg-").FullName;
    readonly GameHouse state;

    public BackgroundTests()
    {
        // One 3:1 picture and one square one; the square one's aspect comes from the table.
        Directory.CreateDirectory(Path.Combine(content, "Backgrounds"));
        File.WriteAllBytes(Path.Combine(content, "Backgrounds", "wide.png"), new Texture2D(30, 10).EncodeToPNG());
        File.WriteAllBytes(Path.Combine(content, "Backgrounds", "square.png"), new Texture2D(8, 8).EncodeToPNG());
        File.WriteAllText(Path.Combine(content, "jpg_aspects.txt"), "Backgrounds/square = 1.5\n");
        state = new GameHouse(content);
        AppSettings.ResetCacheForTests();
    }

    public void Dispose()
    {
        AppSettings.ResetCacheForTests();
        state.Dispose();
        try { Directory.Delete(content, true); } catch (IOException) { }
    }

    void Open(int width, int height)
    {
        state.Resize(width, height);
    }

    /// <summary>A fitter in a parent of the given size, with a centred pivot.</summary>
    static MyAspectRatioFitter Fitter(Vector2 parentSize)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var parent = new GameObject("Parent", canvas.transform);
        parent.transform.sizeDelta = parentSize;
        var go = new GameObject("Background", parent.transform);
        go.SetActive(false);
        var fitter = go.AddComponent<MyAspectRatioFitter>();
        go.SetActive(true);
        return fitter;
    }

    public static TheoryData<float, float, float, float, float, float, float, float, float> EnvelopeCases => new()
    {
        // parent w, h, aspect, centre x, y -> size offset x, y, shift x, y
        { 1000, 500, 1.5f, 0, 0, 0, 1000 / 1.5f - 500, 0, 0 },             // width leads, centred
        { 1000, 500, 1.5f, 0, 1, 0, 1000 / 1.5f - 500, 0, -(1000 / 1.5f - 500) / 2 }, // top edge held at the screen's top
        { 1000, 500, 2.5f, 1, 0, 250, 0, -125, 0 },                         // right edge held at the screen's right
        { 1000, 500, 2.5f, -0.1f, 0, 250, 0, 62.5f, 0 },                    // a small shift inside the overflow
        { 1000, 500, 2.5f, 0.5f, 0.5f, 250, 0, -125, 0 },                   // no vertical overflow, no vertical shift
        { 1000, 500, 2f, 1, 0, 0, 0, 0, 0 },                                // exactly the picture's aspect: nothing to shift
    };

    [Theory]
    [MemberData(nameof(EnvelopeCases))]
    public void Envelope_covers_the_parent_and_shifts_at_most_half_the_overflow(float pw, float ph, float aspect, float cx, float cy, float ox, float oy, float sx, float sy)
    {
        Open(1280, 720);
        var fitter = Fitter(new Vector2(pw, ph));
        fitter.aspectRatio = aspect;
        fitter.ImageCenter = new Vector2(cx, cy);
        var rt = fitter.rectTransform;
        Assert.Equal(Vector2.zero, rt.anchorMin);
        Assert.Equal(Vector2.one, rt.anchorMax);
        Assert.Equal(ox, rt.sizeDelta.x, 0.01f);
        Assert.Equal(oy, rt.sizeDelta.y, 0.01f);
        Assert.Equal(sx, rt.anchoredPosition.x, 0.01f);
        Assert.Equal(sy, rt.anchoredPosition.y, 0.01f);
    }

    [Fact]
    public void The_fitter_follows_its_parent_when_the_window_changes_shape()
    {
        Open(1280, 720);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Background", canvas.transform);
        var fitter = go.AddComponent<MyAspectRatioFitter>();
        fitter.aspectRatio = 4f / 3f;
        Engine.Tick(1 / 60.0);
        float before = fitter.rectTransform.rect.height;
        state.Backend.Resize(2000, 720);
        Engine.Tick(1 / 60.0);
        Engine.Tick(1 / 60.0);
        Assert.True(fitter.rectTransform.rect.height > before + 100, "a wider window makes the covering picture taller");
        Assert.Equal(canvas.transform.rect.width, fitter.rectTransform.rect.width, 0.01f);
    }

    public static TheoryData<int, float, float> AspectCases => new()
    {
        // screen width at 720 high, record z -> aspect ratio for a 1.5 picture
        { 1584, 0, 1.5f * 2.2f / 2f },   // 2.2 screen, wider than the default 2.0: stretched
        { 1296, 0, 1.5f },               // 1.8 screen: the picture's own aspect
        { 1584, 2.5f, 1.5f },            // the record allows up to 2.5
    };

    [Theory]
    [MemberData(nameof(AspectCases))]
    public void The_image_centre_sets_the_aspect_for_the_screen(int screenWidth, float z, float expected)
    {
        Open(screenWidth, 720);
        var background = Page(out _);
        background.ImageAspectFactor = 1.5f;
        background.SetImageCenter(new Vector3(0.25f, 0, z));
        var fitter = background.GetComponent<MyAspectRatioFitter>()!;
        Assert.Equal(expected, fitter.aspectRatio, 0.0001f);
        Assert.Equal(new Vector2(0.25f, 0), fitter.ImageCenter);
        Assert.Equal(new Vector3(0.25f, 0, z), background.GetImageCenter());
    }

    PuzzleBackground Page(out PuzzleControl control) => Page(out control, out _);

    /// <summary>A page drawn by a camera of its own, as the play scene's pages are.</summary>
    PuzzleBackground Page(out PuzzleControl control, out Camera? camera, bool withCamera = false)
    {
        var canvas = new GameObject("Canvas");
        camera = withCamera ? canvas.AddComponent<Camera>() : null;
        canvas.AddComponent<Canvas>().worldCamera = camera;
        var go = new GameObject("Background", canvas.transform);
        go.AddComponent<RawImage>();
        go.AddComponent<MyAspectRatioFitter>();
        var background = go.AddComponent<PuzzleBackground>();
        background.defaultTexture = new Texture2D(4, 4) { name = "default" };
        control = new GameObject("Puzzle", canvas.transform).AddComponent<PuzzleControl>();
        control.puzzleBackground = background;
        return background;
    }

    public static TheoryData<bool, string, string, float> LoadCases => new()
    {
        // setting, background -> picture shown, aspect factor
        { true, "wide", "wide", 3f },
        { true, "square", "square", 1.5f },     // a square picture takes its aspect from the table
        { false, "wide", "default", 1f },       // setting off: the default, whatever the puzzle
        { true, "", "default", 1f },            // no background: the default
        { true, "missing", "default", 1f },     // a picture that is not there: said, and the default
    };

    [Theory]
    [MemberData(nameof(LoadCases))]
    public void Loading_shows_the_puzzle_background_or_the_default(bool setting, string name, string shown, float aspect)
    {
        Open(1280, 720);
        AppSettings.ShowPuzzleBackground = setting;
        var background = Page(out var control);
        control.puzzle = new Pombrix.Puzzle.Puzzle("x", name, false);
        control.puzzleInfo = new PuzzleInfo { backgroundCenter = new Vector3(1, 0, 0) };
        background.LoadBackgroind(control);
        var image = background.GetComponent<RawImage>()!;
        Assert.Equal(shown, image.texture!.name);
        Assert.Equal(aspect, background.ImageAspectFactor, 0.0001f);
        var fitter = background.GetComponent<MyAspectRatioFitter>()!;
        Assert.Equal(shown != "default", fitter.enabled);
        if (shown == "default")
        {
            Assert.Equal(Vector2.zero, background.rectTransform.sizeDelta);
            Assert.Equal(Vector2.zero, background.rectTransform.anchoredPosition);
        }
        if (name == "missing") Assert.Contains(state.Lines, l => l.Text == "* Background missing: Backgrounds/missing, the default picture is shown");
    }

    /// <summary>Decodes as the game does, but each picture waits on its worker until the gate opens.</summary>
    sealed class GatedCodec(IImageCodec inner) : IImageCodec
    {
        public readonly ManualResetEventSlim gate = new(true);
        public DecodedImage? Decode(byte[] data) { gate.Wait(); return inner.Decode(data); }
        public byte[] EncodePng(int width, int height, Color32[] pixels) => inner.EncodePng(width, height, pixels);
    }

    static IEnumerator OpenNextFrame(ManualResetEventSlim gate)
    {
        yield return null;
        gate.Set();
    }

    [Fact]
    public void A_page_out_of_sight_decodes_its_background_on_a_worker_and_has_it_before_it_is_drawn()
    {
        Open(1280, 720);
        AppSettings.ShowPuzzleBackground = true;
        var codec = new GatedCodec(state.Backend.Codec);
        state.Backend.Codec = codec;
        var background = Page(out var control, out var camera, withCamera: true);
        var image = background.GetComponent<RawImage>()!;
        var fitter = background.GetComponent<MyAspectRatioFitter>()!;
        control.puzzleInfo = new PuzzleInfo { backgroundCenter = new Vector3(1, 0, 0) };
        camera!.enabled = false;

        // Out of sight: the load returns at once and the picture follows when its worker is done.
        control.puzzle = new Pombrix.Puzzle.Puzzle("x", "wide", false);
        background.LoadBackgroind(control);
        Assert.True(background.IsLoading);
        Assert.True(state.StepUntil(() => !background.IsLoading));
        Assert.Equal("wide", image.texture!.name);
        Assert.Equal(3f, background.ImageAspectFactor, 0.0001f);
        Assert.True(fitter.enabled);

        // The page comes into sight while its picture is still decoding: the frame waits for it, and it is
        // in place before that frame draws (the worker is let go only after the frame's loads were looked at).
        codec.gate.Reset();
        control.puzzle = new Pombrix.Puzzle.Puzzle("y", "square", false);
        background.LoadBackgroind(control);
        state.Step();
        Assert.True(background.IsLoading);
        Assert.Equal("wide", image.texture!.name);
        camera.enabled = true;
        background.StartCoroutine(OpenNextFrame(codec.gate));
        state.Step();
        Assert.False(background.IsLoading);
        Assert.Equal("square", image.texture!.name);
        Assert.Equal(1.5f, background.ImageAspectFactor, 0.0001f);

        // In sight from the start: decoded at once, as before.
        control.puzzle = new Pombrix.Puzzle.Puzzle("z", "wide", false);
        background.LoadBackgroind(control);
        Assert.False(background.IsLoading);
        Assert.Equal("wide", image.texture!.name);
    }

    [Fact]
    public void A_hidden_page_logs_the_time_its_picture_took_to_load_not_the_wait_until_it_is_seen()
    {
        Open(1280, 720);
        AppSettings.ShowPuzzleBackground = true;
        double now = 1000;
        PuzzleControl.Clock = () => now;
        try
        {
            var background = Page(out var control, out var camera, withCamera: true);
            control.puzzleInfo = new PuzzleInfo();
            camera!.enabled = false;
            var page = background.transform.parent!.gameObject;
            control.puzzle = new Pombrix.Puzzle.Puzzle("x", "wide", false);
            background.LoadBackgroind(control);
            page.SetActive(false); // the hidden page, its frames not run
            now += 0.040;
            Assert.True(state.StepUntil(() => Resources.LoadsInFlight == 0));
            now += 33; // the child plays on the other page for half a minute
            page.SetActive(true);
            camera.enabled = true;
            state.Step();
            Assert.False(background.IsLoading);
            Assert.Contains(state.Lines, l => l.Text == "* Load Texture2D, time:40 ms, path:Backgrounds/wide");
        }
        finally { PuzzleControl.Clock = PuzzleControl.WallClock; }
    }

    [Fact]
    public void An_unreadable_picture_gives_aspect_one_with_a_line()
    {
        Open(1280, 720);
        var background = Page(out _);
        Assert.Equal(1f, background.GetAspectFactor("Backgrounds/none"));
        Assert.Contains(state.Lines, l => l.Text == "resName: Backgrounds/none  Exception: no picture shown");
    }
}
