/*
 * Checks the two plain rules of PuzzleLevels: how many pieces each level has for a given as-made
 * count, and in which folder its content lies.
 */
using Pombrix.Puzzle;

namespace Pombrix.Tests.Puzzle;

public class PuzzleLevelsTests
{
    [Theory]
    [InlineData(4, 2, 9, 16)]
    [InlineData(6, 3, 9, 16)]
    [InlineData(8, 3, 12, 20)]
    [InlineData(9, 4, 12, 20)]
    [InlineData(12, 4, 16, 24)]
    // Between rows and past either end: the row below, the first row below the first.
    [InlineData(10, 4, 12, 20)]
    [InlineData(30, 4, 16, 24)]
    [InlineData(3, 2, 9, 16)]
    public void A_levels_piece_count_follows_the_as_made_count(int asMade, int fewer, int more, int most)
    {
        // The as-made count comes back unchanged, even for 3, 10 and 30, which have no row of
        // their own.
        Assert.Equal(asMade, PuzzleLevels.PieceCount(PuzzleLevel.AsMade, asMade));
        Assert.Equal(fewer, PuzzleLevels.PieceCount(PuzzleLevel.Fewer, asMade));
        Assert.Equal(more, PuzzleLevels.PieceCount(PuzzleLevel.More, asMade));
        Assert.Equal(most, PuzzleLevels.PieceCount(PuzzleLevel.Most, asMade));
    }

    [Theory]
    [InlineData(PuzzleLevel.AsMade, "Puzzles/lion/mask.png")]
    [InlineData(PuzzleLevel.Fewer, "Puzzles/lion/fewer/mask.png")]
    [InlineData(PuzzleLevel.More, "Puzzles/lion/more/mask.png")]
    [InlineData(PuzzleLevel.Most, "Puzzles/lion/most/mask.png")]
    public void A_level_other_than_as_made_has_a_folder_of_its_own(PuzzleLevel level, string path)
    {
        Assert.Equal(path, PuzzleLevels.ContentPath("lion", level, "mask.png"));
        // As made alone has an empty folder name, and ContentPath then leaves the segment out
        // instead of writing two slashes in a row. Code that builds such a path by itself must do
        // the same.
        Assert.Equal(level == PuzzleLevel.AsMade, PuzzleLevels.FolderName(level) == "");
    }
}
