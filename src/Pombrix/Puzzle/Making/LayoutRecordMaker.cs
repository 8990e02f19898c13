using Pombrix.Platform;

namespace Pombrix.Puzzle.Making;

/// <summary>
/// The layout record of a puzzle from its mask, as the catalogue's are made and a grown-up's own are:
/// the mask scanned into pieces, then their places planned for both reference aspects round the pieces' outlines.
/// </summary>
public static class LayoutRecordMaker
{
    /// <summary>Scans <paramref name="mask"/> (a readable texture) and plans the places; throws when the scan does
    /// not find exactly <paramref name="expectedPieces"/> pieces or meets a colour of no piece.</summary>
    public static PuzzleInfo Make(Texture2D mask, int expectedPieces, int seed, string what) => Make(mask, expectedPieces, seed, what, new PuzzleLayoutPlanner());

    /// <summary>The same with a planner of the caller's, which tells afterwards how much overlap the plan needed.</summary>
    public static PuzzleInfo Make(Texture2D mask, int expectedPieces, int seed, string what, PuzzleLayoutPlanner planner)
    {
        var info = new PuzzleInfo { puzzlePartInfos = MaskScan.ScanMaskForColors(mask, 10, out int unmatched) };
        if (unmatched > 0 || info.puzzlePartInfos.Count != expectedPieces)
            throw new InvalidOperationException($"{what}: the mask scan found {info.puzzlePartInfos.Count} of {expectedPieces} pieces, {unmatched} stray pixels");
        planner.Plan(info, seed, PieceShape.FromMask(mask, info.puzzlePartInfos, PuzzleLayoutPlanner.PuzzleSize, planner.shapeBand));
        return info;
    }
}
