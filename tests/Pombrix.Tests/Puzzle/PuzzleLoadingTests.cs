/*
 * Runs the real PuzzleControl in a PlayHost on the two-piece fixture and checks what loading
 * leaves behind. A load reads the record, picture and mask, and builds one piece per entry, each
 * with its own cut image baked into a texture. The host is started with play off, so the pieces
 * stay at home where sizes and places can be worked out. Changes of window or settings take effect
 * only when a frame is run, hence the calls to Frame before the checks. The other tests cover
 * reloading, missing content, raw byte pictures and the variant that bakes nothing.
 */
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Settings;

namespace Pombrix.Tests.Puzzle;

public class PuzzleLoadingTests
{
    [Fact]
    public void Loading_builds_one_assembled_piece_per_entry_with_its_home_and_cut_image()
    {
        using var host = new PlayHost(PuzzleFixture.TwoPieces(), play: false);
        var control = host.Control;
        Assert.Equal("lion", control.PuzzleName);
        Assert.Equal(1, host.Count("* Load Puzzle: lion"));
        Assert.Equal(1, host.Count("* PuzzleInfo loaded, time: "));
        Assert.True(control.puzzleMask!.isReadable);

        var green = host.Part(1);
        Assert.Equal("PuzzlePart-" + green.puzzlePartInfo!.maskColor, green.gameObject.name);
        Assert.Equal(PuzzlePart.State.Home, green.state);
        // The middle of the box is 0.7 of the width, 0.2 right of the puzzle's centre, and 0.2 x
        // 640 is 128. The box is 0.6 x 640 = 384 wide and the full 480 high.
        Assert.Equal(128f, green.GetHomePos().x, 3); // box 0.4..1 of 640 wide, centred
        Assert.Equal(0f, green.GetHomePos().y, 3);
        Assert.Equal(new Vector2(384, 480), green.rectTransform.sizeDelta);
        // Sizes are rounded up: 384 x 1.1 is 422.4 and gives 423, while 480 x 1.1 is 528.
        var baked = green.rTex!;
        // Its box at the largest it is shown: 384 x 480 window pixels on a puzzle zoomed by 1.1.
        Assert.Equal((423, 528), (baked.width, baked.height));
        Assert.Equal(FilterMode.Bilinear, baked.filterMode);
        var cut = baked.ReadPixels();
        // Pixels are indexed as row times width plus column. Column 10, row 10 lies near texel
        // (166, 6), left of the green half and below the tab.
        Assert.Equal(0, cut[10 * 423 + 10].a);            // the red corner of its box is cut away
        Assert.Equal(255, cut[264 * 423 + 35].a);         // its tab is kept
        // The picture itself is only drawn (its CPU copy went after the upload): the file tells its colours.
        Assert.False(control.puzzleImage!.isReadable);
        var file = Texture2D.Decode(File.ReadAllBytes(Path.Combine(host.Fixture.Root, "Puzzles", "lion", "image.png")))!;
        // Column 35 of 423 is about 20 texels into a box that starts at 160, and row 264 of 528 is
        // half of 300, so the baked pixel shows texel (180, 150). Scaling blends neighbours, so
        // the three channels together may be off by 6.
        Color32 expected = file.GetPixel32(180, 150), seen = cut[264 * 423 + 35];
        Assert.InRange(Math.Abs(seen.r - expected.r) + Math.Abs(seen.g - expected.g) + Math.Abs(seen.b - expected.b), 0, 6);
    }

    [Fact]
    public void Pieces_are_baked_again_when_the_window_grows_past_their_bake_or_shrinks_well_below_it()
    {
        using var host = new PlayHost(PuzzleFixture.TwoPieces(), play: false);
        var green = host.Part(1);
        var bake = green.rTex!;
        Assert.Equal((423, 528), (bake.width, bake.height));

        host.Backend.Resize(1100, 825); // a little larger: past the bake
        host.Frame();
        // The same texture object is given a new size, so whoever holds it need not be told.
        Assert.Same(bake, green.rTex);
        // The bake follows the window: 330 at 800 wide means 0.4125 per window pixel, and 1100
        // times that is 453.75, rounded up to 454.
        Assert.Equal((454, 568), (bake.width, bake.height));
        host.Backend.Resize(2048, 1536); // never finer than twice the picture's texels
        host.Frame();
        // The green box covers 240 x 300 texels of the picture, and twice that is the limit. By
        // the window alone the width would be 845.
        Assert.Equal((480, 600), (bake.width, bake.height));
        host.Backend.Resize(1900, 1425); // a little smaller: kept
        host.Frame();
        Assert.Equal((480, 600), (bake.width, bake.height));
        host.Backend.Resize(800, 600);
        host.Frame();
        Assert.Equal((330, 413), (bake.width, bake.height));
        var cut = bake.ReadPixels();
        // The same two spots as in the first bake, scaled to the smaller size: the red corner and
        // the middle of the tab.
        Assert.Equal(0, cut[8 * 330 + 8].a);
        Assert.Equal(255, cut[206 * 330 + 28].a);
    }

    [Fact]
    public void Reloading_without_an_argument_keeps_the_puzzle_and_unloading_forgets_it()
    {
        using var host = new PlayHost(PuzzleFixture.TwoPieces(), play: false);
        var control = host.Control;
        var puzzle = control.puzzle;
        // The cast picks the overload that takes a puzzle. Null there means the current one again,
        // so the second load line names the lion too.
        control.Load((Pombrix.Puzzle.Puzzle?)null);
        Assert.Same(puzzle, control.puzzle);
        Assert.Equal(2, host.Count("* Load Puzzle: lion"));

        control.Unload();
        host.Frame();
        // After unloading the name is an empty string, not null.
        Assert.Equal("", control.PuzzleName);
        Assert.Empty(host.Parts);
        Assert.Null(control.puzzleImage);
    }

    [Fact]
    public void A_puzzle_without_content_logs_what_is_missing_and_stands_empty()
    {
        using var host = new PlayHost(PuzzleFixture.TwoPieces(), play: false);
        host.Control.Unload();
        // The fixture holds no zebra, so the picture and record are missing. MakePuzzle and Play
        // are still called, as they must get through an empty puzzle without throwing.
        host.Control.Load(new Pombrix.Puzzle.Puzzle("zebra", "africa", false));
        host.Control.MakePuzzle();
        host.Control.Play();
        host.Run(1);
        Assert.True(host.State.Logged(LogLevel.Error, "* PuzzleInfo not found, creating.."));
        Assert.True(host.State.Logged(LogLevel.Error, "* CreatePuzzleInfo() - Not in EDIT mode."));
        // The load time stands in the middle of the message and varies, so only its start and end
        // are compared.
        Assert.Contains(host.Texts, l => l.StartsWith("* Error load Texture, time", StringComparison.Ordinal) && l.EndsWith("path:Puzzles/zebra/image"));
        Assert.Empty(host.Parts);
        // No piece is out of place when there are none, yet an empty puzzle must not count as
        // assembled.
        Assert.False(host.Control.isPuzzleAssembled);
    }

    [Fact]
    public void The_grid_follows_its_setting_on_the_next_frame_with_a_fresh_material()
    {
        using var host = new PlayHost(PuzzleFixture.TwoPieces(), play: false);
        var image = host.Control.GetComponent<Image>()!;
        var first = image.material!;
        Assert.Equal(1, first.GetInt("ShowGrid"));
        Assert.Same(host.Control.puzzleMask, first.GetTexture("MaskTexture"));

        // Switching the grid off takes the material away, and switching it on makes a new one, so
        // a reference kept from before, like first, no longer reaches what is drawn.
        AppSettings.ShowPuzzleGrid = false;
        host.Frame();
        Assert.Null(image.material);
        AppSettings.ShowPuzzleGrid = true;
        host.Frame();
        Assert.NotNull(image.material);
        Assert.NotSame(first, image.material);
        Assert.Equal(1, image.material!.GetInt("ShowGrid"));
        Assert.Equal("lion", image.material.name);
    }

    [Fact]
    public void A_picture_stored_as_raw_bytes_is_decoded_and_stays_readable_only_when_asked()
    {
        using var host = new PlayHost(PuzzleFixture.TwoPieces(), play: false);
        string folder = Path.Combine(host.Fixture.Root, "Raw");
        Directory.CreateDirectory(folder);
        var png = new Texture2D(4, 3).EncodeToPNG();
        File.WriteAllBytes(Path.Combine(folder, "picture.bytes"), png);
        File.WriteAllBytes(Path.Combine(folder, "mask.bytes"), png);

        // The second argument says whether the pixels stay readable. The path has no ending, and
        // the .bytes file is found and decoded as a PNG.
        var picture = PuzzleControl.LoadTexture("Raw/picture", false, FilterMode.Bilinear)!;
        var mask = PuzzleControl.LoadTexture("Raw/mask", true, FilterMode.Point)!;
        host.Frame(); // drawn once: a picture not kept readable lets go of its pixels after the upload
        // Nothing in the scene shows these two textures, so the upload is reported by hand. Only
        // then does the picture drop its pixels, while the mask keeps them.
        picture.Uploaded();
        mask.Uploaded();
        Assert.False(picture.isReadable);
        Assert.True(mask.isReadable);
        Assert.Equal((4, 3, FilterMode.Point, TextureWrapMode.Repeat), (mask.width, mask.height, mask.filterMode, mask.wrapMode));
        Assert.Equal(2, host.Count("* Load TextureBIN, time:"));
        Assert.Null(PuzzleControl.LoadTexture("Raw/none", true, FilterMode.Point));
    }

    [Fact]
    public void The_live_variant_draws_the_whole_picture_through_a_material_of_its_own_and_says_it_is_slow()
    {
        using var host = new PlayHost(PuzzleFixture.TwoPieces(), play: false);
        // Set on the template before MakePuzzle, which builds the pieces anew from it. Pieces that
        // already stand are not changed by this.
        host.Control.puzzlePartTemplate!.useRenderTexture = false;
        host.Control.MakePuzzle();
        host.Frame();
        var green = host.Part(1);
        // One line for each of the two pieces.
        Assert.Equal(2, host.Texts.Count(l => l == "SLOW! ApplyPuzzleInfo_Old()"));
        var image = (RawImage)green.raycastImage!;
        Assert.Same(host.Control.puzzleImage, image.texture);
        var material = image.material!;
        // The material holds the piece's own mask colour and the offset of its box, so two pieces
        // cannot share one.
        Assert.NotSame(host.Part(0).raycastImage!.material, material);
        Assert.Equal(green.puzzlePartInfo!.maskColor.ToString(), material.name);
        Assert.Equal(green.puzzlePartInfo.maskColor, material.GetColor("MaskColor"));
        Assert.Equal(green.puzzlePartInfo.maskPosLeftBottom, material.GetTextureOffset("MaskTexture"));
        // The whole picture is cut by the material while drawing, so there is no baked texture,
        // and code that reads rTex must allow for null.
        Assert.Null(green.rTex);
    }
}
