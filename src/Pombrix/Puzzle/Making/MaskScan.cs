using Pombrix.Platform;

namespace Pombrix.Puzzle.Making;

/// <summary>
/// Turns a colour mask into the piece list of a layout record: finds the pieces' colours on a coarse grid,
/// then widens each piece's rectangle over every pixel of its colour, then adds a two-pixel margin. The
/// layout editor's panel and the content tool both run this same scan.
/// </summary>
public static class MaskScan
{
    /// <summary>How many unmatched pixels are logged before the scan goes on counting quietly.</summary>
    public const int MaxLoggedUnmatched = 10;

    static readonly Color White = new(1, 1, 1, 1);

    /// <summary>Two colours are equal when the sum of the squared differences of r, g, b and a is below 1e-10.</summary>
    public static bool CompareColors(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    /// <summary>
    /// Scans a readable mask. gridSize is the discovery grid's step in thousandths of the picture (clamped to
    /// 1..100). Pieces come in the order their colours are first met: grid rows from the bottom, left to right.
    /// </summary>
    public static List<PuzzlePartInfo> ScanMaskForColors(Texture2D mask, float gridSize = 10) =>
        ScanMaskForColors(mask, gridSize, out _);

    /// <summary>The scan, also telling how many non-white pixels matched no discovered colour.</summary>
    public static List<PuzzlePartInfo> ScanMaskForColors(Texture2D mask, float gridSize, out int unmatchedPixels)
    {
        if (!mask.isReadable) throw new InvalidOperationException($"texture {mask.name} is not readable");
        var maskInfo = new List<PuzzlePartInfo>();
        float step = Math.Clamp(gridSize, 1, 100) / 1000f;
        float limit = 1 - step;

        // Discovery: a cell counts only when its four corners agree, so blends along edges are never taken.
        for (float v = 0; v < limit; v += step)
            for (float u = 0; u < limit; u += step)
            {
                Color sample = mask.GetPixelBilinear(u, v);
                if (CompareColors(sample, White)) continue;
                if (!CompareColors(mask.GetPixelBilinear(u + step, v), sample)
                    || !CompareColors(mask.GetPixelBilinear(u, v + step), sample)
                    || !CompareColors(mask.GetPixelBilinear(u + step, v + step), sample))
                    continue;
                if (IndexOf(maskInfo, sample) < 0)
                    maskInfo.Add(new PuzzlePartInfo(sample, new Vector2(u, v), new Vector2(u + step, v + step)));
            }

        // Bounds: every pixel widens the rectangle of the first entry of its colour.
        int w = mask.width, h = mask.height;
        var pixels = mask.RawPixels;
        unmatchedPixels = 0;
        Color32 cachedPixel = default;
        int cachedIndex = -2; // -2: nothing cached yet
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                Color32 p32 = pixels[y * w + x];
                int index;
                if (cachedIndex != -2 && p32 == cachedPixel) index = cachedIndex;
                else
                {
                    index = IndexOf(maskInfo, p32);
                    cachedPixel = p32;
                    cachedIndex = index;
                }
                if (index >= 0)
                {
                    var part = maskInfo[index];
                    part.maskPosLeftBottom = new Vector2(Math.Min(part.maskPosLeftBottom.x, x / (float)w), Math.Min(part.maskPosLeftBottom.y, y / (float)h));
                    part.maskPosRightUp = new Vector2(Math.Max(part.maskPosRightUp.x, (x + 1) / (float)w), Math.Max(part.maskPosRightUp.y, (y + 1) / (float)h));
                }
                else if (!CompareColors(p32, White))
                {
                    if (unmatchedPixels < MaxLoggedUnmatched)
                        Log.Error("* Not found color:" + ((Color)p32) + " x:" + x + " y:" + (h - y));
                    unmatchedPixels++;
                }
            }

        // Margin: two pixels of the picture's width on both axes, kept inside the picture.
        float m = 2f / w;
        foreach (var part in maskInfo)
        {
            part.maskPosLeftBottom = new Vector2(Mathf.Clamp01(part.maskPosLeftBottom.x - m), Mathf.Clamp01(part.maskPosLeftBottom.y - m));
            part.maskPosRightUp = new Vector2(Mathf.Clamp01(part.maskPosRightUp.x + m), Mathf.Clamp01(part.maskPosRightUp.y + m));
        }
        return maskInfo;
    }

    static int IndexOf(List<PuzzlePartInfo> maskInfo, Color color)
    {
        for (int i = 0; i < maskInfo.Count; i++)
            if (CompareColors(maskInfo[i].maskColor, color)) return i;
        return -1;
    }
}
