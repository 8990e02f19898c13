/*
 * Times PNG decoding on generated pictures, first by itself and then as a background load that
 * competes with drawn frames. MakeContent has to run first, since both measurements take the
 * folder it returns and read the three files in it; nothing here deletes that folder. DecodeAlone
 * only reads files and calls the decoder, while LoadWhileDrawing runs frames itself and so needs
 * an engine that is already initialised. It points Resources.Root at the folder for the length of
 * the load and puts it back at the end.
 */
using System.Diagnostics;
using Pombrix.Platform;

/// <summary>
/// Loading pictures: decoding one 1600 x 1200 PNG alone, and three loaded through Resources.LoadAsync while
/// the window draws, with the longest frame of that load next to the median frame.
/// </summary>
static class LoadBench
{
    public const int Width = 1600, Height = 1200;

    /// <summary>Three photo-like pictures (smooth colour fields with grain, which compress as photos do) in a content folder.</summary>
    public static string MakeContent()
    {
        string root = Directory.CreateTempSubdirectory("pombrix-bench-content-").FullName;
        Directory.CreateDirectory(Path.Combine(root, "Bench"));
        Parallel.For(0, 3, i =>
        {
            // Each worker has its own generator, because a seeded Random must not be shared
            // between threads; the fixed seed gives picture i the same grain on every run.
            var random = new Random(17 + i);
            var pixels = new Color32[Width * Height];
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    int grain = random.Next(-6, 7);
                    // Grain can push a channel out of range: in picture 0 the pixel at (0, 0) has
                    // blue equal to the grain alone, so -6 becomes 0.
                    pixels[y * Width + x] = new Color32(
                        Clamp(128 + 100 * Math.Sin(x / (90.0 + 20 * i)) + grain),
                        Clamp(128 + 100 * Math.Cos(y / (70.0 + 15 * i)) + grain),
                        Clamp((x + y) * 255.0 / (Width + Height) + grain), 255);
                }
            File.WriteAllBytes(Path.Combine(root, "Bench", $"picture{i}.png"), new Texture2D(Width, Height, pixels).EncodeToPNG());
        });
        return root;
    }

    /// <summary>
    /// The cast drops the fraction before the limits apply: 260.8 becomes 260, then 255.
    /// </summary>
    static byte Clamp(double v) => (byte)Math.Clamp((int)v, 0, 255);

    public static string DecodeAlone(string root)
    {
        var files = Enumerable.Range(0, 3).Select(i => File.ReadAllBytes(Path.Combine(root, "Bench", $"picture{i}.png"))).ToArray();
        Texture2D.Decode(files[0]); // warm up
        var times = new List<double>();
        for (int run = 0; run < 5; run++)
        {
            var clock = Stopwatch.StartNew();
            Texture2D.Decode(files[run % 3]);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        var serial = Stopwatch.StartNew();
        foreach (var f in files) Texture2D.Decode(f);
        double serialMs = serial.Elapsed.TotalMilliseconds;
        var parallel = Stopwatch.StartNew();
        Parallel.ForEach(files, f => Texture2D.Decode(f));
        double parallelMs = parallel.Elapsed.TotalMilliseconds;
        // Five sorted times put the median at index 2.
        times.Sort();
        return FormattableString.Invariant(
            $"decode one {Width}x{Height} PNG ({files[0].Length / 1024} KB): median {times[2]:0.0} ms over 5; three one after another {serialMs:0.0} ms, three on worker threads at once {parallelMs:0.0} ms");
    }

    /// <summary>Runs on the engine as it stands (the window's, with a scene drawing): frames before the load for the
    /// median, then the frames from the three requests to their end.</summary>
    public static string LoadWhileDrawing(string root)
    {
        string savedRoot = Resources.Root;
        Resources.Root = root;
        try
        {
            var clock = Stopwatch.StartNew();
            var idle = new List<double>();
            for (int i = 0; i < 120; i++) idle.Add(Frame(clock));
            var requests = Enumerable.Range(0, 3).Select(i => Resources.LoadAsync<Texture2D>($"Bench/picture{i}")).ToArray();
            var during = new List<double>();
            // Frames run only from this loop, and the 60 s limit ends it if a request never
            // finishes.
            var loadClock = Stopwatch.StartNew();
            while (!requests.All(r => r.isDone) && loadClock.Elapsed.TotalSeconds < 60) during.Add(Frame(clock));
            double loadMs = loadClock.Elapsed.TotalMilliseconds;
            if (requests.Any(r => r.asset == null)) return "load three through LoadAsync: a picture did not load";
            idle.Sort();
            var sorted = during.OrderBy(t => t).ToList();
            double median = idle[idle.Count / 2], longest = sorted[^1];
            // Nearest rank: 50 frames give ceil(49.5) - 1 = 49, the last index, so below 100
            // frames p99 equals the maximum.
            double p99 = sorted[Math.Clamp((int)Math.Ceiling(0.99 * sorted.Count) - 1, 0, sorted.Count - 1)];
            return FormattableString.Invariant(
                $"load three {Width}x{Height} PNG through LoadAsync while the window draws: {loadMs:0} ms over {during.Count} frames; frames during the load: mean {during.Average():0.00} ms, median {sorted[sorted.Count / 2]:0.00}, p99 {p99:0.00}, max {longest:0.00}; median frame before the load {median:0.00} ms (max/median {longest / median:0.0}x)");
        }
        finally
        {
            Resources.Root = savedRoot;
            Resources.ClearCache();
        }
    }

    /// <summary>
    /// Start of the previous frame in seconds on the clock given to Frame; it outlives a call of
    /// LoadWhileDrawing.
    /// </summary>
    static double last;

    static double Frame(Stopwatch clock)
    {
        double start = clock.Elapsed.TotalSeconds;
        // The engine advances by the time between frame starts, kept above zero even when a new
        // clock reads less than the stored start.
        Engine.RunFrame(Math.Max(1e-4, start - last));
        last = start;
        return (clock.Elapsed.TotalSeconds - start) * 1000;
    }
}
