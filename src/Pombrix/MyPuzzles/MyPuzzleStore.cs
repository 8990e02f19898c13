using System.Text.Json;
using Pombrix.Platform;

namespace Pombrix.MyPuzzles;

/// <summary>
/// The grown-up's own puzzles in the data folder: each complete folder under my-puzzles/ with its description
/// becomes a puzzle after the catalogue's, oldest first, its pictures served to the game as "Puzzles/&lt;id&gt;/…".
/// A folder that is half made is left out. One whose files fail the checks a new puzzle's files pass (their
/// kind and size, a whole PNG, a layout record of its pieces) is never shown to the child: it is logged and
/// listed in <see cref="Damaged"/>, for the grown-up's list to show and remove. Nothing is removed unasked.
/// </summary>
public static class MyPuzzleStore
{
    static readonly string[] Pictures = ["image.png", "mask.png", "backside.png"];
    static readonly string[] Needed = [.. Pictures, "puzzleinfo.json", MyPuzzleMaker.MetaFileName];

    /// <summary>Far more than a layout record or a description of a puzzle ever holds.</summary>
    const long MaxRecordBytes = 1 << 20;

    /// <summary>A stored puzzle that cannot be played, and why.</summary>
    public sealed record DamagedPuzzle(string id, string reason);

    /// <summary>The stored puzzles found damaged by the last <see cref="LoadAll"/>, oldest first.</summary>
    public static IReadOnlyList<DamagedPuzzle> Damaged { get; private set; } = [];

    public static List<Puzzle.Puzzle> LoadAll()
    {
        var list = new List<Puzzle.Puzzle>();
        var damaged = new List<DamagedPuzzle>();
        Damaged = damaged;
        string root = MyPuzzleMaker.Root(DataFolder.Path);
        if (!Directory.Exists(root)) return list;
        Resources.Mount("Puzzles", root);
        string[] folders;
        try { folders = Directory.GetDirectories(root); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"my puzzles cannot be listed: {LogText.OneLine(e.Message)}");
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
            string? reason;
            MyPuzzleInfo? meta = null;
            try { reason = Check(folder, out meta); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reason = "its files cannot be read (" + LogText.OneLine(e.Message) + ")";
            }
            if (reason != null)
            {
                Log.Warning($"my puzzle {LogText.Quote(id)} left out: {reason}");
                damaged.Add(new DamagedPuzzle(id, reason));
                continue;
            }
            list.Add(Puzzle.Puzzle.Own(id, meta!.name ?? ""));
        }
        return list;
    }

    /// <summary>Why a stored puzzle cannot be played, or null when its files are whole: checked from their
    /// headers and chunk lengths, so listing costs no decoding.</summary>
    static string? Check(string folder, out MyPuzzleInfo? meta)
    {
        meta = null;
        foreach (var name in Needed)
        {
            string path = Path.Combine(folder, name);
            var kind = FileKind.Of(path);
            if (kind == FileKind.Kind.Missing) return name + " is missing";
            if (kind != FileKind.Kind.RegularFile) return name + " is not a regular file";
        }
        foreach (var name in Pictures)
        {
            using var stream = new FileStream(Path.Combine(folder, name), FileMode.Open, FileAccess.Read, FileShare.Read);
            var header = PictureHeader.Read(stream);
            if (header?.kind != "png") return name + " is not a PNG picture";
            if (header.width != MyPuzzleMaker.Width || header.height != MyPuzzleMaker.Height)
                return FormattableString.Invariant($"{name} is {header.width} x {header.height}, not {MyPuzzleMaker.Width} x {MyPuzzleMaker.Height}");
            if (!PictureHeader.PngComplete(stream)) return name + " is damaged or cut short";
        }
        string? Text(string name) => new FileInfo(Path.Combine(folder, name)).Length > MaxRecordBytes ? null : File.ReadAllText(Path.Combine(folder, name));
        try { meta = Text(MyPuzzleMaker.MetaFileName) is string m ? JsonSerializer.Deserialize<MyPuzzleInfo>(m) : null; }
        catch (JsonException) { }
        if (meta == null) return MyPuzzleMaker.MetaFileName + " cannot be read";
        var record = Text("puzzleinfo.json") is string r ? Puzzle.PuzzleInfo.FromJson(r) : null;
        if (record?.puzzlePartInfos == null) return "puzzleinfo.json cannot be read";
        if (!MyPuzzleMaker.PieceCounts.Contains(record.puzzlePartInfos.Count)
            || record.puzzlePartInfos.Any(part => part == null || !Puzzle.PuzzlePartInfo.IsDefined(part.posAway_iPad) || !Puzzle.PuzzlePartInfo.IsDefined(part.posAway_GS8)))
            return "puzzleinfo.json does not describe its pieces";
        return null;
    }

    /// <summary>How old a half-made or half-removed folder must be before it is taken for a leftover.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(10);

    static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
            Log.Info("left over from an earlier run and removed: " + LogText.Quote(Path.GetFileName(folder)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not remove {LogText.Quote(folder)}: {LogText.OneLine(e.Message)}");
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
            Log.Info("my puzzle removed: " + LogText.Quote(id));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"my puzzle {LogText.Quote(id)} could not be removed: {LogText.OneLine(e.Message)}");
            return false;
        }
    }
}
