using System.Diagnostics;
using Pombrix.MyPuzzles;
using Pombrix.Platform;

/// <summary>
/// Making a grown-up's own 12-piece puzzle from the 4000 x 3000 JPEG of the test fixtures, start to stored
/// files, into a temporary data folder: the best of a few runs after a warm-up with the steps of that run, the
/// bytes one making allocates and how far the process's resident memory grows while it makes one. The floor is decoding the same JPEG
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
            long allocated = long.MaxValue, residentGrowth = 0;
            IReadOnlyList<(string step, double ms)> steps = [];
            for (int i = 0; i < runs; i++)
            {
                var clock = Stopwatch.StartNew();
                codec.Decode(bytes);
                decode = Math.Min(decode, clock.Elapsed.TotalMilliseconds);
                // Resident memory is sampled while the puzzle is made, from a collected heap.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                using var sampler = new ResidentSampler();
                long before = GC.GetTotalAllocatedBytes(precise: true);
                clock.Restart();
                var result = MyPuzzleMaker.Make(photo, data, codec, 12);
                double ms = clock.Elapsed.TotalMilliseconds;
                allocated = Math.Min(allocated, GC.GetTotalAllocatedBytes(precise: true) - before);
                residentGrowth = Math.Max(residentGrowth, sampler.Stop());
                if (!result.ok) return "my puzzle: failed: " + result.message;
                if (ms < make) (make, steps) = (ms, result.Steps);
            }
            double allocatedMB = allocated / 1048576.0, peakGrowthMB = residentGrowth / 1048576.0;
            string what = $"my puzzle, 12 pieces from a 4000x3000 JPEG to stored files, best of {runs}, ms (aim at most 1500); allocated MB per puzzle; resident memory growth MB while making (the most of the runs); floor: decoding the JPEG alone";
            Figures.Add("my_puzzle", what,
                new { ms = make, allocated_mb = allocatedMB, resident_growth_mb = peakGrowthMB, steps = steps.ToDictionary(s => s.step, s => s.ms) },
                new { ms = decode }, make / decode);
            return FormattableString.Invariant(
                $"{what}:\n  {make:0} ({string.Join(", ", steps.Select(s => $"{s.step} {s.ms:0}"))}); allocated {allocatedMB:0} MB; resident memory grew {peakGrowthMB:0} MB\n  floor: {decode:0}\n  ratio: {make / decode:0.00}x");
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>The process's resident memory, read every few milliseconds on a thread of its own until stopped:
    /// the most it grew over where it started.</summary>
    sealed class ResidentSampler : IDisposable
    {
        readonly Thread thread;
        readonly long start;
        long most;
        volatile bool stop;

        public ResidentSampler()
        {
            start = Resident();
            thread = new Thread(() =>
            {
                while (!stop)
                {
                    most = Math.Max(most, Resident() - start);
                    Thread.Sleep(2);
                }
            }) { IsBackground = true };
            thread.Start();
        }

        static long Resident()
        {
            using var self = Process.GetCurrentProcess();
            return self.WorkingSet64;
        }

        public long Stop()
        {
            stop = true;
            thread.Join();
            return Math.Max(most, Resident() - start);
        }

        public void Dispose() { if (!stop) Stop(); }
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
