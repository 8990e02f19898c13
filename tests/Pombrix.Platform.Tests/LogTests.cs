/*
 * Checks that Log delivers lines to its listeners from several threads and past a listener that
 * throws, and that its file rotates and stops at a budget. TestHouse keeps a copy of the logged
 * lines, against which the tests compare.
 */
namespace Pombrix.Platform.Tests;

public class LogTests
{
    [Fact]
    public async Task A_listener_that_throws_neither_breaks_the_logging_call_nor_silences_the_other_listeners()
    {
        using var host = new TestHouse();
        void Broken(LogLevel level, string text) => throw new InvalidOperationException("listener");
        Log.LineLogged += Broken;
        try
        {
            // Awaiting the task below would rethrow an exception that escaped Log.Info on the
            // worker.
            var worker = Task.Run(() => Log.Info("from a worker"));
            Log.Info("from the main thread");
            await worker;
        }
        finally { Log.LineLogged -= Broken; }
        Assert.Contains("from a worker", host.Texts);
        Assert.Contains("from the main thread", host.Texts);
    }

    [Fact]
    public void Lines_logged_on_several_threads_at_once_all_reach_the_test_hosts_copy()
    {
        using var host = new TestHouse();
        const int threads = 6, each = 2000;
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (int i = 0; i < each; i++) Log.Info($"worker {t} line {i}");
        });
        // The exact total of 12000 fails if a single line is lost or doubled; the prefix leaves
        // out lines from elsewhere.
        Assert.Equal(threads * each, host.Texts.Count(l => l.StartsWith("worker ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Each_run_starts_a_new_log_keeping_the_last_as_dot_one_and_writes_at_most_its_budget()
    {
        using var host = new TestHouse();
        string folder = Path.Combine(host.DataDir, "logs");
        try
        {
            Log.OpenFile(folder);
            Log.Info("first run");
            Log.OpenFile(folder);
            // The budget is static, hence the reset in finally.
            Log.fileBudget = 300;
            for (int i = 0; i < 50; i++) Log.Info("second run, line " + i);
            Log.CloseFile();
        }
        finally { Log.fileBudget = Log.FileBudgetChars; }

        Assert.Equal(["[I] first run"], File.ReadAllLines(Path.Combine(folder, "pombrix.log.1")));
        var lines = File.ReadAllLines(Path.Combine(folder, Log.FileName));
        Assert.Equal("[I] second run, line 0", lines[0]);
        Assert.Equal("[W] pombrix.log is full for this run; later lines go to standard output only", lines[^1]);
        // The sum counts a newline per line. The 50 lines would take 1190 characters, while the
        // upper bound leaves room for the closing notice of 76 characters on top of 300.
        Assert.InRange(lines.Sum(l => l.Length + 1), 200, 400);
        Assert.Contains("second run, line 49", host.Lines.Select(l => l.Text)); // still heard by listeners
    }
}
