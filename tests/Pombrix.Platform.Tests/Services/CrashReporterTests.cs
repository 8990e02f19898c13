/*
 * Checks the text CrashReporter appends to its file for caught exceptions, plain reports, fatal
 * errors and faulted tasks. Direct calls cover the first three, with a fixed clock so that whole
 * headers can be compared. The last goes through the process-wide hooks, which must be removed
 * again afterwards, and needs a garbage collection to make the runtime report the task.
 */
using System.Runtime.CompilerServices;

namespace Pombrix.Platform.Tests;

public class CrashReporterTests
{
    [Fact]
    public void Caught_exceptions_reports_and_fatal_errors_are_appended_in_order()
    {
        using var folder = new TempFolder();
        string path = folder.File(CrashReporter.FileName);
        var reporter = new CrashReporter(() => path, () => new DateTimeOffset(2025, 1, 2, 3, 4, 5, TimeSpan.Zero));

        // An exception has a stack trace only after being thrown, and the expected text runs on
        // into the first "   at " line.
        reporter.RecordException(Thrown(new FormatException("not a number: abc")));
        reporter.ReportNonFatal("layout record damaged");
        reporter.OnUnhandledException(this, new UnhandledExceptionEventArgs(new InvalidOperationException("boom"), isTerminating: true));

        string text = File.ReadAllText(path);
        int caught = text.IndexOf("=== 2025-01-02T03:04:05.000Z caught ===\nSystem.FormatException: not a number: abc\n   at ", StringComparison.Ordinal);
        int report = text.IndexOf("=== 2025-01-02T03:04:05.000Z non-fatal ===\nlayout record damaged\n", StringComparison.Ordinal);
        int fatal = text.IndexOf("fatal ===\nSystem.InvalidOperationException: boom", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing entry, so this chain proves presence as well as order.
        // The file's text is the failure message.
        Assert.True(caught >= 0 && report > caught && fatal > report, text);
    }

    [Fact]
    public void A_faulted_task_nobody_watched_is_recorded_once_hooked()
    {
        using var folder = new TempFolder();
        string path = folder.File(CrashReporter.FileName);
        var reporter = new CrashReporter(() => path);
        string marker = "lost-" + Guid.NewGuid();
        reporter.HookUnhandledExceptions();
        reporter.HookUnhandledExceptions();
        try
        {
            // The runtime raises the unobserved-task event when the dropped task's exception
            // holder is finalized, hence a collection followed by a wait for finalizers.
            DropFaultedTask(marker);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
        }
        finally { reporter.UnhookUnhandledExceptions(); }

        // The hooks are process-wide and may catch tasks from other tests, so entries are picked
        // by the unique marker. Splitting at "=== " works because a header ends in "===" and a
        // newline, not a space.
        string text = File.ReadAllText(path);
        // Hooked twice, yet recorded once.
        Assert.Single(text.Split("=== ").Where(entry => entry.Contains(marker)), entry => entry.Contains("unobserved task ===\n"));
    }

    /// <summary>
    /// Kept out of line so that no reference to the task lingers in the caller's frame, which could
    /// keep it from being collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void DropFaultedTask(string message) => _ = Task.FromException(new InvalidDataException(message));

    static Exception Thrown(Exception exception)
    {
        try { throw exception; }
        catch (Exception caught) { return caught; }
    }
}
