using System.Diagnostics;
using Pombrix.Platform;
using Pombrix.Puzzle;

/// <summary>
/// The layout editor's mask scan (the same scan the content tool and a grown-up's own puzzle run) on the
/// largest catalogue mask, the one with the most pieces among the largest, against one pass that only reads
/// every pixel: the floor any scan has to pay. Runs alternate between the two, so a busy moment of the machine
/// falls on both alike; each keeps its best.
/// </summary>
static class MaskScanBench
{
    public static string Run(int runs = 15)
    {
        var (name, mask) = LargestMask();
        MaskProcessor.ScanMaskForColors(mask, 10, out _); // warm up
        ReadAll(mask);
        int pieces = MaskProcessor.ScanMaskForColors(mask, 10, out int unmatched).Count;
        double scan = double.MaxValue, read = double.MaxValue;
        int sink = 0;
        for (int i = 0; i < runs; i++)
        {
            var clock = Stopwatch.StartNew();
            sink += MaskProcessor.ScanMaskForColors(mask, 10, out _).Count;
            scan = Math.Min(scan, clock.Elapsed.TotalMilliseconds);
            clock.Restart();
            sink += ReadAll(mask);
            read = Math.Min(read, clock.Elapsed.TotalMilliseconds);
        }
        GC.KeepAlive(sink);
        string what = $"mask scan of {name}'s mask ({mask.width}x{mask.height}, {pieces} pieces, {unmatched} unmatched pixels), best of {runs}, ms; floor: one pass reading every pixel";
        Figures.Add("scan", what, new { ms = scan, mask = name, mask.width, mask.height, pieces, unmatched }, new { ms = read }, scan / read);
        return FormattableString.Invariant($"{what}:\n  {scan:0.00}\n  floor: {read:0.00}\n  ratio: {scan / read:0.00}x");
    }

    static (string name, Texture2D mask) LargestMask()
    {
        Texture2D? best = null;
        string bestName = "";
        int bestPieces = -1;
        Engine.Init(new HeadlessBackend(64, 64));
        foreach (string dir in Directory.GetDirectories(Path.Combine(AppContext.BaseDirectory, "Resources", "Puzzles")).Order(StringComparer.Ordinal))
        {
            string file = Path.Combine(dir, "mask.png");
            if (!File.Exists(file)) continue;
            var mask = Texture2D.Decode(File.ReadAllBytes(file), file);
            if (mask == null) continue;
            int pieces = MaskProcessor.ScanMaskForColors(mask, 10, out _).Count;
            long size = (long)mask.width * mask.height, bestSize = best == null ? -1 : (long)best.width * best.height;
            if (size > bestSize || (size == bestSize && pieces > bestPieces)) (best, bestName, bestPieces) = (mask, Path.GetFileName(dir), pieces);
        }
        Engine.Reset();
        return (bestName, best ?? throw new FileNotFoundException("no catalogue mask beside the bench"));
    }

    static int ReadAll(Texture2D mask)
    {
        var pixels = mask.RawPixels;
        int sum = 0;
        for (int i = 0; i < pixels.Length; i++) sum += pixels[i].r + pixels[i].g + pixels[i].b + pixels[i].a;
        return sum;
    }
}
