using System.Globalization;

namespace Pombrix.Platform;

/// <summary>
/// Keeps exceptions and non-fatal reports in crash.log in the data folder, on this machine only.
/// Each entry starts with a line "=== time kind ===" followed by the exception's full text. A report identical
/// to one already written this run is only counted: a line with the count is written at its 2nd, 4th, 8th ...
/// time, so a fault that repeats every frame costs a few lines, and with its exact total when the process ends
/// (<see cref="WriteCounts"/>). A run writes at most <see cref="RunBudgetBytes"/>;
/// a file that has reached <see cref="RotateAtBytes"/> becomes crash.log.1 when the next run opens it.
/// Safe to call from any thread; a file that cannot be written logs one warning.
/// </summary>
public sealed class CrashReporter
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "crash.log";

    public const long RunBudgetBytes = 1024 * 1024;
    public const long RotateAtBytes = 1024 * 1024;
    /// <summary>Distinct reports remembered for counting; later new ones are written in full.</summary>
    const int RememberedReports = 1000;

    static CrashReporter? shared;

    readonly AppendOnlyFile file;
    readonly Func<DateTimeOffset> clock;
    readonly object hookGate = new();
    readonly Dictionary<string, Seen> seen = new(StringComparer.Ordinal);
    readonly Func<string> path;
    // Reports are counted per file: another data folder starts afresh.
    string seenFor = "";
    bool hooked;

    /// <summary>A report already written: how often it came and the count the file last gave.</summary>
    sealed class Seen(string kind, string firstLine, string firstAt)
    {
        public readonly string kind = kind, firstLine = firstLine, firstAt = firstAt;
        public int count = 1, written = 1;
    }

    /// <summary>A reporter writing to crash.log in <see cref="DataFolder.Path"/>, as it is at each write.</summary>
    public CrashReporter() : this(() => DataFolder.File(FileName)) { }

    /// <summary>A reporter writing to the file that <paramref name="path"/> names, stamped by <paramref name="clock"/> (UTC now by default).</summary>
    public CrashReporter(Func<string> path, Func<DateTimeOffset>? clock = null, long runBudget = RunBudgetBytes, long rotateAt = RotateAtBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        this.path = path;
        file = new AppendOnlyFile(path, "the crash log", runBudget, rotateAt);
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>The process's reporter.</summary>
    public static CrashReporter Shared
    {
        get => Volatile.Read(ref shared) ?? Interlocked.CompareExchange(ref shared, new CrashReporter(), null) ?? shared;
        set => Volatile.Write(ref shared, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Records an exception that was caught and handled.</summary>
    public void RecordException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write("caught", exception.ToString());
    }

    /// <summary>Records a problem that is not an exception.</summary>
    public void ReportNonFatal(string message) => Write("non-fatal", message ?? "");

    /// <summary>
    /// Records every exception no code caught (<see cref="AppDomain.UnhandledException"/>) and every faulted task whose
    /// exception nobody read (<see cref="TaskScheduler.UnobservedTaskException"/>). Calling it again does nothing.
    /// </summary>
    public void HookUnhandledExceptions()
    {
        lock (hookGate)
        {
            if (hooked) return;
            hooked = true;
            AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
            TaskScheduler.UnobservedTaskException += OnUnobservedTaskException;
            AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        }
    }

    /// <summary>Undoes <see cref="HookUnhandledExceptions"/>.</summary>
    public void UnhookUnhandledExceptions()
    {
        lock (hookGate)
        {
            if (!hooked) return;
            hooked = false;
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
            TaskScheduler.UnobservedTaskException -= OnUnobservedTaskException;
            AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        }
    }

    internal void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e)
    {
        string text = e.ExceptionObject?.ToString() ?? "(no exception object)";
        Write(e.IsTerminating ? "fatal" : "unhandled", text);
        if (e.IsTerminating) Log.Error("unhandled exception, the game stops: " + (e.ExceptionObject as Exception)?.Message);
    }

    void OnProcessExit(object? sender, EventArgs e) => WriteCounts();

    void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        Write("unobserved task", e.Exception.ToString());
        e.SetObserved();
    }

    void Write(string kind, string text)
    {
        string at = Stamp();
        string body = text.ReplaceLineEndings("\n");
        string key = kind + "\n" + body;
        Seen? repeat;
        string target = CurrentPath();
        lock (seen)
        {
            if (target != seenFor)
            {
                seen.Clear();
                seenFor = target;
            }
            if (seen.TryGetValue(key, out repeat))
            {
                repeat.count++;
                // Only at powers of two: a report every frame costs a line now and then.
                if ((repeat.count & (repeat.count - 1)) != 0) return;
                repeat.written = repeat.count;
            }
            else
            {
                int lineEnd = body.IndexOf('\n');
                if (seen.Count < RememberedReports) seen[key] = new Seen(kind, lineEnd < 0 ? body : body[..lineEnd], at);
            }
        }
        if (repeat == null) file.Append("=== " + at + " " + kind + " ===\n" + body + "\n");
        else file.Append(CountLine(at, repeat, repeat.count, "so far"));
    }

    /// <summary>Writes the exact total of every report repeated since its last count line; at the end of a run.</summary>
    public void WriteCounts()
    {
        var lines = new List<string>();
        string at = Stamp();
        lock (seen)
            foreach (var repeat in seen.Values)
                if (repeat.count > repeat.written)
                {
                    lines.Add(CountLine(at, repeat, repeat.count, "in all"));
                    repeat.written = repeat.count;
                }
        foreach (string line in lines) file.Append(line);
    }

    static string CountLine(string at, Seen repeat, int count, string how) =>
        string.Format(CultureInfo.InvariantCulture, "=== {0} {1} again ===\n{2} times {3}, first at {4}: {5}\n",
            at, repeat.kind, count, how, repeat.firstAt, repeat.firstLine);

    string CurrentPath()
    {
        try { return path(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException) { return ""; }
    }

    string Stamp() => clock().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
}
