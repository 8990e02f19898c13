using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
        var maskInfo = Discover(mask, gridSize);
        int w = mask.width, h = mask.height;
        unmatchedPixels = Bounds(mask, maskInfo, out var minX, out var maxX, out var minY, out var maxY);

        // Every pixel widens the rectangle of the first entry of its colour. x / w grows with x, so the pixels'
        // extremes give the same floats as widening pixel by pixel.
        for (int i = 0; i < maskInfo.Count; i++)
        {
            if (maxX[i] < 0) continue; // a colour met on the grid only
            var part = maskInfo[i];
            part.maskPosLeftBottom = new Vector2(Math.Min(part.maskPosLeftBottom.x, minX[i] / (float)w), Math.Min(part.maskPosLeftBottom.y, minY[i] / (float)h));
            part.maskPosRightUp = new Vector2(Math.Max(part.maskPosRightUp.x, (maxX[i] + 1) / (float)w), Math.Max(part.maskPosRightUp.y, (maxY[i] + 1) / (float)h));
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

    /// <summary>
    /// Discovery: a cell counts only when its four corners agree, so blends along edges are never taken. A cell's
    /// far corners are its neighbours' near ones (u + step is the next cell's u, added the same way), so each
    /// grid point is sampled once, two rows at a time.
    /// </summary>
    static List<PuzzlePartInfo> Discover(Texture2D mask, float gridSize)
    {
        var maskInfo = new List<PuzzlePartInfo>();
        float step = Math.Clamp(gridSize, 1, 100) / 1000f;
        float limit = 1 - step;
        var us = new List<float>();
        for (float u = 0; u < limit; u += step) us.Add(u);
        int cells = us.Count;
        if (cells == 0) return maskInfo;
        us.Add(us[^1] + step);
        var lower = new Color[cells + 1];
        var upper = new Color[cells + 1];
        bool first = true;
        for (float v = 0; v < limit; v += step)
        {
            if (first) { Sample(mask, us, v, lower); first = false; }
            else (lower, upper) = (upper, lower);
            Sample(mask, us, v + step, upper);
            for (int i = 0; i < cells; i++)
            {
                Color sample = lower[i];
                if (CompareColors(sample, White)) continue;
                if (!CompareColors(lower[i + 1], sample) || !CompareColors(upper[i], sample) || !CompareColors(upper[i + 1], sample))
                    continue;
                if (IndexOf(maskInfo, sample) < 0)
                    maskInfo.Add(new PuzzlePartInfo(sample, new Vector2(us[i], v), new Vector2(us[i] + step, v + step)));
            }
        }
        return maskInfo;
    }

    static Color32 Unpack(uint packed) => Unsafe.As<uint, Color32>(ref packed);

    static void Sample(Texture2D mask, List<float> us, float v, Color[] row)
    {
        for (int i = 0; i < row.Length; i++) row[i] = mask.GetPixelBilinear(us[i], v);
    }

    /// <summary>
    /// The pixel extremes of every discovered colour and the count of non-white pixels of none. Rows are taken
    /// as runs of one colour (found a vector at a time), so a colour is looked up once per run, not per pixel.
    /// </summary>
    static int Bounds(Texture2D mask, List<PuzzlePartInfo> maskInfo, out int[] minX, out int[] maxX, out int[] minY, out int[] maxY)
    {
        int n = maskInfo.Count, w = mask.width, h = mask.height;
        minX = new int[n]; maxX = new int[n]; minY = new int[n]; maxY = new int[n];
        Array.Fill(minX, int.MaxValue); Array.Fill(minY, int.MaxValue);
        Array.Fill(maxX, -1); Array.Fill(maxY, -1);
        var rowBuffer = new Color32[w];
        // Each packed colour's verdict, worked out once: a piece's index, or White / Unmatched below.
        const int IsWhite = -1, IsUnmatched = -2;
        var verdicts = new Dictionary<uint, int>();
        uint lastColor = 0;
        int lastVerdict = int.MinValue, unmatched = 0;
        for (int y = 0; y < h; y++)
        {
            ReadOnlySpan<uint> row = MemoryMarshal.Cast<Color32, uint>(mask.Row(y, rowBuffer));
            for (int x = 0; x < w;)
            {
                uint color = row[x];
                int run = row[x..].IndexOfAnyExcept(color);
                int end = run < 0 ? w : x + run;
                if (color != lastColor || lastVerdict == int.MinValue)
                {
                    if (!verdicts.TryGetValue(color, out lastVerdict))
                    {
                        Color32 c32 = Unpack(color);
                        lastVerdict = IndexOf(maskInfo, c32) is int index and >= 0 ? index : CompareColors(c32, White) ? IsWhite : IsUnmatched;
                        verdicts[color] = lastVerdict;
                    }
                    lastColor = color;
                }
                if (lastVerdict >= 0)
                {
                    int i = lastVerdict;
                    if (x < minX[i]) minX[i] = x;
                    if (end - 1 > maxX[i]) maxX[i] = end - 1;
                    if (y < minY[i]) minY[i] = y;
                    maxY[i] = y;
                }
                else if (lastVerdict == IsUnmatched)
                {
                    for (int px = x; px < end && unmatched + (px - x) < MaxLoggedUnmatched; px++)
                        Log.Error("* Not found color:" + (Color)Unpack(color) + " x:" + px + " y:" + (h - y));
                    unmatched += end - x;
                }
                x = end;
            }
        }
        return unmatched;
    }

    static int IndexOf(List<PuzzlePartInfo> maskInfo, Color color)
    {
        for (int i = 0; i < maskInfo.Count; i++)
            if (CompareColors(maskInfo[i].maskColor, color)) return i;
        return -1;
    }
}
