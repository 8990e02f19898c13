using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Pombrix;
using Pombrix.Platform;

// Timings of the game: the headless host, the native window under a display, and start-up to the first frame.
Log.WriteToConsole = false;
Console.WriteLine(MaskScanBench.Run());
Console.WriteLine(FormattableString.Invariant($"headless: {HeadlessFrames(600):0.0} ms for 600 frames of the main scene"));
string pictures = LoadBench.MakeContent();
Console.WriteLine(LoadBench.DecodeAlone(pictures));
Console.WriteLine(WindowFrames(1280, 720, 300, pictures));
Directory.Delete(pictures, recursive: true);
Console.WriteLine(FirstFrame());
return 0;

static double HeadlessFrames(int frames)
{
    Engine.Init(new HeadlessBackend(1280, 720));
    Game.Start();
    for (int i = 0; i < 30; i++) Engine.RunFrame(1 / 60.0); // warm up
    var clock = Stopwatch.StartNew();
    for (int i = 0; i < frames; i++) Engine.RunFrame(1 / 60.0);
    double ms = clock.Elapsed.TotalMilliseconds;
    var unload = Stopwatch.StartNew();
    Resources.UnloadUnusedAssets();
    Console.WriteLine(FormattableString.Invariant($"headless: UnloadUnusedAssets over the main scene {unload.Elapsed.TotalMilliseconds:0.0} ms (first call, reflection caches cold)"));
    Engine.Reset();
    return ms;
}

static string WindowFrames(int width, int height, int frames, string pictures)
{
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        return "window: skipped (no DISPLAY; run the bench through xvfb-run)";
    // One window per process: raylib does not open a second one after closing the first.
    bool msaa = Environment.GetEnvironmentVariable("POMBRIX_BENCH_NO_MSAA") == null;
    var lines = new List<string>();
    {
        using var backend = new RaylibBackend(width, height, multisample: msaa, targetFps: 0);
        Engine.Init(backend);
        Game.Start();
        var clock = Stopwatch.StartNew();
        double last = 0;
        for (int i = 0; i < 30; i++) Engine.RunFrame(1 / 60.0);
        var times = new List<double>();
        for (int i = 0; i < frames; i++)
        {
            double now = clock.Elapsed.TotalSeconds;
            Engine.RunFrame(i == 0 ? 1 / 60.0 : now - last);
            last = now;
            if (i > 0) times.Add(now);
        }
        double mean = (clock.Elapsed.TotalSeconds - times[0]) / (times.Count) * 1000;
        lines.Add(FormattableString.Invariant(
            $"window {width}x{height} ({(msaa ? "4x MSAA" : "no MSAA")}, unpaced, {backend.GraphicsRenderer}): mean frame time {mean:0.00} ms over {frames} frames"));
        lines.Add(LoadBench.LoadWhileDrawing(pictures));
        Engine.Reset();
    }
    return string.Join(Environment.NewLine, lines);
}

static string FirstFrame()
{
    string dll = Path.Combine(AppContext.BaseDirectory, "Pombrix.dll");
    bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    string? xvfb = display ? null : FindOnPath("xvfb-run");
    if (!display && xvfb == null) return "first frame: skipped (no DISPLAY and no xvfb-run)";
    string data = Directory.CreateTempSubdirectory("pombrix-bench-").FullName;
    var start = new ProcessStartInfo(xvfb ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
    if (xvfb != null) foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet" }) start.ArgumentList.Add(a);
    foreach (var a in new[] { dll, "--window", "1280x720", "--data-dir", data, "--quit-after", "1" }) start.ArgumentList.Add(a);
    var results = new List<int>();
    for (int run = 0; run < 3; run++)
    {
        using var process = Process.Start(start)!;
        _ = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60))) { process.Kill(entireProcessTree: true); return "first frame: the program did not quit"; }
        var match = Regex.Match(File.ReadAllText(Path.Combine(data, "pombrix.log")), @"first frame after (\d+) ms");
        if (!match.Success) return "first frame: not logged";
        results.Add(int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
    }
    Directory.Delete(data, recursive: true);
    return $"first frame: {string.Join(", ", results)} ms over {results.Count} runs of the real program (window 1280x720)";
}

static string? FindOnPath(string name) =>
    (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
