using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>How many pieces a puzzle is cut into, chosen by a grown-up (or grown into by the child).</summary>
public enum PuzzleLevel { Fewer, AsMade, More, Most }

/// <summary>
/// The piece counts of the levels and where a level's pieces are found. Every count follows the puzzle's own
/// (as-made) count, so the levels grow along the catalogue as the catalogue's own counts do.
/// </summary>
public static class PuzzleLevels
{
    public static readonly PuzzleLevel[] All = [PuzzleLevel.Fewer, PuzzleLevel.AsMade, PuzzleLevel.More, PuzzleLevel.Most];

    // as made -> fewer, more, most
    static readonly (int asMade, int fewer, int more, int most)[] Counts =
    [
        (4, 2, 9, 16),
        (6, 3, 9, 16),
        (8, 3, 12, 20),
        (9, 4, 12, 20),
        (12, 4, 16, 24),
    ];

    /// <summary>The piece count at <paramref name="level"/> of a puzzle made with <paramref name="asMadeCount"/>
    /// pieces; a count between rows takes the row below it (the first row for fewer than four).</summary>
    public static int PieceCount(PuzzleLevel level, int asMadeCount)
    {
        if (level == PuzzleLevel.AsMade) return asMadeCount;
        var row = Counts[0];
        foreach (var r in Counts)
            if (r.asMade <= asMadeCount) row = r;
        return level switch
        {
            PuzzleLevel.Fewer => row.fewer,
            PuzzleLevel.More => row.more,
            _ => row.most,
        };
    }

    /// <summary>The word of a level in stored preferences, on the command line and in log lines.</summary>
    public static string Token(PuzzleLevel level) => level switch
    {
        PuzzleLevel.Fewer => "fewer",
        PuzzleLevel.More => "more",
        PuzzleLevel.Most => "most",
        _ => "as-made",
    };

    public static bool TryParse(string? token, out PuzzleLevel level)
    {
        foreach (var l in All)
            if (string.Equals(Token(l), token?.Trim(), StringComparison.OrdinalIgnoreCase)) { level = l; return true; }
        level = PuzzleLevel.AsMade;
        return false;
    }

    /// <summary>The sub-folder that holds a level's mask and layout record; as made has none.</summary>
    public static string FolderName(PuzzleLevel level) => level == PuzzleLevel.AsMade ? "" : Token(level);

    /// <summary>"Puzzles/&lt;name&gt;/&lt;file&gt;" as made, "Puzzles/&lt;name&gt;/&lt;level&gt;/&lt;file&gt;" otherwise.</summary>
    public static string ContentPath(string puzzleName, PuzzleLevel level, string file) =>
        level == PuzzleLevel.AsMade ? $"Puzzles/{puzzleName}/{file}" : $"Puzzles/{puzzleName}/{FolderName(level)}/{file}";

    /// <summary>The level after <paramref name="level"/>, or itself at the top.</summary>
    public static PuzzleLevel Next(PuzzleLevel level) => level == PuzzleLevel.Most ? level : (PuzzleLevel)((int)level + 1);

    /// <summary>The level a puzzle is played at now: the chosen one where its mask and record are there, else as
    /// made (said once per puzzle and level).</summary>
    public static PuzzleLevel Resolve(string puzzleName, PuzzleLevel wanted)
    {
        if (wanted == PuzzleLevel.AsMade) return wanted;
        if (Resources.ResolveFile(ContentPath(puzzleName, wanted, "mask"), [".png"]) != null
            && Resources.ResolveFile(ContentPath(puzzleName, wanted, "puzzleinfo"), [".json"]) != null)
            return wanted;
        lock (saidMissing)
            if (saidMissing.Add(puzzleName + "/" + Token(wanted)))
                Log.Warning($"* level \"{Token(wanted)}\" of \"{puzzleName}\" is not there; it is played as made");
        return PuzzleLevel.AsMade;
    }

    static readonly HashSet<string> saidMissing = new();
}
