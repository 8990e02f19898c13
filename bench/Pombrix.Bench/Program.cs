using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Pombrix;
using Pombrix.Platform;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

// Figures of the game, each beside its floor measured in the same run: a bare raylib window of the same size
// that draws one full-window picture. Every window figure comes from a process of its own (raylib opens one
// window per process); every run of the game has a fresh temporary data folder, never the user's.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
Log.WriteToConsole = false;

// --json FILE: the same run, and its figures also written to FILE as one JSON object.
string? jsonPath = null;
if (args.Length >= 2 && args[0] == "--json") { jsonPath = args[1]; args = args[2..]; }

if (args.Length > 0 && args[0] == "play-window")
{
    // Run as a child with a window of its own (one window per process).
    using var window = new CachedLayerBackend(new RaylibBackend(1280, 720, targetFps: 0));
    Console.WriteLine(PlayBench.Run(window));
    return 0;
}
if (args.Length > 0 && args[0] == "making")
{
    // The figures of puzzle making alone (no window): the scan and a grown-up's own puzzle.
    Console.WriteLine(MaskScanBench.Run());
    Console.WriteLine(MyPuzzleBench.Run());
    Figures.Write(jsonPath);
    return 0;
}
if (args.Length > 0 && args[0] == "startup")
{
    // The startup figure alone; --game DIR measures a published build in DIR (its Pombrix program) instead of
    // the game built beside the bench.
    int game = Array.IndexOf(args, "--game"), runsAt = Array.IndexOf(args, "--runs");
    string? published = game > 0 && game + 1 < args.Length ? Path.GetFullPath(args[game + 1]) : null;
    int runs = runsAt > 0 && runsAt + 1 < args.Length ? int.Parse(args[runsAt + 1], CultureInfo.InvariantCulture) : 5;
    Console.WriteLine(Startup(published, runs));
    Figures.Write(jsonPath);
    return 0;
}
if (args.Length > 0 && args[0] == "look")
{
    // The edge figure alone: every catalogue puzzle waiting at three window shapes; --shots DIR keeps the
    // screenshots it measured (DIR/WxH/NN-name.png).
    int shotsAt = Array.IndexOf(args, "--shots");
    string? shots = shotsAt > 0 && shotsAt + 1 < args.Length ? Path.GetFullPath(args[shotsAt + 1]) : null;
    Console.WriteLine(LookBench.Run(shots));
    Figures.Write(jsonPath);
    return 0;
}
if (args.Length > 0) return Child.Run(args);

const int Width = 1280, Height = 720, Frames = 300, WindowRuns = 3, FirstFrameRuns = 3;
Console.WriteLine($"load average at the start: {string.Join(" ", Memory.LoadAverage())}");
Console.WriteLine($"Pombrix bench: each figure | its floor (a bare raylib window {Width}x{Height} drawing one full-window picture) | figure / floor");

Console.WriteLine(MaskScanBench.Run());
Console.WriteLine(CatalogueLoadBench.Run());
Console.WriteLine(MyPuzzleBench.Run());
Console.WriteLine(Figures.Text("play_headless", PlayBench.Run(null)));
Console.WriteLine(Report.Series("headless", "headless host, main scene (draws nothing: the game's logic alone; floor: an empty scene)",
    Headless.Frames(scene: true, 600), Headless.Frames(scene: false, 600)));

string pictures = LoadBench.MakeContent();
try
{
    Console.WriteLine(LoadBench.DecodeAlone(pictures));
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
    {
        Console.WriteLine("window figures: skipped (no DISPLAY; run the bench through xvfb-run -a -s \"-screen 0 1920x1080x24\")");
        Figures.Write(jsonPath);
        return 0;
    }
    Console.WriteLine(Children.Text("--load-while-drawing", pictures));
}
finally { Directory.Delete(pictures, recursive: true); }

// Runs of the game and of the floor take turns, so a busy moment of the machine falls on both alike.
List<double> gameFrames = new(), msaaFrames = new(), floorFrames = new();
for (int run = 0; run < WindowRuns; run++)
{
    floorFrames.AddRange(Children.Series("--floor-frames", Frames.ToString()));
    gameFrames.AddRange(Children.Series("--game-frames", Frames.ToString()));
    msaaFrames.AddRange(Children.Series("--game-frames", Frames.ToString(), "--msaa"));
}
Console.WriteLine(Report.Series("frames", $"window {Width}x{Height}, no multisampling, unpaced, {WindowRuns} runs of {Frames} frames of the still main scene",
    gameFrames, floorFrames));
Console.WriteLine(Report.Series("frames_msaa", $"window {Width}x{Height}, 4x multisampling (not used by the game), unpaced, {WindowRuns} runs of {Frames} frames",
    msaaFrames, floorFrames));

Console.WriteLine(Startup(null, FirstFrameRuns));

var floorRest = Children.AtRest(game: false);
var gameRest = Children.AtRest(game: true);
Console.WriteLine(PageChangeBench.Figure(gameRest, floorRest));
Console.WriteLine(Report.Pair("idle", $"CPU at rest in the menu for {Children.RestSeconds} s, % of one core (the whole process, measured from outside)",
    gameRest.CpuPercent, floorRest.CpuPercent, "0.00"));
var finishedRest = Children.AtRestWhenReady(Children.Start(Children.Dll("Pombrix.Bench.dll"), ["--finished-rest", (Children.RestSeconds + 2).ToString()]));
var restingFloor = Children.AtRest(game: false);
Console.WriteLine(Report.Pair("idle_finished", $"CPU on a finished puzzle left alone for {Children.RestSeconds} s, % of one core; floor: the bare window at rest, measured right after",
    finishedRest.CpuPercent, restingFloor.CpuPercent, "0.00"));
var pacedFloor = Children.AtRestWhenReady(Children.Start(Children.Dll("Pombrix.Bench.dll"), ["--floor-paced", (Children.RestSeconds + 2).ToString()]));
var swingRest = Children.AtRestWhenReady(Children.Start(Children.Dll("Pombrix.Bench.dll"), ["--swing-rest", (Children.RestSeconds + 2).ToString()]));
Console.WriteLine(Report.Pair("idle_swing", $"CPU while an instrument rocks on a finished puzzle for {Children.RestSeconds} s (it moves, so 60 frames a second), % of one core; floor: the bare window drawing its picture 60 times a second",
    swingRest.CpuPercent, pacedFloor.CpuPercent, "0.00"));
// Each phase beside a floor taken right before it, so that the machine's load of that moment falls on both.
Console.WriteLine(PhaseSeries(Children.Series("--floor-frames", Frames.ToString()), "play-window"));
Console.WriteLine(PhaseSeries(Children.Series("--floor-frames", Frames.ToString()), "--page-turns", "3"));
Figures.Write(jsonPath);
return 0;

/// <summary>The game's first menu frame after process start beside the bare window's, in turns; the game is the
/// build beside the bench, or the published program in <paramref name="published"/>.</summary>
static string Startup(string? published, int runs)
{
    List<double> gameFirst = new(), floorFirst = new();
    for (int run = 0; run < runs; run++)
    {
        floorFirst.Add(Children.FloorFirstFrame());
        gameFirst.Add(Children.GameFirstFrame(published));
    }
    string which = published == null ? "the real program" : "the build in " + published;
    return Report.Runs("startup", $"first frame after process start, ms ({runs} runs of {which}, a fresh data folder each)", gameFirst, floorFirst);
}

/// <summary>Runs a window child that prints "phase-ms NAME values" lines; each phase becomes the figure
/// "frames_NAME" beside the floor's frames of this run, the child's other lines are printed as they are.</summary>
static string PhaseSeries(List<double> floor, params string[] args)
{
    var lines = new List<string>();
    foreach (var line in Children.Text(args).Split('\n'))
    {
        if (!line.StartsWith("phase-ms ", StringComparison.Ordinal)) { lines.Add(line.TrimEnd()); continue; }
        var parts = line["phase-ms ".Length..].Split(' ', 2);
        var values = parts.Length < 2 ? new List<double>() : parts[1].Split(',', StringSplitOptions.RemoveEmptyEntries).Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToList();
        lines.Add(Report.Series("frames_" + parts[0], $"window {Width}x{Height}, frames of the play scene: {parts[0].Replace('_', ' ')} ({values.Count} frames)", values, floor));
    }
    return string.Join(Environment.NewLine, lines);
}

/// <summary>Means, medians, 99th percentiles and maxima, side by side with the floor's.</summary>
static class Report
{
    public static double Percentile(IReadOnlyList<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Count) - 1, 0, sorted.Count - 1)];

    /// <summary>Fewer frames than this give no 99th percentile: it would be the maximum under another name.</summary>
    public const int FramesForP99 = 100;

    static string Stats(List<double> values, out double mean, out double median, out double? p99, out double max)
    {
        var sorted = values.Order().ToList();
        mean = values.Count == 0 ? double.NaN : values.Average();
        median = Percentile(sorted, 50);
        p99 = sorted.Count >= FramesForP99 ? Percentile(sorted, 99) : null;
        max = sorted.Count == 0 ? double.NaN : sorted[^1];
        return p99 is double p
            ? $"mean {mean:0.000} ms, median {median:0.000}, p99 {p:0.000}, max {max:0.000} over {sorted.Count} frames"
            : $"mean {mean:0.000} ms, median {median:0.000}, max {max:0.000} over {sorted.Count} frames (too few for a p99)";
    }

    public static string Series(string key, string what, List<double> figure, List<double> floor)
    {
        string a = Stats(figure, out var m, out var md, out var p, out var x);
        string b = Stats(floor, out var fm, out var fmd, out var fp, out var fx);
        double ratio = p is double pg && fp is double pf ? pg / pf : x / fx;
        Figures.Add(key, what, new { frames = figure.Count, mean = m, median = md, p99 = p, max = x }, new { frames = floor.Count, mean = fm, median = fmd, p99 = fp, max = fx }, ratio);
        string p99Ratio = p is double p1 && fp is double p2 ? $", p99 {p1 / p2:0.00}x" : "";
        return $"{what}:\n  {a}\n  floor: {b}\n  ratio: mean {m / fm:0.00}x, median {md / fmd:0.00}x{p99Ratio}, max {x / fx:0.00}x";
    }

    public static string Runs(string key, string what, List<double> figure, List<double> floor)
    {
        double a = Percentile(figure.Order().ToList(), 50), b = Percentile(floor.Order().ToList(), 50);
        Figures.Add(key, what, new { median = a, runs = figure }, new { median = b, runs = floor }, a / b);
        return $"{what}:\n  median {a:0} ({string.Join(", ", figure.Select(v => v.ToString("0")))})\n  floor: median {b:0} ({string.Join(", ", floor.Select(v => v.ToString("0")))})\n  ratio: {a / b:0.00}x";
    }

    public static string Pair(string key, string what, double figure, double floor, string format) =>
        Figures.Add(key, what, figure, floor, figure / floor) + $"{what}:\n  {figure.ToString(format)}\n  floor: {floor.ToString(format)}\n  ratio: {figure / floor:0.00}x";
}

/// <summary>Frames of the headless host: what the game's logic costs when nothing is drawn.</summary>
static class Headless
{
    public static List<double> Frames(bool scene, int frames)
    {
        string data = Directory.CreateTempSubdirectory("pombrix-bench-").FullName;
        try
        {
            DataFolder.Use(data);
            Prefs.Reload();
            Engine.Init(new HeadlessBackend(1280, 720));
            if (scene) Game.Start();
            for (int i = 0; i < 30; i++) Engine.RunFrame(1 / 60.0); // warm up
            var times = new List<double>(frames);
            var clock = new Stopwatch();
            for (int i = 0; i < frames; i++)
            {
                clock.Restart();
                Engine.RunFrame(1 / 60.0);
                times.Add(clock.Elapsed.TotalMilliseconds);
            }
            if (scene)
            {
                var unload = Stopwatch.StartNew();
                Resources.UnloadUnusedAssets();
                Console.WriteLine($"headless: UnloadUnusedAssets over the main scene {unload.Elapsed.TotalMilliseconds:0.0} ms (first call, reflection caches cold)");
            }
            Engine.Reset();
            return times;
        }
        finally
        {
            Prefs.Reload();
            Directory.Delete(data, recursive: true);
        }
    }
}

/// <summary>Starts this program (as a window child) or the game, and reads what they report.</summary>
static class Children
{
    public const int RestSeconds = 10;
    // The game's start-up timers (the music's first play after 3 s, the start report after 5 s) are over by then.
    const int RestFrom = 6;

    public static string Dll(string name) => Path.Combine(AppContext.BaseDirectory, name);

    public static ProcessStartInfo Start(string dll, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (!Path.GetFileNameWithoutExtension(start.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) start.FileName = "dotnet";
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>A published program started as it is, not through dotnet.</summary>
    static ProcessStartInfo Published(string path, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>Runs a child to its end. A child that found no window (exit code 3: the shared virtual display
    /// refused a connection, as it now and then does on a busy machine) is started again, twice at most.</summary>
    static string RunToEnd(ProcessStartInfo start, int seconds = 120)
    {
        string output = "";
        for (int attempt = 0; attempt < 3; attempt++)
        {
            output = RunOnce(start, seconds, out int exitCode);
            if (exitCode != 3) break;
        }
        return output;
    }

    static string RunOnce(ProcessStartInfo start, int seconds, out int exitCode)
    {
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds))) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        exitCode = process.ExitCode;
        return output.Result + (process.ExitCode != 0 ? $"\n(exit code {process.ExitCode}) " + errors.Result : "");
    }

    public static List<double> Series(params string[] args)
    {
        string output = RunToEnd(Start(Dll("Pombrix.Bench.dll"), args));
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("frame-ms ", StringComparison.Ordinal))
                   ?? throw new InvalidOperationException("a window child printed no frame times:\n" + output);
        return line["frame-ms ".Length..].Split(',', StringSplitOptions.RemoveEmptyEntries).Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToList();
    }

    /// <summary>What a window child printed, as it printed it.</summary>
    public static string Text(params string[] args) => RunToEnd(Start(Dll("Pombrix.Bench.dll"), args)).TrimEnd();

    /// <summary>The same for a child that may take up to <paramref name="seconds"/>.</summary>
    public static string LongText(int seconds, params string[] args) => RunToEnd(Start(Dll("Pombrix.Bench.dll"), args), seconds).TrimEnd();

    public static double GameFirstFrame(string? published = null)
    {
        string data = Directory.CreateTempSubdirectory("pombrix-bench-").FullName;
        try
        {
            string[] args = ["--window", "1280x720", "--data-dir", data, "--quit-after", "1"];
            var start = published == null ? Start(Dll("Pombrix.dll"), args) : Published(Path.Combine(published, "Pombrix"), args);
            RunToEnd(start);
            var match = Regex.Match(File.ReadAllText(Path.Combine(data, "pombrix.log")), @"first frame after (\d+) ms");
            if (!match.Success) throw new InvalidOperationException("the game logged no first frame");
            return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    public static double FloorFirstFrame()
    {
        string output = RunToEnd(Start(Dll("Pombrix.Bench.dll"), ["--floor-first"]));
        var line = output.Split('\n').First(l => l.StartsWith("first-frame-ms ", StringComparison.Ordinal));
        return double.Parse(line["first-frame-ms ".Length..], CultureInfo.InvariantCulture);
    }

    public sealed record Rest(double CpuPercent, double ResidentMegabytes, double ProportionalMegabytes = double.NaN);

    /// <summary>Processor time of a child over <see cref="RestSeconds"/> from the moment it prints "ready".</summary>
    public static Rest AtRestWhenReady(ProcessStartInfo start)
    {
        using var process = Process.Start(start)!;
        _ = process.StandardError.ReadToEndAsync();
        var ready = new TaskCompletionSource();
        var output = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) { ready.TrySetResult(); return; }
            lock (output) output.AppendLine(e.Data);
            if (e.Data.StartsWith("ready", StringComparison.Ordinal)) ready.TrySetResult();
        };
        process.BeginOutputReadLine();
        if (!ready.Task.Wait(TimeSpan.FromSeconds(120)) || process.HasExited)
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            Console.WriteLine("a resting child never got ready:\n" + output);
            return new Rest(double.NaN, double.NaN);
        }
        process.Refresh();
        var cpuBefore = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(RestSeconds));
        process.Refresh();
        var cpuAfter = process.TotalProcessorTime;
        double wall = clock.Elapsed.TotalSeconds;
        double resident = process.WorkingSet64 / (1024.0 * 1024.0);
        if (!process.WaitForExit(TimeSpan.FromSeconds(60))) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        lock (output)
            foreach (var line in output.ToString().Split('\n'))
                if (line.StartsWith("frames run", StringComparison.Ordinal)) Console.WriteLine("  " + line.TrimEnd());
        return new Rest((cpuAfter - cpuBefore).TotalSeconds / wall * 100, resident);
    }

    /// <summary>Processor time of the whole process between two moments of a still screen, read from outside.</summary>
    public static Rest AtRest(bool game)
    {
        string data = Directory.CreateTempSubdirectory("pombrix-bench-").FullName;
        try
        {
            int until = RestFrom + RestSeconds + 2;
            var start = game
                ? Start(Dll("Pombrix.dll"), ["--window", "1280x720", "--data-dir", data, "--quit-after", until.ToString()])
                : Start(Dll("Pombrix.Bench.dll"), ["--floor-rest", until.ToString()]);
            using var process = Process.Start(start)!;
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            var clock = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(RestFrom));
            process.Refresh();
            var cpuBefore = process.TotalProcessorTime;
            double wallBefore = clock.Elapsed.TotalSeconds;
            Thread.Sleep(TimeSpan.FromSeconds(RestSeconds));
            process.Refresh();
            var cpuAfter = process.TotalProcessorTime;
            double wall = clock.Elapsed.TotalSeconds - wallBefore;
            double resident = process.WorkingSet64 / (1024.0 * 1024.0);
            double proportional = Memory.ProportionalMegabytes(process.Id);
            if (!process.WaitForExit(TimeSpan.FromSeconds(60))) process.Kill(entireProcessTree: true);
            return new Rest((cpuAfter - cpuBefore).TotalSeconds / wall * 100, resident, proportional);
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}

/// <summary>What a child process measures: the game's window frames, or the floor's.</summary>
static class Child
{
    const int Width = 1280, Height = 720;

    public static int Run(string[] args)
    {
        switch (args[0])
        {
            case "--game-frames": return GameFrames(int.Parse(args[1], CultureInfo.InvariantCulture), args.Contains("--msaa"));
            case "--floor-frames": return FloorFrames(int.Parse(args[1], CultureInfo.InvariantCulture));
            case "--floor-first": return FloorFirst();
            case "--load-while-drawing": return LoadWhileDrawing(args[1]);
            case "--floor-rest": return FloorRest(double.Parse(args[1], CultureInfo.InvariantCulture));
            case "--page-changes": return PageChangeBench.Run(Width, Height);
            case "--look": return LookBench.Child(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture), args.Length > 3 ? args[3] : "");
            case "--floor-paced": return FloorPaced(double.Parse(args[1], CultureInfo.InvariantCulture));
            case "--page-turns": return InWindow(window => PageTurnBench.Turns(window, int.Parse(args[1], CultureInfo.InvariantCulture), args.Length > 2 ? args[2] : null), targetFps: 0);
            case "--finished-rest": return InWindow(window => PageTurnBench.FinishedRest(window, double.Parse(args[1], CultureInfo.InvariantCulture)), targetFps: 60);
            case "--swing-rest": return InWindow(window => PageTurnBench.FinishedRest(window, double.Parse(args[1], CultureInfo.InvariantCulture), swing: true), targetFps: 60);
            default:
                Console.Error.WriteLine("unknown child mode " + args[0]);
                return 2;
        }
    }

    static void PrintSeries(List<double> times) =>
        Console.WriteLine("frame-ms " + string.Join(",", times.Select(t => t.ToString("0.0000", CultureInfo.InvariantCulture))));

    static int GameFrames(int frames, bool msaa)
    {
        string data = Directory.CreateTempSubdirectory("pombrix-bench-").FullName;
        try
        {
            DataFolder.Use(data);
            using var backend = new CachedLayerBackend(new RaylibBackend(Width, Height, multisample: msaa, targetFps: 0));
            Engine.Init(backend);
            Game.Start();
            for (int i = 0; i < 30; i++) Engine.RunFrame(1 / 60.0);
            var times = new List<double>(frames);
            var clock = new Stopwatch();
            for (int i = 0; i < frames; i++)
            {
                clock.Restart();
                Engine.RunFrame(1 / 60.0); // a frame is drawn whether anything moves or not
                times.Add(clock.Elapsed.TotalMilliseconds);
            }
            PrintSeries(times);
            Engine.Reset();
            return 0;
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>Pictures loaded on worker threads while the game's window draws its main scene.</summary>
    static int LoadWhileDrawing(string pictures)
    {
        string data = Directory.CreateTempSubdirectory("pombrix-bench-").FullName;
        try
        {
            DataFolder.Use(data);
            using var backend = new CachedLayerBackend(new RaylibBackend(Width, Height, targetFps: 0));
            Engine.Init(backend);
            Game.Start();
            for (int i = 0; i < 30; i++) Engine.RunFrame(1 / 60.0);
            Console.WriteLine(LoadBench.LoadWhileDrawing(pictures));
            Engine.Reset();
            return 0;
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>The floor: a window with one picture that covers it, drawn as plainly as raylib allows.</summary>
    static RTexture OpenFloorWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "floor");
        Raylib.SetTargetFPS(0);
        Raylib_cs.Image picture = Raylib.GenImageGradientLinear(Width, Height, 45, new Raylib_cs.Color(250, 180, 60, 255), new Raylib_cs.Color(60, 120, 220, 255));
        RTexture texture = Raylib.LoadTextureFromImage(picture);
        Raylib.UnloadImage(picture);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    static void DrawFloorFrame(RTexture texture)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Raylib.DrawTexture(texture, 0, 0, new Raylib_cs.Color(255, 255, 255, 255));
        Raylib.EndDrawing();
    }

    static int FloorFrames(int frames)
    {
        var texture = OpenFloorWindow();
        for (int i = 0; i < 30; i++) DrawFloorFrame(texture);
        var times = new List<double>(frames);
        var clock = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            clock.Restart();
            DrawFloorFrame(texture);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        PrintSeries(times);
        Raylib.CloseWindow();
        return 0;
    }

    static int FloorFirst()
    {
        var texture = OpenFloorWindow();
        DrawFloorFrame(texture);
        using var self = Process.GetCurrentProcess();
        Console.WriteLine(FormattableString.Invariant($"first-frame-ms {(DateTime.Now - self.StartTime).TotalMilliseconds:0}"));
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The game's window over a fresh data folder, for a child that drives the game itself.</summary>
    static int InWindow(Func<IBackend, int> run, int targetFps)
    {
        string data = Directory.CreateTempSubdirectory("pombrix-bench-").FullName;
        try
        {
            DataFolder.Use(data);
            using var backend = new CachedLayerBackend(new RaylibBackend(Width, Height, targetFps: targetFps));
            return run(backend);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>The floor of a screen that moves: the bare window drawing its picture 60 times a second.</summary>
    static int FloorPaced(double seconds)
    {
        var texture = OpenFloorWindow();
        Raylib.SetTargetFPS(60);
        Console.WriteLine("ready");
        Console.Out.Flush();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose()) DrawFloorFrame(texture);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Draws once, then only polls the window, as cheaply as a raylib program can wait for input.</summary>
    static int FloorRest(double seconds)
    {
        var texture = OpenFloorWindow();
        DrawFloorFrame(texture);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            Raylib.PollInputEvents();
            Thread.Sleep(Engine.RestPollInterval);
        }
        Raylib.CloseWindow();
        return 0;
    }
}

/// <summary>The figures of this run by name, each with its floor and their ratio, for --json.</summary>
static class Figures
{
    static readonly Dictionary<string, object> all = new();

    public static string Add(string key, string what, object figure, object floor, double ratio)
    {
        all[key] = new { what, figure, floor, ratio = double.IsFinite(ratio) ? ratio : (double?)null, load_average = Memory.LoadAverage() };
        return "";
    }

    /// <summary>A block whose figures are only printed (its own floor is inside the text).</summary>
    public static string Text(string key, string text)
    {
        all[key] = new { text };
        return text;
    }

    public static void Write(string? path)
    {
        all["load_average_at_end"] = Memory.LoadAverage();
        if (path == null) return;
        var options = new System.Text.Json.JsonSerializerOptions { WriteIndented = true, NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };
        File.WriteAllText(path, System.Text.Json.JsonSerializer.Serialize(all, options));
        Console.WriteLine("figures written to " + path);
    }
}

/// <summary>What the machine and a process hold, read from /proc: resident and proportional memory, the load.</summary>
static class Memory
{
    /// <summary>Proportional set size in MB: shared pages counted by the share of them this process has.</summary>
    public static double ProportionalMegabytes(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps_rollup"))
                if (line.StartsWith("Pss:", StringComparison.Ordinal))
                    return double.Parse(line[4..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return double.NaN;
    }

    /// <summary>The load averages over 1, 5 and 15 minutes; empty where the system does not say.</summary>
    public static double[] LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ').Take(3).Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { return []; }
    }
}
