using System.Globalization;
using System.Runtime.InteropServices;
using Pombrix;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Raylib_cs;

/// <summary>
/// How well the waiting pieces stand out from what lies around them, measured on screenshots of the real
/// window: every catalogue puzzle is opened with its pieces waiting, at each window shape, and for every
/// waiting piece the colour step across its outline is taken all along it (CIE76 delta E between the colour
/// a few pixels inside the outline and a few pixels outside it, along the outline's normal). The outline comes
/// from the game itself: the piece's rectangle in window pixels and its mask, read the way its hit test reads it.
/// </summary>
static class LookBench
{
    public static readonly (int w, int h)[] Shapes = [(1280, 720), (1024, 768), (1613, 768)];
    /// <summary>How far inside and outside the outline the two colours are taken, in window pixels.</summary>
    const float RingDistance = 4;
    /// <summary>The outer ring again, farther out: past a piece's band, on what lies around it.</summary>
    const float FarDistance = 10;
    public const double ClearStep = 15, FaintStep = 10;

    public sealed record Piece(string shape, string puzzle, string part, double median, double faintShare, double farMedian, double farFaintShare);

    /// <summary>Parent: one window child per shape; prints and records the figures.</summary>
    public static string Run(string? shots)
    {
        var pieces = new List<Piece>();
        var lines = new List<string>();
        foreach (var (w, h) in Shapes)
        {
            string output = Children.LongText(900, "--look", w.ToString(CultureInfo.InvariantCulture), h.ToString(CultureInfo.InvariantCulture), shots ?? "");
            int before = pieces.Count;
            foreach (var line in output.Split('\n'))
            {
                if (!line.StartsWith("look-piece\t", StringComparison.Ordinal)) continue;
                var f = line.TrimEnd().Split('\t');
                double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
                pieces.Add(new Piece($"{w}x{h}", f[1], f[2], D(3), D(4), D(5), D(6)));
            }
            if (pieces.Count == before) lines.Add($"{w}x{h}: no pieces measured:\n{output}");
        }
        int clear = pieces.Count(p => p.median >= ClearStep);
        int faint = pieces.Count(p => p.faintShare > 0.5);
        int farClear = pieces.Count(p => p.farMedian >= ClearStep), farFaint = pieces.Count(p => p.farFaintShare > 0.5);
        var lowest = pieces.OrderBy(p => p.median).Take(12).ToList();
        var byShape = Shapes.Select(s => $"{s.w}x{s.h}").Select(s =>
        {
            var of = pieces.Where(p => p.shape == s).ToList();
            return new { shape = s, pieces = of.Count, clear = of.Count(p => p.median >= ClearStep), faint = of.Count(p => p.faintShare > 0.5) };
        }).ToList();
        string what = $"waiting pieces of every catalogue puzzle at {string.Join(", ", byShape.Select(s => s.shape))}: median CIE76 delta E along the outline between {RingDistance} px inside and {RingDistance} px outside it";
        Figures.Add("look", what, new
        {
            pieces = pieces.Count,
            median_at_least_15 = clear,
            share_at_least_15 = pieces.Count == 0 ? 0 : clear / (double)pieces.Count,
            more_than_half_below_10 = faint,
            past_the_band = new { outside_px = FarDistance, median_at_least_15 = farClear, more_than_half_below_10 = farFaint },
            by_shape = byShape,
            lowest = lowest.Select(p => new { p.shape, p.puzzle, p.part, median = Math.Round(p.median, 2), faint_share = Math.Round(p.faintShare, 2) }),
            all = pieces.Select(p => new { p.shape, p.puzzle, p.part, median = Math.Round(p.median, 2), faint_share = Math.Round(p.faintShare, 2), far_median = Math.Round(p.farMedian, 2) }),
        }, null!, double.NaN);
        lines.Add($"{what}:");
        lines.Add($"  {clear} of {pieces.Count} pieces ({(pieces.Count == 0 ? 0 : 100.0 * clear / pieces.Count):0.0}%) with a median of {ClearStep} or more; {faint} with more than half of the outline below {FaintStep}");
        foreach (var s in byShape) lines.Add($"  {s.shape}: {s.clear} of {s.pieces} clear, {s.faint} faint");
        lines.Add($"  the outer ring {FarDistance} px out instead (past a piece's band): {farClear} with a median of {ClearStep} or more, {farFaint} with more than half below {FaintStep}");
        lines.Add("  lowest: " + string.Join(", ", lowest.Select(p => $"{p.puzzle} {p.part} at {p.shape} {p.median:0.0}")));
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>Child: the game's window of one shape; prints a "look-piece" line per waiting piece.</summary>
    public static int Child(int width, int height, string shots)
    {
        string data = Directory.CreateTempSubdirectory("pombrix-bench-").FullName;
        string folder = shots != "" ? Path.Combine(shots, $"{width}x{height}") : Path.Combine(data, "shots");
        Directory.CreateDirectory(folder);
        try
        {
            DataFolder.Use(data);
            using var backend = new CachedLayerBackend(new RaylibBackend(width, height, targetFps: 0));
            Engine.Init(backend);
            Game.Boot();
            for (int idx = 0; idx < PuzzleList.puzzleList.Count; idx++)
            {
                PuzzleList.CurrentIdx = idx;
                SceneManager.LoadSceneNow(Game.ScenePlay);
                // The play delay, the flight out and the shrink to the resting size, in steps of game time.
                for (int i = 0; i < (PlayControl.SplitTime + 1.5) * 30; i++) Engine.RunFrame(1 / 30.0);
                var control = PlayControl.instance?.GetPuzzleControl();
                if (control == null) { Console.WriteLine($"no puzzle shown for {PuzzleList.Current.Name}"); continue; }
                string path = Path.Combine(folder, $"{idx:00}-{control.PuzzleName}.png");
                Action save = () => Engine.Backend.SaveScreenshot(path);
                Engine.FrameDrawn += save;
                Engine.RequestRedraw();
                Engine.RunFrame(1 / 30.0);
                Engine.FrameDrawn -= save;
                var shot = ReadShot(path, out int w, out int h);
                foreach (var part in control.GetComponentsInChildren<PuzzlePart>())
                {
                    if (part.state != PuzzlePart.State.Away) continue;
                    var (median, faint) = Measure(part, shot, w, h, RingDistance);
                    var (farMedian, farFaint) = Measure(part, shot, w, h, FarDistance);
                    Console.WriteLine(FormattableString.Invariant($"look-piece\t{control.PuzzleName}\t{part.name}\t{median:0.000}\t{faint:0.000}\t{farMedian:0.000}\t{farFaint:0.000}"));
                }
            }
            Engine.Reset();
            return 0;
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>The screenshot's pixels, rows from the top, three bytes a pixel.</summary>
    static byte[] ReadShot(string path, out int w, out int h)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            w = image.Width;
            h = image.Height;
            var bytes = new byte[w * h * 3];
            unsafe { Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length); }
            return bytes;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>The median step along the piece's outline and the share of the outline below the faint step.</summary>
    public static (double median, double faintShare) Measure(PuzzlePart part, byte[] shot, int w, int h, float outside)
    {
        var view = Canvas.ViewOf(part.rectTransform);
        var corners = new Vector3[4];
        part.rectTransform.GetWorldCorners(corners);
        var c = corners.Select(p => view.WorldToTarget(p)).ToArray(); // lower-left, upper-left, upper-right, lower-right
        Vector2 origin = c[0], across = c[3] - c[0], up = c[1] - c[0];
        float det = across.x * up.y - across.y * up.x;
        if (MathF.Abs(det) < 1e-3f) return (0, 1);
        int margin = (int)outside + 4;
        int x0 = Math.Max(0, (int)MathF.Floor(c.Min(p => p.x)) - margin), x1 = Math.Min(w - 1, (int)MathF.Ceiling(c.Max(p => p.x)) + margin);
        int y0 = Math.Max(0, (int)MathF.Floor(c.Min(p => p.y)) - margin), y1 = Math.Min(h - 1, (int)MathF.Ceiling(c.Max(p => p.y)) + margin);
        int bw = x1 - x0 + 1, bh = y1 - y0 + 1;
        if (bw < 3 || bh < 3) return (0, 1);
        var inside = new float[bw * bh];
        for (int y = 0; y < bh; y++)
            for (int x = 0; x < bw; x++)
            {
                Vector2 d = new Vector2(x0 + x + 0.5f, y0 + y + 0.5f) - origin;
                float u = (d.x * up.y - d.y * up.x) / det, v = (across.x * d.y - across.y * d.x) / det;
                if (u < 0 || u > 1 || v < 0 || v > 1) continue;
                if (!part.IsMaskTextelTransparent(new Vector2(u, v))) inside[y * bw + x] = 1;
            }
        // The outward normal from the gradient of the shape softened over a few pixels.
        var soft = Blur(inside, bw, bh, 2);
        var steps = new List<double>();
        for (int y = 1; y < bh - 1; y++)
            for (int x = 1; x < bw - 1; x++)
            {
                int i = y * bw + x;
                if (inside[i] == 0 || (inside[i - 1] != 0 && inside[i + 1] != 0 && inside[i - bw] != 0 && inside[i + bw] != 0)) continue;
                float gx = soft[i + 1] - soft[i - 1], gy = soft[i + bw] - soft[i - bw];
                float len = MathF.Sqrt(gx * gx + gy * gy);
                if (len < 1e-4f) continue;
                float nx = -gx / len, ny = -gy / len;
                float px = x0 + x + 0.5f, py = y0 + y + 0.5f;
                if (!Lab(shot, w, h, px - nx * RingDistance, py - ny * RingDistance, out var a)) continue;
                if (!Lab(shot, w, h, px + nx * outside, py + ny * outside, out var b)) continue;
                steps.Add(Math.Sqrt((a.l - b.l) * (a.l - b.l) + (a.a - b.a) * (a.a - b.a) + (a.b - b.b) * (a.b - b.b)));
            }
        if (steps.Count == 0) return (0, 1);
        steps.Sort();
        return (steps[steps.Count / 2], steps.Count(s => s < FaintStep) / (double)steps.Count);
    }

    static float[] Blur(float[] src, int w, int h, int r)
    {
        var tmp = new float[src.Length];
        var dst = new float[src.Length];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float s = 0; int n = 0;
                for (int k = Math.Max(0, x - r); k <= Math.Min(w - 1, x + r); k++) { s += src[y * w + k]; n++; }
                tmp[y * w + x] = s / n;
            }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float s = 0; int n = 0;
                for (int k = Math.Max(0, y - r); k <= Math.Min(h - 1, y + r); k++) { s += tmp[k * w + x]; n++; }
                dst[y * w + x] = s / n;
            }
        return dst;
    }

    /// <summary>CIE L*a*b* (D65) of the 3 x 3 pixels around a point, when they lie in the window.</summary>
    static bool Lab(byte[] shot, int w, int h, float fx, float fy, out (double l, double a, double b) lab)
    {
        int cx = (int)MathF.Floor(fx), cy = (int)MathF.Floor(fy);
        lab = default;
        if (cx < 1 || cy < 1 || cx > w - 2 || cy > h - 2) return false;
        double r = 0, g = 0, b = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int i = ((cy + dy) * w + cx + dx) * 3;
                r += Linear(shot[i]); g += Linear(shot[i + 1]); b += Linear(shot[i + 2]);
            }
        r /= 9; g /= 9; b /= 9;
        lab = ToLab(r, g, b);
        return true;
    }

    static double Linear(byte v)
    {
        double c = v / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    /// <summary>Linear sRGB to CIE L*a*b* under D65.</summary>
    public static (double l, double a, double b) ToLab(double r, double g, double b)
    {
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        double y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        double z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }
}
