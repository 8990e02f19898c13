/*
 * Checks that logging copes with a throwing listener and with several threads at once. Log lines
 * reach the test host's Lines list, which the tests read after the logging work has finished.
 */
namespace Pombrix.Platform.Tests;

public class LogTests
{
    [Fact]
    public async Task A_listener_that_throws_neither_breaks_the_logging_call_nor_silences_the_other_listeners()
    {
        using var host = new TestHost();
        void Broken(LogLevel level, string text) => throw new InvalidOperationException("listener");
        Log.LineLogged += Broken;
        try
        {
            var worker = Task.Run(() => Log.Info("from a worker"));
            Log.Info("from the main thread");
            // Awaiting rethrows anything that escaped from the worker's logging call, so a leaked
            // listener exception fails the test here.
            await worker;
        }
        finally { Log.LineLogged -= Broken; }
        Assert.Contains("from a worker", host.Lines);
        Assert.Contains("from the main thread", host.Lines);
    }

    [Fact]
    public void Lines_logged_on_several_threads_at_once_all_reach_the_test_hosts_copy()
    {
        using var host = new TestHost();
        const int threads = 6, each = 2000;
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (int i = 0; i < each; i++) Log.Info($"worker {t} line {i}");
        });
        // Parallel.For has returned, so the count is final: 6 x 2000 = 12000. The prefix leaves
        // out unrelated lines.
        Assert.Equal(threads * each, host.Lines.Count(l => l.StartsWith("worker ", StringComparison.Ordinal)));
    }
}
