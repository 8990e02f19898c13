using System.Globalization;
using System.Text;

namespace Pombrix.Platform;

/// <summary>
/// Keeps exceptions and non-fatal reports in crash.log in the data folder, on this machine only.
/// Each entry starts with a line "=== time kind ===" followed by the exception's full text.
/// Safe to call from any thread; a file that cannot be written logs one warning.
/// </summary>
public sealed class CrashReporter
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "crash.log";

    static CrashReporter? shared;

    readonly AppendOnlyFile file;
    readonly Func<DateTimeOffset> clock;
    readonly object hookGate = new();
    bool hooked;

    /// <summary>A reporter writing to crash.log in <see cref="DataFolder.Path"/>, as it is at each write.</summary>
    public CrashReporter() : this(() => DataFolder.File(FileName)) { }

    /// <summary>A reporter writing to the file that <paramref name="path"/> names, stamped by <paramref name="clock"/> (UTC now by default).</summary>
    public CrashReporter(Func<string> path, Func<DateTimeOffset>? clock = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        file = new AppendOnlyFile(path, "the crash log");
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
        }
    }

    internal void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e)
    {
        string text = e.ExceptionObject?.ToString() ?? "(no exception object)";
        Write(e.IsTerminating ? "fatal" : "unhandled", text);
        if (e.IsTerminating) Log.Error("unhandled exception, the game stops: " + (e.ExceptionObject as Exception)?.Message);
    }

    void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        Write("unobserved task", e.Exception.ToString());
        e.SetObserved();
    }

    void Write(string kind, string text)
    {
        var entry = new StringBuilder()
            .Append("=== ").Append(clock().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture))
            .Append(' ').Append(kind).Append(" ===\n")
            .Append(text.ReplaceLineEndings("\n")).Append('\n');
        file.Append(entry.ToString());
    }
}
