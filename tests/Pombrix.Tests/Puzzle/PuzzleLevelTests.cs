/*
 * Follows a puzzle's level from the word that names it to the pieces on the table. The first tests
 * ask PuzzleLevels and CommandLine directly for counts, words and folders. The next ones need a
 * GameHouse, because AppSettings keeps the level and the row of finished puzzles in a preferences
 * file in the data folder, and Restart makes them read that file afresh. The growth tests drive
 * PuzzleLevelGrowth through Play, which raises the stored level. The last one boots the play scene
 * on a fixture with a level folder and reads the analytics file.
 */
using System.Text.Json.Nodes;
using Pombrix.DevTools;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Settings;

namespace Pombrix.Tests.Puzzle;

public sealed class PuzzleLevelTests
{
    [Theory]
    [InlineData(4, 2, 9, 16)]
    [InlineData(6, 3, 9, 16)]
    [InlineData(8, 3, 12, 20)]
    [InlineData(9, 4, 12, 20)]
    [InlineData(12, 4, 16, 24)]
    [InlineData(3, 2, 9, 16)]     // below the table: its first row
    [InlineData(10, 4, 12, 20)]   // between rows: the row below
    [InlineData(30, 4, 16, 24)]
    public void Every_level_follows_the_puzzles_own_count(int asMade, int fewer, int more, int most)
    {
        // The as-made count is passed through even where the table has no row for it: a puzzle of
        // 10 stays at 10, while its other levels take the 4, 12 and 20 of the row for 9.
        Assert.Equal(asMade, PuzzleLevels.PieceCount(PuzzleLevel.AsMade, asMade));
        Assert.Equal(fewer, PuzzleLevels.PieceCount(PuzzleLevel.Fewer, asMade));
        Assert.Equal(more, PuzzleLevels.PieceCount(PuzzleLevel.More, asMade));
        Assert.Equal(most, PuzzleLevels.PieceCount(PuzzleLevel.Most, asMade));
    }

    [Theory]
    [InlineData("fewer", PuzzleLevel.Fewer, "Puzzles/lion/fewer/mask")]
    [InlineData("as-made", PuzzleLevel.AsMade, "Puzzles/lion/mask")]
    [InlineData(" MORE ", PuzzleLevel.More, "Puzzles/lion/more/mask")]
    [InlineData("most", PuzzleLevel.Most, "Puzzles/lion/most/mask")]
    public void A_levels_word_reads_back_and_names_its_folder(string word, PuzzleLevel level, string maskPath)
    {
        // Reading trims blanks and ignores case, so " MORE " is understood, while Token gives back
        // only the plain lower-case word. As made is the one level without a folder of its own in
        // the path.
        Assert.True(PuzzleLevels.TryParse(word, out var read));
        Assert.Equal(level, read);
        Assert.Equal(word.Trim().ToLowerInvariant(), PuzzleLevels.Token(level));
        Assert.Equal(maskPath, PuzzleLevels.ContentPath("lion", level, "mask"));
    }

    [Theory]
    [InlineData("--level", "fewer", PuzzleLevel.Fewer)]
    [InlineData("--level", "most", PuzzleLevel.Most)]
    [InlineData("--level", "hard", null)]
    [InlineData("--level", null, null)]
    public void The_command_line_takes_a_level_or_says_which_words_it_knows(string option, string? word, PuzzleLevel? expected)
    {
        // A null word stands for the option as the last argument with nothing after it. It must
        // fail like an unknown word, with no options and an error that lists the known ones.
        var args = word == null ? new[] { option } : new[] { option, word };
        var options = CommandLine.Parse(args, out string? error);
        if (expected == null)
        {
            Assert.Null(options);
            Assert.Contains("fewer, as-made, more or most", error);
        }
        else Assert.Equal(expected, options!.Level);
    }

    /// <summary>
    /// Worked out at each use, so it follows the data folder of the house the running test has
    /// opened.
    /// </summary>
    static string PrefsPath => DataFolder.File(Prefs.FileName);

    /// <summary>
    /// Plays a new start of the app within one test. Both steps are needed: Prefs must read its
    /// file again, and AppSettings must forget the values it holds, or the reads that follow would
    /// be answered from memory. It also makes a file written by hand count.
    /// </summary>
    static void Restart()
    {
        Prefs.Reload();
        AppSettings.ResetCacheForTests();
    }

    /// <summary>
    /// A stored row is held within 0 to 4, since a fifth finish moves the level up and starts again
    /// at 0: 77 reads as 4 and -5 as 0. An unknown word, or a level stored as a number, reads as
    /// made with a warning. A missing level reads the same without one.
    /// </summary>
    [Theory]
    [InlineData("""{"string":{"PuzzleLevel":"more"},"int":{"GrowRun":3,"GrowsWithChild":1}}""", PuzzleLevel.More, 3, true, false)]
    [InlineData("""{"string":{"PuzzleLevel":"extreme"},"int":{"GrowRun":77}}""", PuzzleLevel.AsMade, 4, false, true)]
    [InlineData("""{"int":{"PuzzleLevel":2,"GrowRun":-5}}""", PuzzleLevel.AsMade, 0, false, true)]
    [InlineData("""{}""", PuzzleLevel.AsMade, 0, false, false)]
    public void Stored_levels_and_rows_read_back_and_strange_values_read_as_sound_ones(string json, PuzzleLevel level, int run, bool grows, bool warned)
    {
        using var house = new GameHouse();
        File.WriteAllText(PrefsPath, json);
        Restart();
        // Emptied first so that only warnings raised by the reads below are counted.
        house.ClearLog();
        Assert.Equal(level, AppSettings.PuzzleLevel);
        Assert.Equal(run, AppSettings.GrowRun);
        Assert.Equal(grows, AppSettings.GrowsWithChild);
        Assert.Equal(warned, house.Lines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains("PuzzleLevel")));
        // Nothing was rewritten by reading.
        Assert.Equal(json, File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void A_level_for_the_run_leaves_the_stored_choice_alone()
    {
        using var house = new GameHouse();
        AppSettings.PuzzleLevel = PuzzleLevel.Fewer;
        Restart();
        // From here on the level lives only in memory. Setting PuzzleLevel afterwards changes the
        // run's level too and leaves the file at "fewer", which the restart brings back.
        AppSettings.PuzzleLevelForRun = PuzzleLevel.Most;
        Assert.Equal(PuzzleLevel.Most, AppSettings.PuzzleLevel);
        AppSettings.PuzzleLevel = PuzzleLevel.More; // grown into during the run
        Assert.Equal(PuzzleLevel.More, AppSettings.PuzzleLevel);
        Restart();
        Assert.Equal(PuzzleLevel.Fewer, AppSettings.PuzzleLevel);
        Assert.Equal("fewer", JsonNode.Parse(File.ReadAllText(PrefsPath))!["string"]!["PuzzleLevel"]!.GetValue<string>());
    }

    /// <summary>Plays puzzles through the growth rule as the play screen reports them: 'f' finished alone,
    /// 'h' finished with the game's help, 'l' left unfinished.</summary>
    static void Play(string puzzles)
    {
        foreach (char c in puzzles)
        {
            // The order is that of a real game: start, then help if there was any, then the
            // finish. Help has to be reported before the finish to spoil it, and an 'l' makes only
            // the start call.
            PuzzleLevelGrowth.OnPlayStarted();
            if (c == 'h') PuzzleLevelGrowth.OnHelped();
            if (c != 'l') PuzzleLevelGrowth.OnFinished();
        }
    }

    /// <summary>
    /// Ten finishes from AsMade pass More after the fifth and reach Most after the tenth. At Most
    /// the row is not counted, so eight finishes leave it at 0. In "ffffhffff" the helped puzzle
    /// wipes out the first four, and the four after it make the 4.
    /// </summary>
    [Theory]
    [InlineData(PuzzleLevel.Fewer, "ffff", PuzzleLevel.Fewer, 4)]
    [InlineData(PuzzleLevel.Fewer, "fffff", PuzzleLevel.AsMade, 0)]
    [InlineData(PuzzleLevel.AsMade, "fffff" + "fffff", PuzzleLevel.Most, 0)]
    [InlineData(PuzzleLevel.Most, "ffffffff", PuzzleLevel.Most, 0)]
    [InlineData(PuzzleLevel.Fewer, "ffffhffff", PuzzleLevel.Fewer, 4)]   // help starts the row again
    [InlineData(PuzzleLevel.Fewer, "fffflffff", PuzzleLevel.Fewer, 4)]   // so does a puzzle left unfinished
    [InlineData(PuzzleLevel.Fewer, "ffffhfffff", PuzzleLevel.AsMade, 0)]
    public void Five_in_a_row_without_help_and_the_next_come_a_level_up(PuzzleLevel start, string puzzles, PuzzleLevel end, int run)
    {
        using var house = new GameHouse();
        AppSettings.GrowsWithChild = true;
        AppSettings.PuzzleLevel = start;
        var grown = new List<PuzzleLevel>();
        PuzzleLevelGrowth.levelGrown += grown.Add;
        Play(puzzles);
        Assert.Equal(end, AppSettings.PuzzleLevel);
        Assert.Equal(run, AppSettings.GrowRun);
        // Relies on the enum's values being consecutive from easy to hard: AsMade to Most must
        // raise the event twice, and staying at Most not at all.
        Assert.Equal((int)end - (int)start, grown.Count);
        Restart(); // both survive a restart
        Assert.Equal(end, AppSettings.PuzzleLevel);
        Assert.Equal(run, AppSettings.GrowRun);
    }

    [Fact]
    public void Without_the_switch_nothing_grows_and_a_grown_ups_choice_starts_the_row_again()
    {
        using var house = new GameHouse();
        // Ten finishes would be worth two levels with the switch on. With it off, its default, not
        // even the row is counted.
        Play("ffffffffff");
        Assert.Equal(PuzzleLevel.AsMade, AppSettings.PuzzleLevel);
        Assert.Equal(0, AppSettings.GrowRun);

        AppSettings.GrowsWithChild = true;
        Play("fff");
        Assert.Equal(3, AppSettings.GrowRun);
        PuzzleLevelGrowth.OnGrownUpChoice();
        Assert.Equal(0, AppSettings.GrowRun);
    }

    /// <summary>The two-piece lion as made, and a one-piece lion at "fewer" beside it.</summary>
    static PuzzleFixture LionWithFewer()
    {
        var f = PuzzleFixture.TwoPieces();
        // Write can only make a whole puzzle, so the one-piece version is first made under a name
        // of its own. It also adds its piece to the fixture's Parts, which then holds three.
        f.Write("lion-one", 400, 300, (_, _) => PuzzleFixture.Red, [(PuzzleFixture.Red, new Vector2(-420, 200))]);
        string one = Path.Combine(f.Root, "Puzzles", "lion-one"), fewer = Path.Combine(f.Root, "Puzzles", "lion", "fewer");
        Directory.CreateDirectory(fewer);
        // Only the mask and the record move. The picture and back side stay behind, so the level
        // has to use those of the lion itself.
        foreach (var file in new[] { "mask.png", "puzzleinfo.json" }) File.Move(Path.Combine(one, file), Path.Combine(fewer, file));
        return f;
    }

    [Theory]
    [InlineData(PuzzleLevel.Fewer, 1, false)]
    [InlineData(PuzzleLevel.AsMade, 2, false)]
    [InlineData(PuzzleLevel.Most, 2, true)]     // not there: played as made, and said
    public void A_puzzle_is_played_at_its_level_where_that_is_there_and_the_events_carry_the_pieces(PuzzleLevel level, int pieces, bool saidMissing)
    {
        // The level is set before the scene boots, because the puzzle is loaded during the boot
        // and its mask and record depend on the level.
        using var host = new PlayHost(LionWithFewer(), beforeBoot: () => AppSettings.PuzzleLevelForRun = level);
        Assert.Equal(pieces, host.Parts.Length);
        Assert.Equal(saidMissing, host.Texts.Any(l => l.Contains("level \"most\" of \"lion\" is not there")));
        host.Control.DebugPlayFinish();
        host.Run(1);
        var events = File.ReadAllLines(Path.Combine(host.State.DataDir, "analytics.jsonl"));
        // Each event is one line, so both texts must be found in the same line. The count is that
        // of the pieces really played: with "most" missing it is 2, not the number that level
        // would have.
        Assert.Contains(events, e => e.Contains("\"Puzzle_Play\"") && e.Contains($"\"Pieces\":{pieces}"));
        Assert.Contains(events, e => e.Contains("\"Puzzle_Complete\"") && e.Contains($"\"Pieces\":{pieces}") && e.Contains("\"Time_s\""));
    }
}
