/*
 * Checks that JigsawCutter divides a picture into solid, distinctly coloured pieces, that a seed
 * fixes the cut, and that piece counts and mask colours keep their rules. Most tests cut a small
 * picture and read pieceOfPixel, which holds a piece index per pixel at y * width + x.
 * ConnectedArea and ErodedArea measure a piece on that array: the first shows whether it hangs
 * together, the second whether it is thick enough.
 */
using Pombrix.Platform;
using Pombrix.Puzzle.Making;

namespace Pombrix.Tests.Puzzle.Making;

public class JigsawCutterTests
{
    // Small pictures keep the tests quick; the cut scales with the picture.
    const int W = 320, H = 240;

    [Theory]
    [InlineData(4, 2, 2)]
    [InlineData(6, 3, 2)]
    [InlineData(8, 4, 2)]
    [InlineData(9, 3, 3)]
    [InlineData(12, 4, 3)]
    [InlineData(2, 2, 1)]
    [InlineData(3, 3, 1)]
    [InlineData(16, 4, 4)]
    [InlineData(20, 5, 4)]
    [InlineData(24, 6, 4)]
    public void Every_piece_is_one_solid_grabbable_area_of_its_own_flat_colour(int pieces, int columns, int rows)
    {
        var cut = JigsawCutter.Cut(W, H, pieces, seed: 5);

        Assert.Equal((columns, rows), (cut.columns, cut.rows));
        Assert.Equal(pieces, cut.PieceCount);
        Assert.Equal(pieces, cut.pieceColors.Distinct().Count());
        // White has to stay free because a mask scan treats it as background and makes no piece of
        // it.
        Assert.DoesNotContain(new Color32(255, 255, 255, 255), cut.pieceColors);
        // Only the pieces' exact colours appear: no blended edge pixels.
        Assert.True(cut.ToTexturePixels().All(p => cut.pieceColors.Contains(p)));

        // The shorter side of a cell: 12 pieces in 4 x 3 give min(80, 80) = 80, while 24 in 6 x 4
        // give min(53.3, 60) = 53.3.
        float cell = Math.Min(W / (float)columns, H / (float)rows);
        int[] areas = cut.PieceAreas();
        for (int piece = 0; piece < pieces; piece++)
        {
            // Tabs and blanks shift area between neighbours, so a piece may fall below the mean,
            // but not under 60% of it: for 12 pieces, 3840 of 6400 pixels.
            Assert.True(areas[piece] > 0.6f * W * H / pieces, $"piece {piece} is too small: {areas[piece]} pixels");
            // The fill starts from a single pixel, so it equals the full area only if the piece
            // has no detached islands.
            Assert.Equal(areas[piece], ConnectedArea(cut, piece));
            // A child grabs a piece by its body: shrunk by an eighth of a cell, even a piece with four blanks
            // keeps a core of a quarter of a cell.
            int core = ErodedArea(cut, piece, (int)(cell / 8));
            // For 12 pieces the radius is 10 and the core must exceed 1600 pixels.
            Assert.True(core > 0.25f * cell * cell, $"piece {piece} is thin: core {core} of {areas[piece]}");
        }
    }

    [Fact]
    public void Edges_carry_tabs_so_no_piece_is_a_plain_rectangle()
    {
        var cut = JigsawCutter.Cut(W, H, 9, seed: 3);
        // The middle piece has four inner edges; a tab or blank on each makes its area differ from its cell.
        int middle = 4;
        int inCell = 0;
        for (int y = H / 3; y < 2 * H / 3; y++)
            for (int x = W / 3; x < 2 * W / 3; x++)
                if (cut.pieceOfPixel[y * W + x] == middle) inCell++;
        Assert.True(inCell < (W / 3) * (H / 3), "the middle cell has no blank cut into it");
        // A total equal to inCell would mean that no pixel of the piece lies outside its cell.
        Assert.True(cut.PieceAreas()[middle] != inCell, "the middle piece has no tab outside its cell");
    }

    [Fact]
    public void The_same_seed_gives_the_same_cut_and_another_seed_another()
    {
        var a = JigsawCutter.Cut(W, H, 12, seed: 42);
        var b = JigsawCutter.Cut(W, H, 12, seed: 42);
        var c = JigsawCutter.Cut(W, H, 12, seed: 43);
        Assert.Equal(a.pieceOfPixel, b.pieceOfPixel);
        Assert.NotEqual(a.pieceOfPixel, c.pieceOfPixel);
    }

    /// <summary>
    /// The last two rows are the edge cases: an index past the end still gives 12, and a catalogue
    /// of one gives 4.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 4)]
    [InlineData(29, 30, 12)]
    [InlineData(3, 2, 12)]
    [InlineData(0, 1, 4)]
    public void Piece_counts_grow_along_the_catalogue_from_four_to_twelve(int index, int count, int expected)
    {
        Assert.Equal(expected, JigsawCutter.PieceCountFor(index, count));
        var counts = Enumerable.Range(0, 30).Select(i => JigsawCutter.PieceCountFor(i, 30)).ToList();
        // A list equal to its sorted self never decreases; repeated counts are allowed.
        Assert.Equal(counts.Order(), counts);
    }

    [Fact]
    public void The_first_twelve_mask_colours_stay_as_they_were_and_all_differ()
    {
        // Masks already cut keep their bytes only while the colours they use keep their places.
        Assert.Equal(new Color32(230, 25, 75, 255), JigsawCutter.MaskColors[0]);
        Assert.Equal(new Color32(0, 0, 128, 255), JigsawCutter.MaskColors[11]);
        Assert.Equal(JigsawCutter.MostPieces, JigsawCutter.MaskColors.Distinct().Count());
        Assert.Equal(JigsawCutter.MostPieces, JigsawCutter.MaskColors.Length);
    }

    [Fact]
    public void A_picture_too_small_to_cut_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => JigsawCutter.Cut(32, 32, 4, 0));
    }

    /// <summary>
    /// Flood fill from the piece's first pixel through its four side neighbours, so areas touching
    /// only at a corner count as separate. The piece must own at least one pixel, or IndexOf gives
    /// -1 and the fill cannot start.
    /// </summary>
    static int ConnectedArea(JigsawCut cut, int piece)
    {
        int start = Array.IndexOf(cut.pieceOfPixel, piece);
        var seen = new bool[cut.pieceOfPixel.Length];
        var stack = new Stack<int>();
        stack.Push(start);
        seen[start] = true;
        int count = 0;
        while (stack.Count > 0)
        {
            int i = stack.Pop();
            count++;
            int x = i % cut.width, y = i / cut.width;
            foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
            {
                if (nx < 0 || ny < 0 || nx >= cut.width || ny >= cut.height) continue;
                int j = ny * cut.width + nx;
                // Marking a pixel when it is pushed, not when it is popped, keeps it from being
                // stacked and counted twice.
                if (!seen[j] && cut.pieceOfPixel[j] == piece) { seen[j] = true; stack.Push(j); }
            }
        }
        return count;
    }

    /// <summary>
    /// Counts the pixels whose sampled surrounding square lies wholly in the piece. Samples are
    /// radius / 3 apart: radius 10 steps by 3 through -10, -7, -4, -1, 2, 5, 8. The minimum step of
    /// 1 keeps a radius below 3 from looping forever.
    /// </summary>
    static int ErodedArea(JigsawCut cut, int piece, int radius)
    {
        int count = 0;
        for (int y = 0; y < cut.height; y++)
            for (int x = 0; x < cut.width; x++)
            {
                bool inside = true;
                for (int dy = -radius; dy <= radius && inside; dy += Math.Max(1, radius / 3))
                    for (int dx = -radius; dx <= radius && inside; dx += Math.Max(1, radius / 3))
                    {
                        // Clamping makes samples beyond the picture read its border pixels, so the
                        // picture's own edge does not thin a piece.
                        int px = Math.Clamp(x + dx, 0, cut.width - 1), py = Math.Clamp(y + dy, 0, cut.height - 1);
                        inside = cut.pieceOfPixel[py * cut.width + px] == piece;
                    }
                if (inside) count++;
            }
        return count;
    }
}
