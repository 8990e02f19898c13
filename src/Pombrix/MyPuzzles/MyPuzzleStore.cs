using System.Text.Json;
using Pombrix.Platform;

namespace Pombrix.MyPuzzles;

/// <summary>
/// The grown-up's own puzzles in the data folder: each complete folder under my-puzzles/ with its description
/// becomes a puzzle after the catalogue's, oldest first, its pictures served to the game as "Puzzles/&lt;id&gt;/…".
/// A folder that is half made, damaged or unreadable is logged and left out.
/// </summary>
public static class MyPuzzleStore
{
    static readonly string[] Needed = ["image.png", "mask.png", "backside.png", "puzzleinfo.json", MyPuzzleMaker.MetaFileName];

    public static List<Puzzle.Puzzle> LoadAll()
    {
        var list = new List<Puzzle.Puzzle>();
        string root = MyPuzzleMaker.Root(DataFolder.Path);
        if (!Directory.Exists(root)) return list;
        Resources.Mount("Puzzles", root);
        string[] folders;
        try { folders = Directory.GetDirectories(root); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"my puzzles cannot be listed: {e.Message}");
            return list;
        }
        foreach (var folder in folders.Order(StringComparer.Ordinal))
        {
            string id = Path.GetFileName(folder);
            if (id.StartsWith('.'))
            {
                // One being made, or left by a run that ended while making or removing it: old ones go.
                if (Directory.GetLastWriteTimeUtc(folder) < DateTime.UtcNow - StaleAfter) TryDelete(folder);
                continue;
            }
            if (Needed.FirstOrDefault(f => !File.Exists(Path.Combine(folder, f))) is string missing)
            {
                Log.Warning($"my puzzle {id} left out: {missing} is missing");
                continue;
            }
            try
            {
                var meta = JsonSerializer.Deserialize<MyPuzzleInfo>(File.ReadAllText(Path.Combine(folder, MyPuzzleMaker.MetaFileName)));
                list.Add(Puzzle.Puzzle.Own(id, meta?.name ?? ""));
            }
            catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
            {
                Log.Warning($"my puzzle {id} left out: {MyPuzzleMaker.MetaFileName} cannot be read ({e.Message})");
            }
        }
        return list;
    }

    /// <summary>How old a half-made or half-removed folder must be before it is taken for a leftover.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(10);

    static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
            Log.Info("left over from an earlier run and removed: " + Path.GetFileName(folder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not remove {folder}: {e.Message}");
        }
    }

    /// <summary>When a puzzle was made, as a row without a typed name shows it ("2026-12-23 18:40", local time);
    /// empty when its description cannot be read.</summary>
    public static string MadeOn(string id)
    {
        try
        {
            var meta = JsonSerializer.Deserialize<MyPuzzleInfo>(File.ReadAllText(Path.Combine(MyPuzzleMaker.Root(DataFolder.Path), id, MyPuzzleMaker.MetaFileName)));
            return DateTime.TryParse(meta?.date, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal, out var utc)
                ? utc.ToLocalTime().ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture)
                : "";
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException) { return ""; }
    }

    /// <summary>Removes one of the grown-up's puzzles; true when it is gone.</summary>
    public static bool Remove(string id)
    {
        string folder = Path.Combine(MyPuzzleMaker.Root(DataFolder.Path), id);
        if (id.Length == 0 || id.Contains('/') || id.Contains('\\') || id.StartsWith('.') || !Directory.Exists(folder)) return false;
        try
        {
            // Renamed first, so a removal cut short leaves a folder the list skips rather than half a puzzle.
            string doomed = Path.Combine(MyPuzzleMaker.Root(DataFolder.Path), ".removing-" + id);
            Directory.Move(folder, doomed);
            Directory.Delete(doomed, recursive: true);
            Log.Info("my puzzle removed: " + id);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"my puzzle {id} could not be removed: {e.Message}");
            return false;
        }
    }
}
