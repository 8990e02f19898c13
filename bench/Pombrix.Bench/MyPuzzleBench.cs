using System.Diagnostics;
using Pombrix.MyPuzzles;
using Pombrix.Platform;

/// <summary>
/// Making a grown-up's own 12-piece puzzle from the 4000 x 3000 JPEG of the test fixtures, start to stored
/// files, into a temporary data folder: the best of a few runs after a warm-up, the bytes it allocates and the
/// growth of the process's peak memory. The floor is decoding the same JPEG alone, which any making pays.
/// </summary>
static class MyPuzzleBench
{
    public static string Run(int runs = 3)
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
            long allocated = 0;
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
                make = Math.Min(make, clock.Elapsed.TotalMilliseconds);
                allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
                if (!result.ok) return "my puzzle: failed: " + result.message;
            }
            process.Refresh();
            long peakGrowth = process.PeakWorkingSet64 - peakBefore;
            return FormattableString.Invariant(
                $"my puzzle, 12 pieces from a 4000x3000 JPEG to stored files: {make:0} ms (aim at most 1500); decoding the JPEG alone: {decode:0} ms; ratio {make / decode:0.0}; allocated {allocated / 1048576.0:0} MB per puzzle, peak memory grew {Math.Max(0, peakGrowth) / 1048576.0:0} MB over the warm-up's");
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
