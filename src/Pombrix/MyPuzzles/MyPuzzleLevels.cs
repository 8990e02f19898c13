using System.Diagnostics;
using System.Text.Json;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Puzzle.Making;

namespace Pombrix.MyPuzzles;

/// <summary>
/// A grown-up's own puzzles at the other levels: their masks and layout records are cut and planned on a
/// worker, as the level is first wanted, into my-puzzles/&lt;id&gt;/&lt;level&gt;/ (written aside, then moved in
/// at once). Until they are there the puzzle plays as made; nothing the grown-up made is touched.
/// </summary>
public static class MyPuzzleLevels
{
    static readonly object gate = new();
    static Task running = Task.CompletedTask;

    /// <summary>The same for the game's own data folder and picture codec.</summary>
    public static Task MakeMissing(PuzzleLevel level) => MakeMissing(level, DataFolder.Path, Engine.Backend.Codec);

    /// <summary>Starts making what <paramref name="level"/> lacks, after any making under way; the task never faults.</summary>
    public static Task MakeMissing(PuzzleLevel level, string dataFolder, IImageCodec codec)
    {
        if (level == PuzzleLevel.AsMade) return Task.CompletedTask;
        lock (gate)
        {
            running = running.ContinueWith(_ => MakeAll(level, dataFolder, codec), TaskScheduler.Default);
            return running;
        }
    }

    static void MakeAll(PuzzleLevel level, string dataFolder, IImageCodec codec)
    {
        string root = MyPuzzleMaker.Root(dataFolder);
        if (!Directory.Exists(root)) return;
        string[] folders;
        try { folders = Directory.GetDirectories(root); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var folder in folders.Order(StringComparer.Ordinal))
        {
            string id = Path.GetFileName(folder);
            if (id.StartsWith('.')) continue;
            try { MakeOne(folder, id, level, codec); }
            catch (Exception e)
            {
                // A damaged puzzle stays as it is; it is listed (or left out) by the store's own checks.
                Log.Warning($"my puzzle \"{id}\": its pieces at \"{PuzzleLevels.Token(level)}\" could not be made ({e.GetType().Name}: {e.Message})");
            }
        }
    }

    /// <summary>True when made now, false when there already or not to be made.</summary>
    internal static bool MakeOne(string folder, string id, PuzzleLevel level, IImageCodec codec)
    {
        string target = Path.Combine(folder, PuzzleLevels.FolderName(level));
        if (File.Exists(Path.Combine(target, "mask.png")) && File.Exists(Path.Combine(target, "puzzleinfo.json"))) return false;
        string metaFile = Path.Combine(folder, MyPuzzleMaker.MetaFileName);
        if (!File.Exists(metaFile) || !File.Exists(Path.Combine(folder, "image.png"))) return false;
        var meta = JsonSerializer.Deserialize<MyPuzzleInfo>(File.ReadAllText(metaFile));
        if (meta == null || meta.pieces <= 0) return false;
        int pieces = PuzzleLevels.PieceCount(level, meta.pieces);
        var clock = Stopwatch.StartNew();
        int seed = StableSeed(id) ^ (int)level;
        var cut = JigsawCutter.Cut(MyPuzzleMaker.Width, MyPuzzleMaker.Height, pieces, seed);
        var maskPixels = cut.ToTexturePixels();
        var mask = new Texture2D(MyPuzzleMaker.Width, MyPuzzleMaker.Height, maskPixels) { name = "mask", filterMode = FilterMode.Point };
        var info = LayoutRecordMaker.Make(mask, cut.PieceCount, seed, id, PuzzleLayoutPlanner.Quick());
        byte[] png = codec.EncodePng(MyPuzzleMaker.Width, MyPuzzleMaker.Height, maskPixels);
        if (png.Length == 0) throw new IOException("the mask could not be encoded");

        string making = Path.Combine(folder, "." + PuzzleLevels.FolderName(level) + "-making");
        if (Directory.Exists(making)) Directory.Delete(making, recursive: true);
        Directory.CreateDirectory(making);
        try
        {
            File.WriteAllBytes(Path.Combine(making, "mask.png"), png);
            File.WriteAllText(Path.Combine(making, "puzzleinfo.json"), info.ToJson() + "\n");
            if (Directory.Exists(target)) Directory.Delete(target, recursive: true); // half of one, from a run cut short
            Directory.Move(making, target);
        }
        catch
        {
            try { Directory.Delete(making, recursive: true); } catch (IOException) { }
            throw;
        }
        Log.Info($"* my puzzle \"{id}\": {cut.PieceCount} pieces at \"{PuzzleLevels.Token(level)}\" made in {clock.ElapsedMilliseconds} ms");
        return true;
    }

    // The same cut every time for the same puzzle (string.GetHashCode differs between runs).
    static int StableSeed(string id)
    {
        unchecked
        {
            int h = 17;
            foreach (char c in id) h = h * 31 + c;
            return h & 0x7fffffff;
        }
    }

    /// <summary>Waits for the making under way (tests).</summary>
    internal static void WaitForTests() { Task t; lock (gate) t = running; t.Wait(); }
}
