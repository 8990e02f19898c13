using System.Text.Json;
using Pombrix.Menu;
using Pombrix.MyPuzzles;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Tests.Menu;

namespace Pombrix.Tests.MyPuzzles;

/// <summary>The make-a-puzzle screen in the menu on the headless host: a dropped picture opens it, the crop,
/// the pieces and the name reach the stored puzzle, Cancel stores nothing, and the menu opens on the new page.</summary>
public sealed class MakePuzzleScreenTests : IDisposable
{
    static readonly string Pictures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Pictures");
    static readonly string Wide = Path.Combine(Pictures, "small-ok-640x400.jpg");
    readonly MenuHost host = new(1280, 720);

    public MakePuzzleScreenTests()
    {
        Game.Boot();
        SceneManager.LoadSceneNow(Game.SceneMain);
        PictureDrop.AddTo();
        host.Run(1);
    }

    public void Dispose() => host.Dispose();

    string Root => MyPuzzleMaker.Root(DataFolder.Path);
    string[] Stored() => Directory.Exists(Root) ? Directory.GetDirectories(Root) : [];

    static MakePuzzleScreen? Shown() => GameObject.Find("MakePuzzlePopup")?.GetComponent<MakePuzzleScreen>();

    static Vector2 Centre(string name) => MenuHost.Centre(GameObject.Find(name)!.transform);

    MakePuzzleScreen Drop(string file)
    {
        host.Backend.DropFile(file);
        Assert.True(host.Ui.StepUntil(() => Shown() != null), "the screen did not open");
        host.Run(0.5); // its opening animation
        return Shown()!;
    }

    // Generous: on a loaded machine the making takes many seconds, and the wait ends as soon as it is done.
    void WaitMade() => Assert.True(host.Ui.StepUntil(() => !PictureDrop.Find()!.IsBusy && Stored().Length > 0, 12_000), "no puzzle was made");

    /// <summary>Drags on the picture by a number of canvas units, sideways.</summary>
    void DragPicture(MakePuzzleScreen screen, float units)
    {
        Vector2 from = MenuHost.WindowPoint(MenuHost.Centre(screen.pictureBox!));
        Vector2 to = from + new Vector2(units * Canvas.PixelsPerUnit, 0);
        host.Ui.Drag(from.x, from.y, to.x, to.y, 12);
        host.Frame();
    }

    [Theory]
    // The 640 x 400 picture shown 560 wide: its crop (533 px of 640) travels 107 px, 93.6 canvas units, across
    // the shift of -1..1. A drag of -200 units stops at the left end; +23.4 units moves half way to the right.
    [InlineData(-200f, -1f, 0)]
    [InlineData(23.4f, 0.5f, 80)]
    [InlineData(0f, 0f, 54)]
    public void The_kept_crop_is_the_one_dragged_to_and_stops_at_the_pictures_ends(float units, float shift, int cropX)
    {
        var screen = Drop(Wide);
        DragPicture(screen, units);
        Assert.Equal(shift, screen.cropShift, 2);
        Assert.InRange(MyPuzzleMaker.CropRect(640, 400, screen.cropShift).x, cropX - 1, cropX + 1);
        // The frame drawn is the crop: its left edge over the picture's pixel cropX.
        float left = screen.cropFrame!.anchoredPosition.x - screen.cropFrame.sizeDelta.x / 2;
        float k = screen.ShownSize.x / 640;
        Assert.Equal(-320 * k + cropX * k, left, 0.6f);

        host.Tap(Centre("KeepButton"));
        WaitMade();
        Assert.Contains(host.Ui.Lines, l => l.Text.StartsWith($"make a puzzle: kept, 6 pieces, crop {screen.cropShift.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)}", StringComparison.Ordinal));
        // The stored picture is the dragged crop of the source, scaled.
        var codec = host.Backend.Codec;
        var source = codec.Decode(File.ReadAllBytes(Wide))!;
        var expected = MyPuzzleMaker.Resample(source, MyPuzzleMaker.CropRect(640, 400, shift), MyPuzzleMaker.Width, MyPuzzleMaker.Height);
        var stored = codec.Decode(File.ReadAllBytes(Path.Combine(Assert.Single(Stored()), "image.png")))!;
        Assert.Equal(expected[600 * 1600 + 37], stored.pixels[600 * 1600 + 37]);
        Assert.Equal(expected[100 * 1600 + 1500], stored.pixels[100 * 1600 + 1500]);
    }

    [Fact]
    public void The_pieces_and_the_typed_name_reach_the_stored_puzzle_and_the_menu_opens_on_its_page_with_the_name()
    {
        var screen = Drop(Wide);
        Assert.Equal(6, screen.pieces); // preselected
        host.Tap(Centre("Pieces4"));
        host.Tap(Centre("NameField"));
        foreach (var key in new[] { KeyCode.O, KeyCode.M, KeyCode.A })
        {
            host.Backend.TypeKey(key);
            host.Frame();
        }
        host.Backend.Clipboard = " Garden\nsecond line";
        host.Backend.HoldKey(KeyCode.Control, true);
        host.Backend.PressKey(KeyCode.V);
        host.Frame();
        host.Backend.HoldKey(KeyCode.Control, false);
        host.Tap(Centre("KeepButton"));
        WaitMade();
        host.Run(2); // the menu is built again

        string folder = Assert.Single(Stored());
        var meta = JsonSerializer.Deserialize<MyPuzzleInfo>(File.ReadAllText(Path.Combine(folder, MyPuzzleMaker.MetaFileName)))!;
        Assert.Equal(("oma Garden", 4), (meta.name, meta.pieces));
        var record = PuzzleInfo.FromJson(File.ReadAllText(Path.Combine(folder, "puzzleinfo.json")))!;
        Assert.Equal(4, record.puzzlePartInfos.Count);

        // The new puzzle is the 31st, the first of page 10: the menu shows that page, not the one before it.
        int index = PuzzleList.IndexOf(Path.GetFileName(folder));
        Assert.Equal(30, index);
        var menu = GameObject.Find("Pages")!.GetComponent<MyLevelSelect>()!;
        Assert.Equal(index / 3, menu.CurrentPageIdx);
        Assert.True(host.Ui.Logged(LogLevel.Info, $"* PuzzleList.CurrentIdx = {index}  CurrentPageIdx = {index / 3}"));
        Assert.Equal("oma Garden", PuzzleList.GetByIdx(index).LocalizedName);
    }

    [Fact]
    public void A_dropped_file_whose_read_never_ends_is_given_up_with_a_word_and_the_next_drop_works()
    {
        using var never = new ManualResetEventSlim();
        MyPuzzleMaker.OpenFile = _ => new NeverAnsweringStream(never);
        MyPuzzleMaker.ReadTimeLimit = TimeSpan.FromMilliseconds(300);
        try
        {
            host.Backend.DropFile(Wide);
            Assert.True(host.Ui.StepUntil(() => host.CountStartingWith("no puzzle made from") > 0, 100_000));
            Assert.True(host.Ui.Logged(LogLevel.Warning, $"no puzzle made from {LogText.Quote(Wide)}: the file did not finish reading within 0.3 s"));
            host.Run(0.2);
            Assert.Contains("No puzzle made: the file could not be read.", host.Backend.TextsDrawn);
        }
        finally
        {
            never.Set();
            MyPuzzleMaker.OpenFile = path => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            MyPuzzleMaker.ReadTimeLimit = TimeSpan.FromSeconds(15);
        }
        Assert.NotNull(Drop(Wide));
    }

    /// <summary>A file that gives its size and never a byte.</summary>
    sealed class NeverAnsweringStream(ManualResetEventSlim release) : MemoryStream(new byte[50_000])
    {
        public override int Read(byte[] buffer, int offset, int count) { release.Wait(); return 0; }
        public override int Read(Span<byte> buffer) { release.Wait(); return 0; }
    }

    [Fact]
    public void Cancel_or_the_back_key_stores_nothing_and_a_bad_file_opens_no_screen()
    {
        Drop(Wide);
        // One picture at a time: another dropped while the screen is up is turned away with a word.
        host.Backend.DropFile(Wide);
        host.Run(0.2);
        Assert.Contains("One moment: a puzzle is being made.", host.Backend.TextsDrawn);
        Assert.Equal(1, host.Count("picture dropped: " + LogText.Quote(Wide)));
        host.Tap(Centre("CancelButton"));
        host.Run(1);
        Drop(Wide);
        host.Backend.PressKey(KeyCode.Escape);
        host.Run(1);
        Assert.Null(Shown());
        Assert.Equal(2, host.Count("make a puzzle: cancelled, nothing stored"));

        string text = Path.Combine(host.Ui.DataDir, "notes.png");
        File.WriteAllText(text, "not a picture");
        host.Backend.DropFile(text);
        Assert.True(host.Ui.StepUntil(() => !PictureDrop.Find()!.IsBusy && host.CountStartingWith("no puzzle made from") > 0));
        host.Run(0.5);
        Assert.Null(Shown());
        Assert.Contains("No puzzle made: this is not a PNG or JPEG picture.", host.Backend.TextsDrawn);
        Assert.False(Directory.Exists(Root) && Directory.EnumerateFileSystemEntries(Root).Any());
    }

    [Fact]
    public void Every_text_of_the_settings_and_of_ones_own_puzzles_is_there_in_all_nine_languages()
    {
        var templates = new[] { Pombrix.Scenes.SettingsPopup.Template(), Pombrix.Scenes.MyPuzzlePopups.Screen(), Pombrix.Scenes.MyPuzzlePopups.List(), Pombrix.Scenes.MyPuzzlePopups.PathEntry() };
        var tokens = templates.SelectMany(t => t.GetComponentsInChildren<Pombrix.Localization.LocalizeText>(true)).Select(t => t.key).ToHashSet();
        tokens.UnionWith(["OneMoment", "MakingPuzzle", "PuzzleMade", "NoPuzzleMade", "RemoveFailed", "RemoveQuestion"]);
        Assert.Contains("MyPuzzles", tokens);
        Assert.Contains("Keep", tokens);
        var languages = Enum.GetValues<Pombrix.Localization.LangCode>();
        Assert.Equal(9, languages.Length);
        foreach (var lang in languages)
        {
            foreach (var token in tokens)
                Assert.DoesNotMatch("^#.*#$", Pombrix.Localization.MyLocalization.GetLocalizedString(token, lang, "UI"));
            Pombrix.Localization.MyLocalization.SetLanguage(lang);
            foreach (var refusal in Enum.GetValues<MyPuzzleMaker.Refusal>())
                Assert.DoesNotMatch("^#.*#$", PictureDrop.RefusalText(refusal));
            Assert.Contains("{0}", Pombrix.Localization.MyLang.Get("MakingPuzzle"));
        }
        Assert.DoesNotContain(host.Ui.Lines, l => l.Level == LogLevel.Error);
    }
}
