/*
 * Checks what CrashReporter writes to its log: the form and order of entries, the counting of
 * repeats, the limit for one run and the moving aside of a full file. The tests pass in the path
 * and, where the text is compared, a fixed clock, then feed the reporter and read the file back
 * while it is still in use. Repeats are folded into counts, so a test that wants many entries has
 * to make its reports differ. Hooking is process-wide and must be undone after use.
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

        // The exception must really have been thrown, since the expected entry goes on with a
        // stack trace line.
        reporter.RecordException(Thrown(new FormatException("not a number: abc")));
        reporter.ReportNonFatal("layout record damaged");
        // Calls the handler directly, so the fatal path runs without ending the test process.
        reporter.OnUnhandledException(this, new UnhandledExceptionEventArgs(new InvalidOperationException("boom"), isTerminating: true));

        string text = File.ReadAllText(path);
        int caught = text.IndexOf("=== 2025-01-02T03:04:05.000Z caught ===\nSystem.FormatException: not a number: abc\n   at ", StringComparison.Ordinal);
        int report = text.IndexOf("=== 2025-01-02T03:04:05.000Z non-fatal ===\nlayout record damaged\n", StringComparison.Ordinal);
        // The header of a non-fatal entry also ends in "fatal ===", so the search takes in the
        // exception line to find the right entry.
        int fatal = text.IndexOf("fatal ===\nSystem.InvalidOperationException: boom", StringComparison.Ordinal);
        Assert.True(caught >= 0 && report > caught && fatal > report, text);
    }

    [Fact]
    public void A_faulted_task_nobody_watched_is_recorded_once_hooked()
    {
        using var folder = new TempFolder();
        string path = folder.File(CrashReporter.FileName);
        var reporter = new CrashReporter(() => path);
        // Other tests in the process may lose tasks too; the unique marker picks out this test's
        // entry.
        string marker = "lost-" + Guid.NewGuid();
        reporter.HookUnhandledExceptions();
        reporter.HookUnhandledExceptions();
        try
        {
            DropFaultedTask(marker);
            // An unobserved task exception is raised from a finalizer, so the task must be
            // collected and the finalizers waited for before the file is read.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
        }
        finally { reporter.UnhookUnhandledExceptions(); }

        string text = File.ReadAllText(path);
        // Hooked twice, yet recorded once.
        Assert.Single(text.Split("=== ").Where(entry => entry.Contains(marker)), entry => entry.Contains("unobserved task ===\n"));
    }

    [Fact]
    public void A_report_repeated_every_frame_is_written_once_then_counted_and_the_file_stays_open()
    {
        using var folder = new TempFolder();
        string path = folder.File(CrashReporter.FileName);
        var reporter = new CrashReporter(() => path, () => new DateTimeOffset(2025, 1, 2, 3, 4, 5, TimeSpan.Zero));
        var every = Thrown(new NullReferenceException("in Update"));
        var other = Thrown(new FormatException("other"));
        for (int frame = 0; frame < 1000; frame++)
        {
            reporter.RecordException(every);
            // Runs at frames 0, 100 and so on up to 900, ten times in all, which gives a count
            // line at 2, 4 and 8 and a final total of 10.
            if (frame % 100 == 0) reporter.RecordException(other); // interleaved, still counted apart
        }

        string text = File.ReadAllText(path);
        Assert.Single(text.Split("=== "), e => e.StartsWith("2025-01-02T03:04:05.000Z caught ===\nSystem.NullReferenceException", StringComparison.Ordinal));
        var counts = text.Split('\n').Where(l => l.EndsWith("first at 2025-01-02T03:04:05.000Z: System.NullReferenceException: in Update", StringComparison.Ordinal))
            .Select(l => int.Parse(l.Split(' ')[0])).ToList();
        // The first occurrence is written in full, and count lines follow only when the number
        // reaches a power of two. 1000 lies between 512 and 1024, so 512 is the last before the
        // totals.
        Assert.Equal([2, 4, 8, 16, 32, 64, 128, 256, 512], counts);
        Assert.Contains("8 times so far, first at 2025-01-02T03:04:05.000Z: System.FormatException: other", text);
        // At the end of the run, the exact totals.
        reporter.WriteCounts();
        text = File.ReadAllText(path);
        Assert.Contains("\n1000 times in all, first at 2025-01-02T03:04:05.000Z: System.NullReferenceException: in Update\n", text);
        Assert.Contains("\n10 times in all, first at 2025-01-02T03:04:05.000Z: System.FormatException: other\n", text);
        reporter.WriteCounts();
        Assert.Equal(text, File.ReadAllText(path)); // nothing new to count

        // One descriptor on the file, not one opened and closed for each write (Linux shows them in /proc).
        if (Directory.Exists("/proc/self/fd"))
            Assert.Single(Directory.GetFiles("/proc/self/fd"), fd => TryLink(fd) == path);
        // Removed meanwhile: started again.
        File.Delete(path);
        reporter.ReportNonFatal("after removal");
        Assert.Contains("after removal", File.ReadAllText(path));
    }

    static string? TryLink(string fd)
    {
        // A listed descriptor may be closed before its link is read; an unreadable one counts as
        // no match.
        try { return new FileInfo(fd).LinkTarget; }
        catch (IOException) { return null; }
    }

    [Fact]
    public void A_run_writes_at_most_its_budget_and_a_full_file_becomes_dot_one_at_the_next_run()
    {
        using var folder = new TempFolder();
        string path = folder.File(CrashReporter.FileName);
        // 5000 characters are above rotateAt, so the first write of this run moves the file aside
        // whole.
        File.WriteAllText(path, new string('x', 5000)); // an earlier run's, full
        var reporter = new CrashReporter(() => path, runBudget: 2000, rotateAt: 4000);
        // The number makes each text different, so none is folded into a count. At about 60
        // characters an entry, some thirty fill the budget of 2000 and the rest are dropped.
        for (int i = 0; i < 100; i++) reporter.ReportNonFatal("distinct report " + i);

        Assert.Equal(5000, new FileInfo(path + ".1").Length);
        string text = File.ReadAllText(path);
        // The upper bound lies above the budget because the closing notice is written on top of
        // it.
        Assert.InRange(text.Length, 1500, 2200);
        // The notice gives the bytes written before it. The text is plain ASCII, so that equals
        // the index at which the notice starts.
        Assert.EndsWith("=== the crash log for this run is full (" + (text.IndexOf("=== the crash log", StringComparison.Ordinal)).ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " bytes); later entries are not written ===\n", text);
        Assert.Contains("distinct report 0\n", text);
    }

    /// <summary>
    /// Not inlined, so that no reference to the task lingers in the caller's frame and keeps it
    /// from being collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void DropFaultedTask(string message) => _ = Task.FromException(new InvalidDataException(message));

    /// <summary>
    /// Throwing fills in the stack trace; the same instance is returned.
    /// </summary>
    static Exception Thrown(Exception exception)
    {
        try { throw exception; }
        catch (Exception caught) { return caught; }
    }
}
