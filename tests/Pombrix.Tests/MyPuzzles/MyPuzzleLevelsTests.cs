/*
 * Makes an own puzzle with the real maker, asks for one more level of it, and then reads the disk,
 * the puzzle list and the log to see what came of it. The level is made on a worker, so each test
 * waits with MyPuzzleLevels.WaitForTests before it looks at anything. The GameHouse belongs to one
 * test: it collects the log lines and is disposed afterwards.
 */
using Pombrix.MyPuzzles;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Settings;

namespace Pombrix.Tests.MyPuzzles;

/// <summary>A grown-up's own puzzle at another level: cut and planned on a worker beside what was made, and
/// played at that level once it is there.</summary>
public sealed class MyPuzzleLevelsTests : IDisposable
{
    static readonly string Wide = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Pictures", "small-ok-640x400.jpg");
    readonly GameHouse house = new();

    public void Dispose() => house.Dispose();

    string MakeOwn(int pieces)
    {
        var made = MyPuzzleMaker.Make(Wide, DataFolder.Path, Engine.Backend.Codec, pieces, "Beach");
        Assert.True(made.ok, made.message);
        return made.id!;
    }

    [Fact]
    public void A_level_is_made_once_aside_and_the_puzzle_then_plays_at_it_while_what_was_made_stays_as_it_was()
    {
        string id = MakeOwn(6);
        string folder = Path.Combine(MyPuzzleMaker.Root(DataFolder.Path), id);
        // Only the files directly in the folder are held, taken before the level exists, so the
        // comparison below is about what Make wrote and not about the new "more" folder.
        var before = Directory.GetFiles(folder).ToDictionary(f => f, File.ReadAllBytes);
        AppSettings.PuzzleLevel = PuzzleLevel.More;
        PuzzleList.Refresh(); // lists the own puzzle and starts making its level
        MyPuzzleLevels.WaitForTests();

        var info = PuzzleInfo.FromJson(File.ReadAllText(Path.Combine(folder, "more", "puzzleinfo.json")))!;
        Assert.Equal(PuzzleLevels.PieceCount(PuzzleLevel.More, 6), info.puzzlePartInfos.Count);
        Assert.True(File.Exists(Path.Combine(folder, "more", "mask.png")));
        // The pattern takes names that begin with a dot, so "more" does not count but a working
        // folder left behind would.
        Assert.Empty(Directory.GetDirectories(folder, ".*"));
        foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
        Assert.Equal($"Puzzles/{id}/more/mask", PuzzleList.puzzleList.Single(p => p.isOwn).MaskPath);

        // Asked again: nothing is made twice.
        house.ClearLog();
        // The log was cleared just before, so a "made in" line could only come from this second
        // request.
        MyPuzzleLevels.MakeMissing(PuzzleLevel.More);
        MyPuzzleLevels.WaitForTests();
        Assert.DoesNotContain(house.Lines, l => l.Text.Contains("made in"));
    }

    [Fact]
    public void A_damaged_own_puzzle_is_said_and_left_as_it_is()
    {
        string id = MakeOwn(4);
        string folder = Path.Combine(MyPuzzleMaker.Root(DataFolder.Path), id);
        File.WriteAllText(Path.Combine(folder, MyPuzzleMaker.MetaFileName), "{ not json");
        MyPuzzleLevels.MakeMissing(PuzzleLevel.Most);
        MyPuzzleLevels.WaitForTests();
        Assert.Contains(house.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains($"\"{id}\"") && l.Text.Contains("could not be made"));
        Assert.False(Directory.Exists(Path.Combine(folder, "most")));
        // Stricter than the line above: no folder of any name may be left by the failed attempt.
        Assert.Empty(Directory.GetDirectories(folder));
    }
}
