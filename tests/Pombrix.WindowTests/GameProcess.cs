using System.Diagnostics;

namespace Pombrix.WindowTests;

/// <summary>Starts the built game under a virtual X display and collects what it printed.</summary>
public static class GameProcess
{
    /// <summary>The parental gate's digits in a run with this seed, when the gate is the first to draw from it.</summary>
    public static string GateDigits(int seed) => string.Concat(Parents.ParentalGate.MakeDigits(2, new Random(seed)));

    public sealed record Result(int ExitCode, string Output, bool TimedOut)
    {
        public string Stdout { get; init; } = "";
        public string Stderr { get; init; } = "";
    }

    /// <summary>The virtual display runner, or null when none is installed. In CI its absence is a failure.</summary>
    public static string? XvfbRun()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, "xvfb-run");
            if (dir.Length > 0 && File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static bool InCi => Environment.GetEnvironmentVariable("CI") is string ci && ci != "" && ci != "0" && !ci.Equals("false", StringComparison.OrdinalIgnoreCase);

    /// <summary>xvfb-run; without it a CI run fails with a clear message and a local run reports the test skipped
    /// (the test must be a [SkippableFact] or [SkippableTheory]; a plain [Fact] would count the skip as a failure).</summary>
    public static string RequireXvfb()
    {
        string? xvfb = XvfbRun();
        if (xvfb == null && InCi)
            throw new InvalidOperationException("xvfb-run is not installed; window tests need it (apt-get install xvfb xauth)");
        Skip.If(xvfb == null, "xvfb-run is not installed: no virtual display for the window test (apt-get install xvfb xauth)");
        return xvfb!;
    }

    /// <summary>The game's Pombrix.dll, built next to this project in the same configuration.</summary>
    public static string GameDll()
    {
        // tests/Pombrix.WindowTests/bin/<Configuration>/<framework>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent!.Name;
        var root = here;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Pombrix.sln"))) root = root.Parent;
        if (root == null) throw new FileNotFoundException("cannot find the repository root above " + here.FullName);
        string dll = Path.Combine(root.FullName, "src", "Pombrix", "bin", configuration, framework, "Pombrix.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("the game is not built", dll);
        return dll;
    }

    /// <summary>
    /// The error lines of a log, without the missing-key line that every remote value read logs by design
    /// while no remote configuration is served (the window tests run without one).
    /// </summary>
    public static List<string> UnexpectedErrors(string log) =>
        log.Split('\n').Where(l => l.StartsWith("[E]") && !l.StartsWith("[E] * RS:> NO Key: ")).ToList();

    static int nextDisplay = -1;

    /// <summary>
    /// A display number of this test run's own. xvfb-run -a picks the lowest free number, so runs starting at the
    /// same moment (tests in parallel, other test runs on the machine) can pick the same one and one of them fails.
    /// </summary>
    public static int FreeDisplayNumber()
    {
        if (nextDisplay < 0) Interlocked.CompareExchange(ref nextDisplay, 1000 + Environment.ProcessId % 2000 * 16, -1);
        while (true)
        {
            int n = Interlocked.Increment(ref nextDisplay);
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n;
        }
    }

    /// <summary>Runs the game with the arguments, under the display runner when one is given.</summary>
    public static Result Run(string? xvfbRun, TimeSpan limit, string workingDirectory, params string[] gameArgs) =>
        Run(xvfbRun, null, limit, workingDirectory, gameArgs);

    /// <summary>Runs the game with environment variables changed (a null value removes the variable).</summary>
    public static Result Run(string? xvfbRun, IReadOnlyDictionary<string, string?>? environment, TimeSpan limit, string workingDirectory, params string[] gameArgs)
    {
        var start = new ProcessStartInfo(xvfbRun ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        if (xvfbRun != null)
            foreach (var a in new[] { "-n", FreeDisplayNumber().ToString(), "-s", "-screen 0 1920x1080x24", "dotnet" }) start.ArgumentList.Add(a);
        start.ArgumentList.Add(GameDll());
        foreach (var a in gameArgs) start.ArgumentList.Add(a);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start " + start.FileName);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        bool exited = process.WaitForExit(limit);
        if (!exited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return new Result(exited ? process.ExitCode : -1, stdout.Result + stderr.Result, !exited) { Stdout = stdout.Result, Stderr = stderr.Result };
    }
}
