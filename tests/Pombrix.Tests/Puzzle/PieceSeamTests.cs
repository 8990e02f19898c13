using Pombrix.Platform;
using static Pombrix.Tests.Puzzle.PlayHost;

namespace Pombrix.Tests.Puzzle;

/// <summary>
/// An assembled puzzle read back from the headless window: every pixel inside the picture is the picture's,
/// seams included, whatever the mask's size against the picture's size on screen.
/// </summary>
public class PieceSeamTests
{
    [Theory]
    [InlineData(640, 480, 12, 0.5f)]   // two mask texels a window pixel: pixel centres fall on texel borders
    [InlineData(800, 600, 9, 0.3f)]    // about four texels a pixel, as a grown-up's photo in a small window
    [InlineData(400, 300, 6, 0.6f)]    // nearly one texel a pixel
    [InlineData(320, 240, 4, 1f)]      // the picture magnified
    public void An_assembled_made_puzzle_shows_nothing_of_what_is_behind_it_along_its_seams(int w, int h, int pieces, float scale)
    {
        using var host = new PlayHost(PuzzleFixture.Made(w, h, pieces, seed: 7, scale), play: false);
        Assert.Equal(pieces, host.Parts.Length);
        Assert.All(host.Parts, p => Assert.Equal(Pombrix.Puzzle.PuzzlePart.State.Home, p.state));
        host.Backend.KeepWindowPixels = true;
        host.Frame();
        var pixels = host.Backend.WindowPixels;
        int width = host.Backend.Width, height = host.Backend.Height;

        // The picture's rectangle in window pixels, a pixel in from its outer edge.
        var rect = host.Control.rectTransform.rect;
        Vector2 a = Window(host.Control.rectTransform, rect.min), b = Window(host.Control.rectTransform, rect.max);
        int x0 = (int)MathF.Ceiling(Math.Min(a.x, b.x)) + 1, x1 = (int)MathF.Floor(Math.Max(a.x, b.x)) - 2;
        int y0 = (int)MathF.Ceiling(Math.Min(a.y, b.y)) + 1, y1 = (int)MathF.Floor(Math.Max(a.y, b.y)) - 2;
        Assert.True(x1 - x0 > 100 && y1 - y0 > 70, $"the picture is only {x1 - x0} x {y1 - y0} pixels");

        var holes = new List<string>();
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                Color32 c = pixels[(height - 1 - y) * width + x];
                if (Math.Abs(c.b - PuzzleFixture.PictureBlue) > 2) holes.Add($"({x}, {y}) {c}");
            }
        Assert.True(holes.Count == 0, $"{holes.Count} pixels show what is behind the pieces: {string.Join(", ", holes.Take(8))}");
    }
}
