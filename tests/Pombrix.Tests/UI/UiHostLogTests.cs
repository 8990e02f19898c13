/*
 * Logs 6 x 2000 lines from parallel workers and expects all 12000 in the host's list, so an add
 * lost between threads shows as a short count.
 */
using Pombrix.Platform;

namespace Pombrix.Tests.UI;

public class UiHostLogTests
{
    [Fact]
    public void Lines_logged_on_several_threads_at_once_all_reach_the_hosts_copy()
    {
        using var host = new UiHost();
        const int threads = 6, each = 2000;
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (int i = 0; i < each; i++) Log.Info($"worker {t} line {i}");
        });
        Assert.Equal(threads * each, host.Lines.Count(l => l.text.StartsWith("worker ", StringComparison.Ordinal)));
    }
}
