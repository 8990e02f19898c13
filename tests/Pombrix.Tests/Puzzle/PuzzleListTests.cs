/*
 * Checks the catalogue of puzzles, the shared index of the current one, and what a single entry
 * derives from its name: resource paths, sounds and the localized name. The catalogue and its
 * index are static, so tests that use them open a GameHouse first. The alias PuzzleEntry is needed
 * because inside this namespace the word Puzzle means the namespace itself.
 */
using Pombrix.Localization;
using Pombrix.Platform;
using Pombrix.Puzzle;
using PuzzleEntry = Pombrix.Puzzle.Puzzle;

namespace Pombrix.Tests.Puzzle;

public class PuzzleListTests
{
    [Fact]
    public void The_catalogue_holds_the_thirty_puzzles_in_menu_order()
    {
        using var state = new GameHouse();
        var list = PuzzleList.puzzleList;

        Assert.Equal(30, list.Count);
        // Spot checks at the start, the middle and the end pin the order, which matters because
        // the current puzzle is kept as an index.
        Assert.Equal(("lion", "africa-2"), (list[0].Name, list[0].background));
        Assert.Equal(("polar-bear", "winter-night"), (list[15].Name, list[15].background));
        Assert.Equal(("shark", "coral-rif"), (list[19].Name, list[19].background));
        Assert.Equal(("unicorn", "moon"), (list[29].Name, list[29].background));
        Assert.All(list, p => Assert.False(p.isMusical));
        // Names must differ, since a puzzle's folder and sound are found by name alone.
        Assert.Equal(30, list.Select(p => p.Name).Distinct().Count());
    }

    [Theory]
    [InlineData(35, 29)]
    [InlineData(-3, 0)]
    [InlineData(7, 7)]
    public void CurrentIdx_is_clamped(int written, int stored)
    {
        using var state = new GameHouse();
        // The setter takes any number and stores the nearest valid index, 0 to 29, so Current has
        // an entry to return.
        PuzzleList.CurrentIdx = written;
        Assert.Equal(stored, PuzzleList.CurrentIdx);
        Assert.Same(PuzzleList.GetByIdx(stored), PuzzleList.Current);
    }

    [Fact]
    public void GetNext_wraps_GetByIdx_leaves_the_index_and_a_restart_begins_at_zero()
    {
        using var state = new GameHouse();
        // GetNext moves the index first and then returns the entry there: 28 goes to 29, the
        // unicorn, and 29 wraps to 0, the lion.
        PuzzleList.CurrentIdx = 28;
        Assert.Equal("unicorn", PuzzleList.GetNext().Name);
        Assert.Equal("lion", PuzzleList.GetNext().Name);
        Assert.Equal(0, PuzzleList.CurrentIdx);

        Assert.Equal("zebra", PuzzleList.GetByIdx(1).Name);
        Assert.Equal(0, PuzzleList.CurrentIdx);
        // Unlike the setter, GetByIdx neither clamps nor wraps, so callers must pass a valid
        // index.
        Assert.Throws<ArgumentOutOfRangeException>(() => PuzzleList.GetByIdx(30));
        Assert.Throws<ArgumentOutOfRangeException>(() => PuzzleList.GetByIdx(-1));

        PuzzleList.CurrentIdx = 12;
        // The index is not stored: 12 is forgotten and the menu starts at the first puzzle.
        state.Restart();
        Assert.Equal(0, PuzzleList.CurrentIdx);
    }

    [Fact]
    public void An_unknown_app_logs_and_falls_back_to_this_catalogue()
    {
        using var state = new GameHouse();
        AppVariant.Current = "OtherApp";
        Assert.Equal(30, PuzzleList.Count);
        Assert.True(state.Logged(LogLevel.Error, "PuzzleList(), Unknown appId: OtherApp"));
    }

    [Fact]
    public void Resource_paths_follow_the_content_layout()
    {
        // The paths carry no file ending, as Resources.Load expects. They are put together from
        // the two names alone, so no resources are opened here.
        var p = new PuzzleEntry("polar-bear", "winter-night", false);
        Assert.Equal("Puzzles/polar-bear/image", p.ImagePath);
        Assert.Equal("Puzzles/polar-bear/mask", p.MaskPath);
        Assert.Equal("Puzzles/polar-bear/backside", p.BacksidePath);
        Assert.Equal("Puzzles/polar-bear/instrument", p.InstrumentPath);
        Assert.Equal("Puzzles/polar-bear/puzzleinfo", p.PuzzleInfoPath);
        Assert.Equal("Backgrounds/winter-night", p.BackgroundPath);
        Assert.Equal("Sounds/polar-bear", p.SoundPath);
        Assert.Equal("Puzzles/polar-bear/image", PuzzleControl.GetPuzzleTextureResourcePath("polar-bear"));
        var byName = new PuzzleEntry("test");
        Assert.Equal(("", false), (byName.background, byName.isMusical));
    }

    [Fact]
    public void Names_and_spoken_names_follow_the_current_language()
    {
        using var state = new GameHouse(GameHouse.FixtureResources, () => "ja");
        Assert.True(PuzzleEntry.IsLanguageVoiceOverSupported());
        var bear = new PuzzleEntry("polar-bear", "winter-night", false);

        Assert.Equal("polar-bear", bear.GetPuzzleNameSound()?.name);
        // A missing sound is no exception: the caller gets null and the log gets the path that was
        // tried.
        Assert.Null(bear.GetPuzzleSound());
        Assert.True(state.Logged(LogLevel.Error, "GetPuzzleSound() NOT FOUND: Sounds/polar-bear"));

        // The spoken name is looked up by the language at the time of the call, so the same entry
        // now searches under de and finds nothing.
        MyLang.Language = LangCode.de;
        Assert.Null(bear.GetPuzzleNameSound());
        Assert.True(state.Logged(LogLevel.Error, "GetPuzzleNameSound() NOT FOUND: Names/de/polar-bear"));
    }

    [Fact]
    public void LocalizedName_reads_section_Names()
    {
        using var state = new GameHouse(GameHouse.FixtureResources, () => "en");
        // The index starts at 0, so Current is the lion.
        Assert.Equal("Lion", PuzzleList.Current.LocalizedName);
    }
}
