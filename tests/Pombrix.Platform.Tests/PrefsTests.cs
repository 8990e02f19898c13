/*
 * Checks that Prefs keeps typed values in a JSON file and goes on working when that file or its
 * folder is damaged or cannot be written. Tests write the file themselves or let Prefs do it, then
 * call Prefs.Reload, which drops the values in memory and reads the file again as a new start
 * would. KeptCopies finds the damaged files set aside, and the host's log shows what was reported.
 * The last tests point DataFolder at a place that cannot store anything, where values must live on
 * in memory.
 */
using Pombrix.Platform;
using Pombrix.TestSupport;

namespace Pombrix.Platform.Tests;

public class PrefsTests
{
    [Fact]
    public void Values_survive_a_restart_and_keep_their_type()
    {
        using var host = new TestHouse();
        Prefs.SetInt("MusicOn", 0);
        Prefs.SetFloat("Volume", 0.1f);
        // Letters outside ASCII, a quote and a line break have to survive JSON escaping. NaN, set
        // next, has no JSON number form.
        Prefs.SetString("Language", "ру\"\n");
        Prefs.SetFloat("Odd", float.NaN);
        Assert.True(Prefs.Save());
        Prefs.Reload();
        Assert.Equal(0, Prefs.GetInt("MusicOn", 1));
        Assert.Equal(0.1f, Prefs.GetFloat("Volume"));
        Assert.Equal("ру\"\n", Prefs.GetString("Language"));
        Assert.True(float.IsNaN(Prefs.GetFloat("Odd")));
        // The key exists, but asking for it as another type gives the caller's default.
        Assert.Equal(5, Prefs.GetInt("Volume", 5)); // a float is not an int
        Prefs.DeleteKey("MusicOn");
        Assert.False(Prefs.HasKey("MusicOn"));
    }

    [Fact]
    public void Changes_are_written_at_the_end_of_the_frame()
    {
        using var host = new TestHouse();
        Prefs.SetInt("ShowPuzzleGrid", 1);
        string path = DataFolder.File(Prefs.FileName);
        // SetInt changes memory only; the file first appears with the Step.
        Assert.False(File.Exists(path));
        host.Step();
        Assert.Contains("ShowPuzzleGrid", File.ReadAllText(path));
    }

    /// <summary>
    /// The cases are JSON cut short, text that is no JSON, and valid JSON whose root is not an
    /// object.
    /// </summary>
    [Theory]
    [InlineData("{\"int\":{\"MusicOn\":0},\"float\":{\"X\":0.")] // cut off in the middle of a write
    [InlineData("\u0000\u0001garbage\u00ff")]
    [InlineData("[1,2,3]")]
    public void A_damaged_file_is_kept_aside_and_the_game_starts_with_an_empty_store(string content)
    {
        using var host = new TestHouse();
        string path = DataFolder.File(Prefs.FileName);
        File.WriteAllText(path, content);
        Prefs.Reload();
        Assert.Equal(1, Prefs.GetInt("MusicOn", 1));
        // The copy must hold the damaged content unchanged, and there must be exactly one.
        Assert.Equal(content, File.ReadAllText(Assert.Single(KeptCopies())));
        Assert.Contains(host.Texts, l => l.Contains("prefs.json is damaged"));
        // The store has to be usable after the damage: a new value is saved and read back.
        Prefs.SetInt("MusicOn", 0);
        Assert.True(Prefs.Save());
        Prefs.Reload();
        Assert.Equal(0, Prefs.GetInt("MusicOn", 1));
    }

    [Fact]
    public void An_interrupted_write_leaves_the_old_values_whole_and_its_temporary_file_goes_at_the_next_start()
    {
        using var host = new TestHouse();
        Prefs.SetString("Language", "de");
        Prefs.Save();
        // A write that died before its rename leaves only a partial temporary file; one that another running
        // game is writing is held locked, as this store holds its own.
        string path = DataFolder.File(Prefs.FileName);
        string deadWrite = path + ".4242-0123456789abcdef.tmp";
        File.WriteAllText(deadWrite, "{\"string\":{\"Language\":\"f");
        string liveWrite = path + ".4343-fedcba9876543210.tmp";
        // FileShare.Delete refuses others who open the file to read or write, yet permits
        // deletion. A cleanup that simply deleted would succeed here, so the file survives only if
        // the store notices the lock.
        using (var other = new FileStream(liveWrite, FileMode.CreateNew, FileAccess.Write, FileShare.Delete))
        {
            other.WriteByte((byte)'{');
            Prefs.Reload();
            Assert.Equal("de", Prefs.GetString("Language"));
            Assert.False(File.Exists(deadWrite));
            Assert.True(File.Exists(liveWrite));
            Prefs.SetString("Language", "fr");
            // Saving must work beside the other writer's temporary file.
            Assert.True(Prefs.Save());
        }
        Prefs.Reload();
        Assert.Equal("fr", Prefs.GetString("Language"));
        Assert.Empty(Directory.GetFiles(host.DataDir, "*.tmp")); // its writer gone, the other one goes too
        // One line for the dead write at the first Reload and one for the other file, removed at
        // the second Reload once its stream was closed.
        Assert.Equal(2, host.Texts.Count(l => l.StartsWith("removed prefs.json.", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_file_far_larger_than_the_game_writes_is_set_aside_unread_and_no_temporary_file_is_left()
    {
        using var host = new TestHouse();
        string path = DataFolder.File(Prefs.FileName);
        // Valid JSON, a thousand times what the game writes.
        File.WriteAllText(path, "{\"int\":{\"MusicOn\":0},\"string\":{\"Name\":\"" + new string('a', 2_000_000) + "\"}}");
        // This first read loads the file without a Reload. The file says 0, so getting the default
        // 1 shows that its content was not taken.
        Assert.Equal(1, Prefs.GetInt("MusicOn", 1));
        Assert.Contains(host.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("far more than the game writes"));
        Assert.Single(KeptCopies());
        Prefs.SetInt("MusicOn", 0);
        Assert.True(Prefs.Save());
        Prefs.Reload();
        Assert.Equal(0, Prefs.GetInt("MusicOn", 1));
        Assert.Empty(Directory.GetFiles(host.DataDir, "*.tmp"));
    }

    static string[] KeptCopies() =>
        Directory.GetFiles(DataFolder.Path, Prefs.FileName + ".bad-*").Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void Values_of_the_wrong_type_and_sections_of_the_wrong_kind_are_dropped_alone()
    {
        using var host = new TestHouse();
        File.WriteAllText(DataFolder.File(Prefs.FileName), """
            {
              "int": { "MusicOn": "yes", "ShowPuzzleGrid": 0, "RCNT": 2.5, "InstallDay": 20000, "Big": 99999999999, "Nothing": null },
              "float": { "Sound": 0.5, "Odd": "NaN", "Word": "loud", "Flag": true },
              "string": { "Language": "de", "AppVersionList": 12, "List": ["a"] }
            }
            """);
        // Reading judges entry by entry: 2.5 is not whole, 99999999999 is beyond the int limit of
        // 2147483647, and null, true or a quoted word is no number. The string "NaN" is the one
        // text accepted as a float.
        Prefs.Reload();

        Assert.Equal((0, 20000), (Prefs.GetInt("ShowPuzzleGrid", 1), Prefs.GetInt("InstallDay")));
        Assert.Equal(0.5f, Prefs.GetFloat("Sound"));
        Assert.True(float.IsNaN(Prefs.GetFloat("Odd")));
        Assert.Equal("de", Prefs.GetString("Language"));
        foreach (var dropped in new[] { "MusicOn", "RCNT", "Big", "Nothing", "Word", "Flag", "AppVersionList", "List" })
        {
            Assert.False(Prefs.HasKey(dropped), dropped);
            Assert.Single(host.Texts, l => l.Contains($"\"{dropped}\"") && l.Contains("dropped"));
        }
        // Entries of the wrong type do not make the file damaged, so it is not set aside.
        Assert.Empty(KeptCopies());

        File.WriteAllText(DataFolder.File(Prefs.FileName), """{ "int": [1, 2], "string": { "Language": "fr" } }""");
        Prefs.Reload();
        Assert.Equal("fr", Prefs.GetString("Language"));
        Assert.Contains(host.Texts, l => l.Contains("section \"int\" is not an object"));
    }

    [Fact]
    public void Damaged_files_in_a_row_are_all_kept_and_only_the_oldest_copies_go()
    {
        using var host = new TestHouse();
        string path = DataFolder.File(Prefs.FileName);
        // Runs two rounds more than the limit. If the limit were 3, rounds 0 to 4 would leave
        // copies 2, 3 and 4.
        for (int i = 0; i < Prefs.KeptDamagedCopies + 2; i++)
        {
            File.WriteAllText(path, $"damaged {i}");
            Prefs.Reload();
            Assert.Equal(0, Prefs.GetInt("RCNT"));
            // Two damages in quick succession must get different file names, or the second copy
            // would replace the first.
            if (i == 1)
                Assert.Equal(["damaged 0", "damaged 1"], KeptCopies().Select(File.ReadAllText).Order());
        }
        var kept = KeptCopies().Select(File.ReadAllText).ToHashSet();
        Assert.Equal(Prefs.KeptDamagedCopies, kept.Count);
        Assert.Contains($"damaged {Prefs.KeptDamagedCopies + 1}", kept);
        Assert.DoesNotContain("damaged 0", kept);
    }

    /// <summary>Frames with a few changes in between, as a session of play would make.</summary>
    static void PlayAWhile(TestHouse host)
    {
        // Five changes with 30 frames after each give the store many chances to fail and to repeat
        // its message. The last value is 4, which callers expect to read back from memory.
        for (int i = 0; i < 5; i++)
        {
            Prefs.SetInt("RCNT", i);
            host.Step(30);
        }
    }

    static int StoreFailureLines(TestHouse host) => host.Texts.Count(l => l.StartsWith("cannot store anything in"));

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_read_only_folder_plays_on_in_memory_with_one_line_and_leaves_a_damaged_file_in_place(bool damaged)
    {
        using var host = new TestHouse();
        string folder = Path.Combine(host.DataDir, "readonly");
        // The damaged file is written in the callback, as it could not be created once the folder
        // is read-only. A null result means that the restriction is not possible on this machine,
        // and the test is skipped.
        using var readOnly = RestrictedFolder.ReadOnly(folder, f => { if (damaged) File.WriteAllText(Path.Combine(f, Prefs.FileName), "{\"int\":{\"RCNT\":"); });
        Skip.If(readOnly == null, "no way to make a read-only folder here");
        // Use changes the folder and Reload makes the store read from it; both are needed, in this
        // order.
        DataFolder.Use(folder);
        Prefs.Reload();

        Assert.Equal(0, Prefs.GetInt("RCNT"));
        PlayAWhile(host);
        Assert.False(Prefs.Save());

        Assert.Equal(4, Prefs.GetInt("RCNT"));
        // One line must cover the five changes and the explicit Save together.
        Assert.Equal(1, StoreFailureLines(host));
        Assert.Contains(host.Texts, l => l.Contains("read-only"));
        if (damaged)
        {
            // Setting the file aside would need a write to the folder, so the message has to say
            // that it stays, and its content must be unchanged.
            Assert.Single(host.Texts, l => l.Contains("prefs.json is damaged") && l.Contains("stays where it is"));
            Assert.Equal("{\"int\":{\"RCNT\":", File.ReadAllText(Path.Combine(folder, Prefs.FileName)));
        }
        else Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_plays_on_in_memory_with_one_line()
    {
        using var host = new TestHouse();
        string file = Path.Combine(host.DataDir, "not-a-folder");
        File.WriteAllText(file, "mine");
        // The path names an existing file, so no folder can be made there and nothing can be
        // stored.
        DataFolder.Use(file);
        Prefs.Reload();

        PlayAWhile(host);
        Assert.False(Prefs.Save());

        Assert.Equal(4, Prefs.GetInt("RCNT"));
        Assert.Equal(1, StoreFailureLines(host));
        Assert.Contains(host.Texts, l => l.Contains("it is a file"));
        // The file standing in the folder's place must not be overwritten or removed.
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [SkippableFact]
    public void A_full_disk_keeps_the_old_file_and_says_so_once()
    {
        using var host = new TestHouse();
        string folder = Path.Combine(host.DataDir, "full");
        using var full = RestrictedFolder.Full(folder);
        Skip.If(full == null, "no small file system can be mounted here");
        DataFolder.Use(folder);
        Prefs.Reload();

        PlayAWhile(host);

        Assert.Equal(1, StoreFailureLines(host));
        Assert.Contains(host.Texts, l => l.Contains("the disk is full"));
        // A write that runs out of space must clear away its own partial temporary file.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }
}
