/*
 * Compares pictures and puzzle masks before and after their memory is cut down, by what is drawn
 * from them and by what a touch finds. One test runs the whole play scene and reads back a piece's
 * texture and the window. The others work on bare textures: they compact a cut mask with
 * MakeIndexed and hold it against an untouched twin, or offer MakeIndexed more colours than it
 * takes.
 */
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Puzzle.Making;

namespace Pombrix.Tests.Puzzle;

/// <summary>
/// A puzzle keeps one copy of each picture: the ones only drawn let go of their CPU pixels after the upload,
/// and the mask, which is read by colour, is kept as a byte a pixel. What is drawn and what a touch finds
/// must not change for it.
/// </summary>
public class PictureMemoryTests
{
    [Fact]
    public void Pictures_without_CPU_pixels_are_still_drawn_when_the_pieces_are_baked_again()
    {
        using var host = new PlayHost(PuzzleFixture.TwoPieces(), play: false);
        var control = host.Control;
        Assert.False(control.puzzleImage!.isReadable);
        Assert.False(control.puzzleBackImage!.isReadable);
        Assert.True(control.puzzleMask!.isReadable);
        Assert.True(control.puzzleMask.isIndexed);

        var green = host.Part(1);
        // The second bake must equal this one although the CPU can no longer read the picture. The
        // check for opaque picture pixels comes first, since two empty bakes would be equal too.
        var first = green.rTex!.ReadPixels();
        Assert.Contains(first, c => c.a == 255 && c.b == PuzzleFixture.PictureBlue);
        green.ApplyPuzzleInfo();
        host.Frame();
        Assert.Equal(first, green.rTex!.ReadPixels());

        // The back side shows on the puzzle rectangle too.
        host.Backend.KeepWindowPixels = true;
        host.Frame();
        var pixels = host.Backend.WindowPixels;
        Assert.Contains(pixels, c => c.b == PuzzleFixture.BacksideBlue);
        Assert.Contains(pixels, c => c.b == PuzzleFixture.PictureBlue);
    }

    [Theory]
    [InlineData(640, 480, 12)]
    [InlineData(400, 300, 6)]
    public void The_compact_mask_finds_the_same_piece_under_every_point_and_scans_to_the_same_record(int w, int h, int pieces)
    {
        var cut = JigsawCutter.Cut(w, h, pieces, 11);
        var full = new Texture2D(w, h, cut.ToTexturePixels()) { filterMode = FilterMode.Point };
        var compact = new Texture2D(w, h, cut.ToTexturePixels()) { filterMode = FilterMode.Point };
        Assert.True(compact.MakeIndexed());
        // A byte a pixel instead of four: at 640 x 480 the mask must come to 307,200 bytes, give
        // or take one percent of the full size, 12,288.
        Assert.Equal(full.CpuBytes / 4, compact.CpuBytes, (double)full.CpuBytes / 100);
        Assert.Equal(full.GetPixels32(), compact.GetPixels32());

        var infos = MaskScan.ScanMaskForColors(full);
        var compactInfos = MaskScan.ScanMaskForColors(compact);
        Assert.Equal(infos.Select(i => (i.maskColor, i.maskPosLeftBottom, i.maskPosRightUp)),
                     compactInfos.Select(i => (i.maskColor, i.maskPosLeftBottom, i.maskPosRightUp)));

        using var house = new Pombrix.Testing.TestHouse();
        int differences = 0, inside = 0;
        foreach (var info in infos)
        {
            var a = new GameObject("a").AddComponent<PuzzlePart>();
            var b = new GameObject("b").AddComponent<PuzzlePart>();
            (a.puzzlePartInfo, a.puzzleMask) = (info, full);
            (b.puzzlePartInfo, b.puzzleMask) = (info, compact);
            for (int i = 0; i <= 60; i++)
                for (int j = 0; j <= 60; j++)
                {
                    var uv = new Vector2(i / 60f, j / 60f);
                    bool outA = a.IsMaskTextelTransparent(uv), outB = b.IsMaskTextelTransparent(uv);
                    if (outA != outB) differences++;
                    if (!outA) inside++;
                }
        }
        Assert.Equal(0, differences);
        // Guards the zero above, as two masks that both called every point transparent would agree
        // as well. Of the 61 x 61 = 3,721 grid points of a piece, more than 500 on average must
        // lie inside it.
        Assert.True(inside > infos.Count * 500, $"only {inside} grid points fell inside pieces");
    }

    [Fact]
    public void A_picture_of_more_than_256_colours_stays_as_it_is()
    {
        var pixels = new Color32[40 * 10];
        // Red takes the low byte of i and green the high one, so i = 255 gives (255, 0) and i =
        // 256 gives (0, 1): 400 pixels of 400 different colours, more than one byte can number.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32((byte)i, (byte)(i >> 8), 7, 255);
        var picture = new Texture2D(40, 10, pixels);
        Assert.False(picture.MakeIndexed());
        Assert.False(picture.isIndexed);
        Assert.Equal(pixels, picture.GetPixels32());
    }
}
