using Pombrix.Localization;
using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>
/// The fixed, ordered catalogue of puzzles and the index of the current one. The index lives in memory
/// only: it survives scene changes and starts at 0 with every run.
/// </summary>
public static class PuzzleList
{
    static List<Puzzle>? _puzzleList;
    static int currentIdx;

    /// <summary>The catalogue in menu order, built on first use.</summary>
    public static IReadOnlyList<Puzzle> puzzleList => _puzzleList ??= Build(AppVariant.Current);

    public static int Count => puzzleList.Count;

    /// <summary>The current index; a written value is clamped into the catalogue.</summary>
    public static int CurrentIdx
    {
        get => currentIdx;
        set => currentIdx = Math.Clamp(value, 0, Count - 1);
    }

    public static Puzzle Current => puzzleList[currentIdx];

    /// <summary>Moves to the next puzzle, wrapping to the first after the last, and returns it.</summary>
    public static Puzzle GetNext()
    {
        currentIdx++;
        if (currentIdx >= Count) currentIdx = 0;
        return Current;
    }

    /// <summary>The entry at an index, leaving the current index alone; out of range throws.</summary>
    public static Puzzle GetByIdx(int index) => puzzleList[index];

    static List<Puzzle> Build(string appId)
    {
        if (appId != AppVariant.ZoopaloPuzzles)
            Log.Error("PuzzleList(), Unknown appId: " + appId);
        // This build carries one catalogue; an unknown app falls back to it. A grown-up's own puzzles follow it.
        var list = ZoopaloCatalogue();
        var own = MyPuzzles.MyPuzzleStore.LoadAll();
        list.AddRange(own);
        if (own.Count > 0) MyPuzzles.MyPuzzleLevels.MakeMissing(Settings.AppSettings.PuzzleLevel);
        return list;
    }

    /// <summary>The built-in catalogue's puzzle names, read without building the list (a grown-up's puzzle may
    /// still be added before it is built).</summary>
    public static IEnumerable<string> CatalogueNames => ZoopaloCatalogue().Select(p => p.Name);

    static List<Puzzle> ZoopaloCatalogue() =>
    [
        new("lion", "africa-2", false),
        new("zebra", "africa", false),
        new("hippo", "palm-beach-2", false),
        new("crocodile", "beach", false),
        new("kangaroo", "nature", false),
        new("giraffe", "africa", false),
        new("camel", "pyramids", false),
        new("walrus", "ice-floe", false),
        new("monkey", "africa", false),
        new("tiger", "africa-3", false),
        new("elephant", "palm-beach-1", false),
        new("rhino", "africa-3", false),
        new("bison", "nature", false),
        new("dolphin", "island", false),
        new("koala", "flowers", false),
        new("polar-bear", "winter-night", false),
        new("seal", "corals", false),
        new("turtle", "beach", false),
        new("panda", "bamboo", false),
        new("shark", "coral-rif", false),
        new("owl", "winter-night-2", false),
        new("lemur", "palm-beach-2", false),
        new("hyena", "nature", false),
        new("gnu", "africa", false),
        new("tapir", "nature", false),
        new("ostrich", "africa-2", false),
        new("penguin", "penguin", false),
        new("mammoth", "ice-floe", false),
        new("dino", "palm-beach-2", false),
        new("unicorn", "moon", false),
    ];

    /// <summary>Builds the list again (a puzzle was added or removed); the current index stays where it can.</summary>
    public static void Refresh()
    {
        _puzzleList = null;
        currentIdx = Math.Clamp(currentIdx, 0, Count - 1);
    }

    /// <summary>The index of a puzzle by name, or -1.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < Count; i++)
            if (puzzleList[i].Name == name) return i;
        return -1;
    }

    /// <summary>Back to the state of a fresh process (tests).</summary>
    internal static void ResetForTests()
    {
        _puzzleList = null;
        currentIdx = 0;
    }
}
