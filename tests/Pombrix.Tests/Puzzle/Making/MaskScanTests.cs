/*
 * Checks how MaskScan turns a coloured mask into puzzle parts: their order, their bounds as
 * fractions of the mask, and the count and logging of pixels that match no part. Each test paints
 * a mask or takes one from JigsawCutter, scans it and compares the result. xUnit creates a new
 * instance for each test, so the constructor starts an empty log capture and Dispose ends it.
 * Pixel rows here count from the bottom, but the logged y counts from the top.
 */
using Pombrix.Platform;
using Pombrix.Puzzle.Making;

namespace Pombrix.Tests.Puzzle.Making;

public class MaskScanTests : IDisposable
{
    static readonly Color32 White = new(255, 255, 255, 255);
    static readonly Color32 Red = new(230, 25, 75, 255);
    static readonly Color32 Blue = new(0, 130, 200, 255);
    readonly List<(LogLevel Level, string Text)> lines = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate the constructor added.
    /// </summary>
    readonly Action<LogLevel, string> listener;

    public MaskScanTests()
    {
        Log.WriteToConsole = false;
        listener = (level, text) => lines.Add((level, text));
        Log.LineLogged += listener;
    }

    /// <summary>
    /// The log event outlives the test instance, so a listener left attached would go on collecting
    /// lines from later tests.
    /// </summary>
    public void Dispose() => Log.LineLogged -= listener;

    /// <summary>A mask painted by a function of (x, y), y counted from the bottom.</summary>
    static Texture2D Mask(int w, int h, Func<int, int, Color32> paint)
    {
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                pixels[y * w + x] = paint(x, y);
        return new Texture2D(w, h, pixels);
    }

    [Fact]
    public void A_white_mask_gives_no_pieces_and_no_log_lines()
    {
        // White is background: it yields no part and is not reported as an unmatched colour
        // either.
        var parts = MaskScan.ScanMaskForColors(Mask(100, 80, (_, _) => White));
        Assert.Empty(parts);
        Assert.Empty(lines);
    }

    [Fact]
    public void Pieces_come_in_first_met_order_with_pixel_bounds_widened_by_two_pixels_and_kept_inside()
    {
        // Blue on the bottom-right, red over the top and left: blue is met first (rows from the bottom).
        const int w = 200, h = 100;
        // Row 0 begins with red at x = 0 and reaches blue at x = 50, so red becomes part 0 and
        // blue part 1.
        var mask = Mask(w, h, (x, y) => x >= 50 && y < 40 ? Blue : Red);
        var parts = MaskScan.ScanMaskForColors(mask);

        Assert.Equal(2, parts.Count);
        Assert.True(MaskScan.CompareColors(parts[0].maskColor, Red), "red starts at the bottom-left corner");
        Assert.True(MaskScan.CompareColors(parts[1].maskColor, Blue));
        // The margin is 2 / width on both axes, here 0.01. Blue's left edge becomes 0.25 - 0.01 =
        // 0.24 and its top 0.4 + 0.01 = 0.41; its right and bottom edges are held at 1 and 0.
        float m = 2f / w;
        Assert.Equal(new Vector2(50f / w - m, 0), parts[1].maskPosLeftBottom);
        Assert.Equal(new Vector2(1, 40f / h + m), parts[1].maskPosRightUp);
        Assert.Equal(Vector2.zero, parts[0].maskPosLeftBottom);   // clamped, not negative
        Assert.Equal(new Vector2(1, 1), parts[0].maskPosRightUp);
        Assert.All(parts, p => Assert.Equal(Vector2.zero, p.posAway_iPad));
        Assert.Empty(lines);
    }

    [Fact]
    public void Blended_edge_pixels_are_reported_ten_times_at_most_and_found_pieces_once()
    {
        // An anti-aliased seam: a column of a blend of red and blue between the two.
        const int w = 100, h = 60;
        var blend = new Color32(115, 78, 137, 255);
        var mask = Mask(w, h, (x, _) => x < 50 ? Red : x == 50 ? blend : Blue);
        var parts = MaskScan.ScanMaskForColors(mask, 10, out int unmatched);

        Assert.Equal(2, parts.Count);
        // The seam is one pixel wide, so each of the 60 rows adds one; the count goes on after
        // logging has stopped at its limit.
        Assert.Equal(h, unmatched);
        var reported = lines.Where(l => l.Level == LogLevel.Error && l.Text.StartsWith("* Not found color:")).ToList();
        Assert.Equal(MaskScan.MaxLoggedUnmatched, reported.Count);
        // The first unmatched pixel sits in the bottom row, reported counted from the top.
        Assert.Equal("* Not found color:" + (Color)blend + " x:50 y:" + h, reported[0].Text);
    }

    [Fact]
    public void A_stray_run_within_a_row_is_counted_whole_and_its_first_pixels_logged_one_by_one()
    {
        // Fifteen stray pixels side by side in row 5 from the bottom, inside a red piece that lies on both sides.
        const int w = 100, h = 40;
        var stray = new Color32(10, 10, 10, 255);
        var mask = Mask(w, h, (x, y) => y == 5 && x is >= 30 and < 45 ? stray : Red);
        var parts = MaskScan.ScanMaskForColors(mask, 10, out int unmatched);

        Assert.Single(parts);
        // Red lies on both sides of the run, so its bounds still span the whole mask.
        Assert.Equal((Vector2.zero, new Vector2(1, 1)), (parts[0].maskPosLeftBottom, parts[0].maskPosRightUp));
        Assert.Equal(15, unmatched);
        var reported = lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // One line per pixel from x = 30 rightwards, all with y = 40 - 5 = 35, until the logging
        // limit is reached.
        Assert.Equal(Enumerable.Range(30, MaskScan.MaxLoggedUnmatched).Select(x => "* Not found color:" + (Color)stray + " x:" + x + " y:" + (h - 5)), reported);
    }

    [Theory]
    [InlineData(0f, true)]      // step 0.001: the small square is found
    [InlineData(10f, true)]
    [InlineData(500f, false)]   // step 0.1: no grid cell lies inside it
    public void The_grid_step_is_clamped_and_decides_which_small_areas_are_found(float gridSize, bool found)
    {
        // A 7 x 7 pixel square in a 100 x 100 mask, away from the 0.1 grid lines.
        var mask = Mask(100, 100, (x, y) => x is >= 42 and < 49 && y is >= 42 and < 49 ? Blue : White);
        var parts = MaskScan.ScanMaskForColors(mask, gridSize, out int unmatched);
        Assert.Equal(found ? 1 : 0, parts.Count);
        // A missed square is still noticed: its 7 x 7 = 49 pixels match no part, while the white
        // around it is not counted.
        Assert.Equal(found ? 0 : 49, unmatched);
    }

    [Fact]
    public void A_cut_scans_back_to_its_pieces_with_their_exact_bounds()
    {
        var cut = JigsawCutter.Cut(400, 300, 12, seed: 9);
        var parts = MaskScan.ScanMaskForColors(cut.ToTexture(), 10, out int unmatched);

        Assert.Equal(0, unmatched);
        Assert.Equal(cut.PieceCount, parts.Count);
        Assert.Equal(cut.pieceColors.Length, parts.Select(p => (Color32)p.maskColor).Distinct().Count());
        foreach (var part in parts)
        {
            // Parts come in the order the scan meets them, which need not be the cutter's order,
            // so they are paired by colour.
            int piece = Array.IndexOf(cut.pieceColors, (Color32)part.maskColor);
            int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
            for (int i = 0; i < cut.pieceOfPixel.Length; i++)
                if (cut.pieceOfPixel[i] == piece)
                {
                    // The cut stores its rows from the top and the scan measures from the bottom:
                    // row 0 of the cut becomes 299.
                    int x = i % cut.width, yFromBottom = cut.height - 1 - i / cut.width;
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, yFromBottom); maxY = Math.Max(maxY, yFromBottom);
                }
            float m = 2f / cut.width;
            Assert.Equal(Math.Clamp(minX / 400f - m, 0, 1), part.maskPosLeftBottom.x, 5);
            Assert.Equal(Math.Clamp(minY / 300f - m, 0, 1), part.maskPosLeftBottom.y, 5);
            // The far edge lies after the last pixel, hence the + 1: maxX = 99 gives 100 / 400 +
            // 0.005 = 0.255.
            Assert.Equal(Math.Clamp((maxX + 1) / 400f + m, 0, 1), part.maskPosRightUp.x, 5);
            Assert.Equal(Math.Clamp((maxY + 1) / 300f + m, 0, 1), part.maskPosRightUp.y, 5);
        }
    }
}
