using Pombrix.Platform;
using Pombrix.Puzzle;

namespace Pombrix.Tests.Puzzle.Editor;

/// <summary>The mask scan of the layout editor on small masks drawn here.</summary>
public sealed class MaskScanTests : IDisposable
{
    static readonly Color32 White = new(255, 255, 255, 255);
    static readonly Color32 Red = new(200, 30, 30, 255);
    static readonly Color32 Blue = new(30, 30, 200, 255);
    readonly List<(LogLevel level, string text)> lines = new();

    public MaskScanTests()
    {
        Log.WriteToConsole = false;
        Log.LineLogged += OnLine;
    }

    void OnLine(LogLevel level, string text) { lock (lines) lines.Add((level, text)); }

    public void Dispose() => Log.LineLogged -= OnLine;

    List<string> NotFoundLines() => lines.Where(l => l.text.StartsWith("* Not found color:", StringComparison.Ordinal)).Select(l => l.text).ToList();

    /// <summary>A mask of the given size, white, with rectangles (x, y from the bottom, inclusive-exclusive) painted in.</summary>
    static Texture2D Mask(int w, int h, params (int x0, int y0, int x1, int y1, Color32 c)[] areas)
    {
        var pixels = Enumerable.Repeat(White, w * h).ToArray();
        foreach (var (x0, y0, x1, y1, c) in areas)
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++) pixels[y * w + x] = c;
        return new Texture2D(w, h, pixels) { wrapMode = TextureWrapMode.Clamp };
    }

    static List<PuzzlePartInfo> Scan(Texture2D mask, float gridSize, out int unmatched) =>
        MaskProcessor.ScanMaskForColors(mask, gridSize, out unmatched);

    [Fact]
    public void An_all_white_mask_gives_no_pieces_and_no_lines()
    {
        var pieces = Scan(Mask(64, 48), 10, out int unmatched);
        Assert.Empty(pieces);
        Assert.Equal(0, unmatched);
        Assert.Empty(lines);
    }

    [Fact]
    public void Pieces_come_bottom_row_first_with_pixel_bounds_and_a_two_pixel_margin_kept_inside()
    {
        // Blue lies higher but further left; red starts on the bottom rows at the left edge.
        var mask = Mask(200, 100, (0, 0, 80, 40, Red), (100, 50, 180, 90, Blue));
        var pieces = Scan(mask, 10, out int unmatched);
        Assert.Equal(0, unmatched);
        Assert.Equal([(Color)Red, (Color)Blue], pieces.Select(p => p.maskColor));
        float m = 2f / 200;
        var red = pieces[0];
        Assert.Equal(new Vector2(0, 0), red.maskPosLeftBottom);     // clamped, never negative
        Assert.Equal(80f / 200 + m, red.maskPosRightUp.x, 1e-6f);
        Assert.Equal(40f / 100 + m, red.maskPosRightUp.y, 1e-6f);
        var blue = pieces[1];
        Assert.Equal(100f / 200 - m, blue.maskPosLeftBottom.x, 1e-6f);
        Assert.Equal(50f / 100 - m, blue.maskPosLeftBottom.y, 1e-6f);   // the width's two pixels on both axes
        Assert.Equal(180f / 200 + m, blue.maskPosRightUp.x, 1e-6f);
        Assert.Equal(90f / 100 + m, blue.maskPosRightUp.y, 1e-6f);
        Assert.All(pieces, p => Assert.False(p.isKidozFlexy));
        Assert.All(pieces, p => Assert.Equal(Vector2.zero, p.posAway_iPad));
    }

    [Fact]
    public void Blended_edge_pixels_are_never_pieces_and_at_most_ten_are_logged()
    {
        // Two flat pieces with a seam of two anti-aliased columns between them, as a smoothed cut leaves.
        var blendA = new Color32(150, 30, 80, 255);
        var blendB = new Color32(80, 30, 150, 255);
        var mask = Mask(120, 90, (0, 0, 59, 90, Red), (59, 0, 60, 90, blendA), (60, 0, 61, 90, blendB), (61, 0, 120, 90, Blue));
        var pieces = Scan(mask, 10, out int unmatched);
        Assert.Equal([(Color)Red, (Color)Blue], pieces.Select(p => p.maskColor));
        Assert.Equal(180, unmatched);
        var logged = NotFoundLines();
        Assert.Equal(10, logged.Count);
        Assert.All(lines.Where(l => l.text.StartsWith("* Not found", StringComparison.Ordinal)), l => Assert.Equal(LogLevel.Error, l.level));
        // The bottom row is reported as row H, counted from the top.
        Assert.Equal("* Not found color:" + (Color)blendA + " x:59 y:90", logged[0]);
        Assert.Equal("* Not found color:" + (Color)blendB + " x:60 y:90", logged[1]);
    }

    public static TheoryData<float, bool> GridCases => new()
    {
        // gridSize -> is an 8 x 8 pixel piece of a 200 x 200 mask found? (step 0.001 finds it, step 0.1 cannot)
        { 0, true },      // clamped up to 1: step 0.001
        { 10, true },     // step 0.01 (2 pixels)
        { 500, false },   // clamped down to 100: step 0.1 (20 pixels)
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void The_grid_step_is_clamped_to_a_thousandth_and_a_tenth(float gridSize, bool smallFound)
    {
        var mask = Mask(200, 200, (103, 103, 111, 111, Red), (0, 120, 200, 200, Blue));
        var pieces = Scan(mask, gridSize, out int unmatched);
        Assert.Equal(smallFound, pieces.Any(p => p.maskColor == (Color)Red));
        Assert.Contains(pieces, p => p.maskColor == (Color)Blue);
        Assert.Equal(smallFound ? 0 : 64, unmatched);
        if (smallFound) return;
        // An undiscovered area is only reported.
        Assert.Equal(10, NotFoundLines().Count);
    }
}
