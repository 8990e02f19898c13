using System.Text.RegularExpressions;
using Pombrix.Puzzle;

namespace Pombrix.WindowTests;

/// <summary>The real program's built-in player on the headless host: puzzles one after another through the pages.</summary>
public sealed class AutoplayRunTests : IDisposable
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(240);
    readonly string folder = Directory.CreateTempSubdirectory("pombrix-autoplay-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Three_puzzles_are_played_through_two_page_changes_with_the_index_running_on()
    {
        var run = GameProcess.Run(null, Limit, folder, "--headless", "--data-dir", Path.Combine(folder, "data"), "--autoplay", "3");

        Assert.False(run.TimedOut, $"the player did not finish within {Limit.TotalSeconds} s:\n{run.Output}");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var loads = Regex.Matches(run.Stdout, @"^\[I\] \* Load Puzzle: (\S+)$", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();
        // Shown and next page at the start, then one load of the page left at each of the two changes.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => PuzzleList.GetByIdx(i).Name), loads);
        Assert.Equal(3, Regex.Matches(run.Stdout, @"autoplay: (solved|puzzle \S+ has no pieces)").Count);
        Assert.Equal(3, Regex.Matches(run.Stdout, "Puzzle_Play").Count);
        Assert.Empty(GameProcess.UnexpectedErrors(run.Stdout));
    }
}
