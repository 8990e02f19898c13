using System.Diagnostics;
using Pombrix.Platform;
using Pombrix.Puzzle;

/// <summary>
/// The layout editor's mask scan on a 1600 x 1200 mask of 12 pieces (4 x 3, with wavy seams so the rectangles
/// overlap as a jigsaw's do), against one pass that only reads every pixel: the floor any scan has to pay.
/// </summary>
static class MaskScanBench
{
    public static string Run(int runs = 5)
    {
        const int w = 1600, h = 1200;
        var mask = MakeMask(w, h);
        MaskProcessor.ScanMaskForColors(mask, 10, out _); // warm up
        double scan = Best(runs, () => MaskProcessor.ScanMaskForColors(mask, 10, out _).Count);
        int pieces = MaskProcessor.ScanMaskForColors(mask, 10, out int unmatched).Count;
        double read = Best(runs, () => ReadAll(mask));
        return FormattableString.Invariant(
            $"mask scan {w}x{h}, {pieces} pieces ({unmatched} unmatched pixels): {scan:0.0} ms; one pass reading every pixel: {read:0.0} ms; ratio {scan / read:0.0}");
    }

    static double Best(int runs, Func<int> work)
    {
        double best = double.MaxValue;
        int sink = 0;
        for (int i = 0; i < runs; i++)
        {
            var clock = Stopwatch.StartNew();
            sink += work();
            best = Math.Min(best, clock.Elapsed.TotalMilliseconds);
        }
        GC.KeepAlive(sink);
        return best;
    }

    static int ReadAll(Texture2D mask)
    {
        var pixels = mask.RawPixels;
        int sum = 0;
        for (int i = 0; i < pixels.Length; i++) sum += pixels[i].r + pixels[i].g + pixels[i].b + pixels[i].a;
        return sum;
    }

    static Texture2D MakeMask(int w, int h)
    {
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Seams wave by up to 40 pixels; a white frame of 20 pixels lies around the pieces.
                if (x < 20 || y < 20 || x >= w - 20 || y >= h - 20) { pixels[y * w + x] = new Color32(255, 255, 255, 255); continue; }
                float fx = (x + 40 * MathF.Sin(y * 0.02f)) / (w / 4f), fy = (y + 40 * MathF.Sin(x * 0.015f)) / (h / 3f);
                int col = Math.Clamp((int)fx, 0, 3), row = Math.Clamp((int)fy, 0, 2);
                int k = row * 4 + col + 1;
                pixels[y * w + x] = new Color32((byte)(k * 20), (byte)(255 - k * 15), (byte)(k * 37 % 256), 255);
            }
        return new Texture2D(w, h, pixels) { wrapMode = TextureWrapMode.Clamp };
    }
}
