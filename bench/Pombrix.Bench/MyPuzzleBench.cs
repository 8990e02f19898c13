using System.Diagnostics;
using Pombrix.MyPuzzles;
using Pombrix.Platform;

/// <summary>
/// Making a grown-up's own 12-piece puzzle from the 4000 x 3000 JPEG of the test fixtures, start to stored
/// files, into a temporary data folder: the best of a few runs after a warm-up with the steps of that run, the
/// bytes one making allocates and the growth of the process's peak memory. The floor is decoding the same JPEG
/// alone, which any making pays; floor and making take turns, so a busy moment of the machine falls on both.
/// </summary>
static class MyPuzzleBench
{
    public static string Run(int runs = 5)
    {
        string? photo = FindPhoto();
        if (photo == null) return "my puzzle: skipped (the fixture photo-4000x3000.jpg was not found)";
        string data = Directory.CreateTempSubdirectory("pombrix-bench-mine-").FullName;
        try
        {
            var codec = new RaylibImageCodec();
            byte[] bytes = File.ReadAllBytes(photo);
            codec.Decode(bytes); // warm up
            MyPuzzleMaker.Make(photo, data, codec, 12);
            double decode = double.MaxValue, make = double.MaxValue;
            long allocated = long.MaxValue;
            IReadOnlyList<(string step, double ms)> steps = [];
            GC.Collect();
            using var process = Process.GetCurrentProcess();
            process.Refresh();
            long peakBefore = process.PeakWorkingSet64;
            for (int i = 0; i < runs; i++)
            {
                var clock = Stopwatch.StartNew();
                codec.Decode(bytes);
                decode = Math.Min(decode, clock.Elapsed.TotalMilliseconds);
                long before = GC.GetTotalAllocatedBytes(precise: true);
                clock.Restart();
                var result = MyPuzzleMaker.Make(photo, data, codec, 12);
                double ms = clock.Elapsed.TotalMilliseconds;
                allocated = Math.Min(allocated, GC.GetTotalAllocatedBytes(precise: true) - before);
                if (!result.ok) return "my puzzle: failed: " + result.message;
                if (ms < make) (make, steps) = (ms, result.Steps);
            }
            process.Refresh();
            double allocatedMB = allocated / 1048576.0, peakGrowthMB = Math.Max(0, process.PeakWorkingSet64 - peakBefore) / 1048576.0;
            string what = $"my puzzle, 12 pieces from a 4000x3000 JPEG to stored files, best of {runs}, ms (aim at most 1500); allocated MB per puzzle; peak memory growth MB over the warm-up's; floor: decoding the JPEG alone";
            Figures.Add("my_puzzle", what,
                new { ms = make, allocated_mb = allocatedMB, peak_growth_mb = peakGrowthMB, steps = steps.ToDictionary(s => s.step, s => s.ms) },
                new { ms = decode }, make / decode);
            return FormattableString.Invariant(
                $"{what}:\n  {make:0} ({string.Join(", ", steps.Select(s => $"{s.step} {s.ms:0}"))}); allocated {allocatedMB:0} MB; peak grew {peakGrowthMB:0} MB\n  floor: {decode:0}\n  ratio: {make / decode:0.00}x");
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    static string? FindPhoto()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", "Pombrix.Tests", "Fixtures", "Pictures", "photo-4000x3000.jpg");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
