using System.Text.RegularExpressions;

namespace Pombrix.WindowTests;

/// <summary>
/// The error lines of a run that point at a fault. The play scene prepares the next catalogue puzzle on its
/// hidden page, so a build whose content holds only some puzzles logs the missing pictures, record and sounds of
/// the others: those lines, and only for puzzles whose folder the built content lacks, are expected.
/// </summary>
public static partial class ErrorLines
{
    public static List<string> Unexpected(string log)
    {
        string puzzles = Path.Combine(Path.GetDirectoryName(GameProcess.GameDll())!, "Resources", "Puzzles");
        bool Missing(string name) => !Directory.Exists(Path.Combine(puzzles, name));
        var unexpected = new List<string>();
        string? recordOf = null;
        foreach (var line in log.Split('\n'))
        {
            if (RecordLoad().Match(line) is { Success: true } record) recordOf = record.Groups[1].Value;
            if (!line.StartsWith("[E]", StringComparison.Ordinal)) continue;
            var named = MissingContent().Match(line);
            if (named.Success && Missing(named.Groups["name"].Value)) continue;
            if ((line.Contains("* PuzzleInfo not found, creating..") || line.Contains("* CreatePuzzleInfo() - Not in EDIT mode."))
                && recordOf != null && Missing(recordOf)) continue;
            unexpected.Add(line);
        }
        return unexpected;
    }

    [GeneratedRegex(@"\* Load PuzzlePartInfos: Puzzles/([^/]+)/puzzleinfo")]
    private static partial Regex RecordLoad();

    [GeneratedRegex(@"(?:\* Error load Texture.*path:Puzzles/|NOT FOUND: Sounds/|NOT FOUND: Names/[^/]+/)(?<name>[^/\s]+)")]
    private static partial Regex MissingContent();
}
