using Pombrix.Platform;

namespace Pombrix.Platform.Tests;

public class PrefsTests
{
    [Fact]
    public void Values_survive_a_restart_and_keep_their_type()
    {
        using var host = new TestHost();
        Prefs.SetInt("MusicOn", 0);
        Prefs.SetFloat("Volume", 0.1f);
        Prefs.SetString("Language", "ру\"\n");
        Prefs.SetFloat("Odd", float.NaN);
        Assert.True(Prefs.Save());
        Prefs.Reload();
        Assert.Equal(0, Prefs.GetInt("MusicOn", 1));
        Assert.Equal(0.1f, Prefs.GetFloat("Volume"));
        Assert.Equal("ру\"\n", Prefs.GetString("Language"));
        Assert.True(float.IsNaN(Prefs.GetFloat("Odd")));
        Assert.Equal(5, Prefs.GetInt("Volume", 5)); // a float is not an int
        Prefs.DeleteKey("MusicOn");
        Assert.False(Prefs.HasKey("MusicOn"));
    }

    [Fact]
    public void Changes_are_written_at_the_end_of_the_frame()
    {
        using var host = new TestHost();
        Prefs.SetInt("ShowPuzzleGrid", 1);
        string path = DataFolder.File(Prefs.FileName);
        Assert.False(File.Exists(path));
        host.Step();
        Assert.Contains("ShowPuzzleGrid", File.ReadAllText(path));
    }

    [Theory]
    [InlineData("{\"int\":{\"MusicOn\":0},\"float\":{\"X\":0.")] // cut off in the middle of a write
    [InlineData("\u0000\u0001garbage\u00ff")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"int\":{\"MusicOn\":\"not a number\"}}")]
    public void A_damaged_file_is_kept_aside_and_the_game_starts_with_an_empty_store(string content)
    {
        using var host = new TestHost();
        string path = DataFolder.File(Prefs.FileName);
        File.WriteAllText(path, content);
        Prefs.Reload();
        Assert.Equal(1, Prefs.GetInt("MusicOn", 1));
        Assert.Equal(content, File.ReadAllText(path + ".bad"));
        Assert.Contains(host.Lines, l => l.Contains("prefs.json is damaged"));
        Prefs.SetInt("MusicOn", 0);
        Assert.True(Prefs.Save());
        Prefs.Reload();
        Assert.Equal(0, Prefs.GetInt("MusicOn", 1));
    }

    [Fact]
    public void An_interrupted_write_leaves_the_old_values_whole()
    {
        using var host = new TestHost();
        Prefs.SetString("Language", "de");
        Prefs.Save();
        // A write that died before its rename leaves only a partial temporary file behind.
        string path = DataFolder.File(Prefs.FileName);
        File.WriteAllText(path + ".tmp", "{\"string\":{\"Language\":\"f");
        Prefs.Reload();
        Assert.Equal("de", Prefs.GetString("Language"));
        Prefs.SetString("Language", "fr");
        Assert.True(Prefs.Save());
        Prefs.Reload();
        Assert.Equal("fr", Prefs.GetString("Language"));
        Assert.False(File.Exists(path + ".tmp"));
    }
}
