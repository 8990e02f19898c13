using Pombrix.Platform;

namespace Pombrix.Platform.Tests.Drawing;

/// <summary>Small pictures and pixel checks for the drawing tests.</summary>
static class Pixels
{
    public static Texture2D Solid(Color32 c, int w = 4, int h = 4)
    {
        var px = new Color32[w * h];
        Array.Fill(px, c);
        return new Texture2D(w, h, px) { filterMode = FilterMode.Point };
    }

    /// <summary>A picture where every pixel differs, so a misplaced read shows.</summary>
    public static Texture2D Gradient(int w, int h)
    {
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                px[y * w + x] = new Color32((byte)(x * 255 / Math.Max(1, w - 1)), (byte)(y * 255 / Math.Max(1, h - 1)), 77, 255);
        return new Texture2D(w, h, px) { filterMode = FilterMode.Point };
    }

    /// <summary>The pixel rectangle (x0, y0 from the bottom, exclusive x1, y1) where alpha is above zero; null when none.</summary>
    public static (int x0, int y0, int x1, int y1)? Covered(Color32[] px, int w, int h)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (px[y * w + x].a > 0) { x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x + 1); y1 = Math.Max(y1, y + 1); }
        return x1 < 0 ? null : (x0, y0, x1, y1);
    }

    public static void Near(Color expected, Color actual, float tolerance = 1.5f / 255)
    {
        Assert.True(MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance
            && MathF.Abs(expected.b - actual.b) <= tolerance && MathF.Abs(expected.a - actual.a) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
