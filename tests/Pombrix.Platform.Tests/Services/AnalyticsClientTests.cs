/*
 * Runs AnalyticsClient against a temporary folder and reads back the file it writes. The client
 * takes its target path, and optionally its clock, as delegates, so a test controls where and when
 * an event is recorded. One test logs from parallel threads and parses the resulting lines as
 * JSON; the other makes the path unwritable, watches the shared log through LogCapture, then
 * clears the obstacle and logs again.
 */
using System.Text.Json;

namespace Pombrix.Platform.Tests;

public class AnalyticsClientTests
{
    /// <summary>
    /// The offset is deliberately not zero: 12:00 at +02:00 must be written as 10:00Z, so a client
    /// that stamped local time would fail.
    /// </summary>
    static readonly DateTimeOffset Noon = new(2025, 3, 4, 12, 0, 0, TimeSpan.FromHours(2));

    [Fact]
    public void Events_from_many_threads_become_one_complete_json_line_each()
    {
        using var folder = new TempFolder();
        var client = new AnalyticsClient(() => folder.File(AnalyticsClient.FileName), () => Noon);

        // The index makes each name unique, the quotes and Cyrillic letters exercise escaping, and
        // the seconds exceed the 32-bit range. Index 0 alone carries NaN.
        Parallel.For(0, 200, i => client.LogEvent("Puzzle_Complete",
            AnalyticsParameter.String("PuzzleName", "лев \"" + i + "\""),
            AnalyticsParameter.Long("Time_s", 5_000_000_000L + i),
            AnalyticsParameter.Double("Ratio", i == 0 ? double.NaN : 0.5)));

        string[] lines = File.ReadAllLines(folder.File(AnalyticsClient.FileName));
        Assert.Equal(200, lines.Length);
        var names = new HashSet<string>();
        foreach (string line in lines)
        {
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            Assert.Equal("2025-03-04T10:00:00.000Z", root.GetProperty("time").GetString());
            Assert.Equal("Puzzle_Complete", root.GetProperty("event").GetString());
            var parameters = root.GetProperty("params");
            names.Add(parameters.GetProperty("PuzzleName").GetString()!);
            long seconds = parameters.GetProperty("Time_s").GetInt64();
            Assert.InRange(seconds, 5_000_000_000L, 5_000_000_199L);
            // JSON has no number for NaN, so the line from index 0, recognised by its
            // 5,000,000,000 seconds, must hold null.
            Assert.Equal(seconds == 5_000_000_000L ? JsonValueKind.Null : JsonValueKind.Number, parameters.GetProperty("Ratio").ValueKind);
        }
        // The line count alone would not reveal one event written twice and another lost; 200
        // distinct names do.
        Assert.Equal(200, names.Count);
        Assert.Contains("лев \"7\"", names);
    }

    [Fact]
    public void An_unwritable_folder_warns_once_and_writing_resumes_when_it_clears()
    {
        using var folder = new TempFolder();
        // A plain file where the data folder should be: no user, root included, can create files under it.
        string blocked = folder.File("data");
        File.WriteAllText(blocked, "");
        string target = Path.Combine(blocked, AnalyticsClient.FileName);
        var client = new AnalyticsClient(() => target);
        using var log = new LogCapture(t => t.Contains(target));

        client.LogEvent("Puzzle_Play", "PuzzleName", "lion");
        client.LogEvent("Puzzle_Play", "PuzzleName", "zebra");
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("cannot write analytics"));

        // Nothing here creates a folder in place of the deleted file, so the client itself has to
        // make it before "owl" can be written.
        File.Delete(blocked);
        client.LogEvent("Puzzle_Play", "PuzzleName", "owl");
        Assert.Contains("\"owl\"", File.ReadAllText(target));
    }
}
