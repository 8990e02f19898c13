/*
 * Checks how settings are cached, stored and shown by the switches that edit them, along with two
 * components that configure input. Values pass through two layers, the AppSettings cache and the
 * Prefs store behind it, and Restart clears both to imitate a new process. Sounds go through a
 * replaceable delegate that the test points at a list, so clicks can be counted without audio.
 * Dispose puts the delegate back because it is static.
 */
using System.Text.Json.Nodes;
using Pombrix.Platform;
using Pombrix.Settings;
using Pombrix.Tests.Services;

namespace Pombrix.Tests.Settings;

public sealed class AppSettingsTests : IDisposable
{
    readonly GameHouse host = new();
    readonly List<AudioClip?> clicks = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this still captures the delegate that
    /// was there before the replacement.
    /// </summary>
    readonly Action<AudioClip?> playClip = SettingsSeams.PlayClip;

    public AppSettingsTests() => SettingsSeams.PlayClip = clicks.Add;

    public void Dispose()
    {
        SettingsSeams.PlayClip = playClip;
        host.Dispose();
    }

    string PrefsPath => DataFolder.File(Prefs.FileName);

    /// <summary>A new process: the store and the cache are read afresh.</summary>
    static void Restart()
    {
        Prefs.Reload();
        AppSettings.ResetCacheForTests();
    }

    /// <summary>
    /// The restart is part of the write: without it the values already in memory would hide the new
    /// file.
    /// </summary>
    void WritePrefs(string json)
    {
        File.WriteAllText(PrefsPath, json);
        Restart();
    }

    [Fact]
    public void A_fresh_install_reads_the_defaults_and_writes_nothing()
    {
        Assert.True(AppSettings.MusicOn);
        Assert.True(AppSettings.ShowPuzzleGrid);
        Assert.True(AppSettings.ShowPuzzleBackground);
        Assert.False(AppSettings.IsDebugTestDevice);
        Assert.True(AppSettings.PuzzleAutoCompletion);
        Assert.True(AppSettings.ShowAnimalName);
        // Frames are stepped before looking for the file, so a save put off to a later frame would
        // be caught too.
        host.Step(2);
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void A_write_is_on_disk_at_once_and_read_back_after_a_restart()
    {
        AppSettings.MusicOn = false;
        AppSettings.IsDebugTestDevice = true;

        // Reads the file directly, without a restart or an explicit save, which shows that the
        // setter alone put the value on disk. Booleans are stored as 0 or 1 in the "int" group.
        var stored = JsonNode.Parse(File.ReadAllText(PrefsPath))!["int"]!;
        Assert.Equal(0, stored["MusicOn"]!.GetValue<int>());
        Assert.Equal(1, stored["IsDebugTestDevice"]!.GetValue<int>());

        Restart();
        Assert.False(AppSettings.MusicOn);
        Assert.True(AppSettings.IsDebugTestDevice);
        Assert.True(AppSettings.ShowPuzzleGrid);
    }

    [Fact]
    public void A_value_is_read_from_the_store_once_per_process()
    {
        Assert.True(AppSettings.ShowPuzzleGrid);
        // Changes the store behind the cache. The setting still reads true because the first read
        // is kept.
        Prefs.SetInt(PrefKeys.ShowPuzzleGrid, 0); // another writer
        Assert.True(AppSettings.ShowPuzzleGrid);
    }

    /// <summary>
    /// A whole number counts as on unless it is 0, so -1 reads true. Text or a float falls back to
    /// the default, true, with one warning; a converted 0.0 would have read false.
    /// </summary>
    [Theory]
    [InlineData("int", "5", true, false)]
    [InlineData("int", "0", false, false)]
    [InlineData("int", "-1", true, false)]
    [InlineData("string", "\"no\"", true, true)]
    [InlineData("float", "0.0", true, true)]
    public void Stored_values_read_as_the_rule_says_and_a_value_of_another_kind_gives_the_default(string kind, string stored, bool expected, bool warned)
    {
        string grid = $"\"ShowPuzzleGrid\": {stored}";
        // A text value has to join the "string" object that already holds Language, since a second
        // object of that name would be a duplicate key. Other kinds get a group of their own.
        WritePrefs(kind == "string"
            ? $"{{\"string\": {{\"Language\": \"de\", {grid}}}}}"
            : $"{{\"string\": {{\"Language\": \"de\"}}, \"{kind}\": {{{grid}}}}}");

        Assert.Equal(expected, AppSettings.ShowPuzzleGrid);
        Assert.Equal(warned ? 1 : 0, host.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("\"ShowPuzzleGrid\" holds no whole number")));
        Assert.Equal("de", Prefs.GetString(PrefKeys.Language));
        Assert.True(Prefs.HasKey(PrefKeys.ShowPuzzleGrid)); // nothing stored is dropped
    }

    [Fact]
    public void MyPP_caches_integers_like_booleans()
    {
        // A null slot means not read yet. The first read fills it with the default of -1, and
        // SetIntValue updates both slot and store, so only the empty slot used after the restart
        // proves that 20000 was stored.
        int? slot = null;
        Assert.Equal(-1, MyPP.GetIntValue(PrefKeys.InstallDay, ref slot, PrefKeys.InstallDayDefault));
        MyPP.SetIntValue(PrefKeys.InstallDay, ref slot, 20000);
        int? fresh = null;
        Restart();
        Assert.Equal(20000, MyPP.GetIntValue(PrefKeys.InstallDay, ref fresh, PrefKeys.InstallDayDefault));
        Assert.Equal("RCNT_5.4.2", PrefKeys.RunCountOfVersion("5.4.2"));
    }

    [Fact]
    public void Switches_show_the_setting_without_writing_and_write_with_one_sound_on_change()
    {
        // Makes the two settings differ, so a switch that ignored its own setting would be
        // noticed.
        AppSettings.ShowPuzzleBackground = false;
        var screen = new GameObject("Settings");
        var gridSwitch = new GameObject("Grid", screen.transform).AddComponent<FakeSwitch>();
        gridSwitch.gameObject.AddComponent<SetPuzzleGridOnOff>();
        var backgroundSwitch = new GameObject("Background", screen.transform).AddComponent<FakeSwitch>();
        var backgroundToggle = backgroundSwitch.gameObject.AddComponent<SetPuzzleBackgroundOnOff>();
        backgroundToggle.toggleSound = AudioClip.Create("click", new float[10], 1, 1000);
        // Removes the file written by the assignment above; the value stays cached. A file found
        // after the step could then only come from the switches.
        File.Delete(PrefsPath);
        host.Step();

        Assert.True(gridSwitch.isOn);
        Assert.False(backgroundSwitch.isOn);
        // FakeSwitch starts off, so showing the grid setting has just turned it on. That first
        // change must count neither as a click nor as a write.
        Assert.Empty(clicks);
        Assert.False(File.Exists(PrefsPath));

        backgroundSwitch.isOn = true;
        Assert.True(AppSettings.ShowPuzzleBackground);
        Assert.Equal([backgroundToggle.toggleSound], clicks);
        gridSwitch.isOn = false;
        // The grid switch has no sound assigned here, so only the number of plays is compared.
        Assert.Equal(2, clicks.Count);
        Restart();
        Assert.False(AppSettings.ShowPuzzleGrid);
        Assert.True(AppSettings.ShowPuzzleBackground);
    }

    /// <summary>
    /// The rows fit threshold × dpi / 160, cut to a whole number and never below the starting
    /// value: 10 × 480 / 160 is 30, and 10 × 250 / 160 is 15.6, giving 15. At 120 or an unknown dpi
    /// of 0 the threshold stays 10.
    /// </summary>
    [Theory]
    [InlineData(480f, 10, 30)]
    [InlineData(120f, 10, 10)]
    [InlineData(0f, 10, 10)]
    [InlineData(250f, 10, 15)]
    public void The_drag_threshold_keeps_its_physical_length(float dpi, int threshold, int expected)
    {
        host.Backend.Dpi = dpi;
        EventSystem.dragThreshold = threshold;
        new GameObject("Input").AddComponent<SetUIDragThreshold>();
        host.Step();

        Assert.Equal(expected, EventSystem.dragThreshold);
        // Formatted invariantly so that the expected text does not depend on the machine's
        // culture.
        Assert.Equal(1, host.Count(FormattableString.Invariant($"* DPI: {dpi}, Set Drag Threshold: {expected}")));
    }

    [Fact]
    public void Multitouch_follows_its_field()
    {
        // Starts from true, so the false read afterwards must come from the component, whose field
        // is left at its default.
        Input.multiTouchEnabled = true;
        new GameObject("Input").AddComponent<SetUIMultitouch>();
        host.Step();
        Assert.False(Input.multiTouchEnabled);
    }
}
