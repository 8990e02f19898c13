/*
 * Tests the music player, its credits text, the music switch, sounds played on enabling and the
 * silent-switch warning. Most tests register two small scenes, load the main one and step the
 * clock past the player's three-second start delay. The player is reached through the static
 * MyMusic.instance, and its content comes from Resources.Root, which some tests point at a folder
 * of their own. Dispose restores that root, empties the resource cache and clears a static flag,
 * so that no state leaks from one test into the next.
 */
using Pombrix.Platform;
using Pombrix.Services;
using Pombrix.Settings;
using Pombrix.Tests.Services;

namespace Pombrix.Tests.Settings;

public sealed class MusicTests : IDisposable
{
    readonly GameHouse host = new();
    readonly string contentRoot = Resources.Root;

    public void Dispose()
    {
        host.Dispose();
        Resources.Root = contentRoot;
        // Must follow the change of root, because items loaded from the previous folder would
        // otherwise still be served.
        Resources.ClearCache();
        // The choice lasts for the whole process, so leaving it set would keep the dialog hidden
        // in later tests.
        iOS_ShowHideMuteWarningDialog.doNotShowMuteWarningChecked = false;
    }

    /// <summary>A main scene with the music player on a looping source, as the game builds it.</summary>
    static void RegisterScenes()
    {
        SceneManager.Register(0, "Scene_Main", () =>
        {
            var music = new GameObject("Music");
            music.AddComponent<AudioSource>().loop = true;
            music.AddComponent<MyMusic>();
        });
        // Has no music player of its own, so music heard here must come from the one that outlived
        // the main scene.
        SceneManager.Register(1, "Scene_Play", () => new GameObject("Page"));
    }

    /// <summary>
    /// Looked up afresh on each use. It throws while no player exists, so use it only after the
    /// main scene has been loaded.
    /// </summary>
    static AudioSource Player => MyMusic.instance!.GetComponent<AudioSource>()!;

    [Fact]
    public void The_track_starts_three_seconds_after_launch_and_survives_scene_loads_as_one_player()
    {
        RegisterScenes();
        SceneManager.LoadSceneNow(0);
        var first = MyMusic.instance;

        // The checks at 2.9 and 3.1 seconds enclose the three-second start.
        host.Run(2.9);
        Assert.False(Player.isPlaying);
        host.Run(0.2);
        Assert.True(Player.isPlaying);
        Assert.Equal("Music", Player.clip?.name);

        SceneManager.LoadScene(1);
        host.Step(2);
        // Loading the main scene again builds a second Music object. Only the first player may
        // remain, which the instance check and the root count below confirm.
        SceneManager.LoadScene(0);
        host.Step(2);
        float playedFor = Player.time;
        // Four seconds outlast the start delay, so a leftover second player would have had time to
        // start as well.
        host.Run(4);

        Assert.Same(first, MyMusic.instance);
        Assert.Single(SceneManager.AllRoots(), r => r.GetComponent<MyMusic>() is not null);
        Assert.True(Player.isPlaying);
        Assert.True(Player.time > playedFor, "the track restarted");
        Assert.DoesNotContain(host.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void With_the_switch_off_nothing_plays_and_switching_on_starts_the_track()
    {
        AppSettings.MusicOn = false;
        // Drops the cached value so that the player and the switch read the stored one.
        AppSettings.ResetCacheForTests();
        RegisterScenes();
        SceneManager.LoadSceneNow(0);
        var musicSwitch = new GameObject("MusicSwitch").AddComponent<FakeSwitch>();
        musicSwitch.gameObject.AddComponent<SetMusicOnOff>();

        host.Run(4);
        Assert.False(musicSwitch.isOn);
        Assert.False(Player.isPlaying);

        musicSwitch.isOn = true;
        Assert.True(AppSettings.MusicOn);
        // No frame is stepped after the switch changes, so playback starts directly from it, and
        // the position near zero shows that it begins at the start of the track.
        Assert.True(Player.isPlaying);
        Assert.True(Player.time < 0.05f);

        musicSwitch.isOn = false;
        Assert.False(Player.isPlaying);
        Assert.False(AppSettings.MusicOn);
    }

    [Fact]
    public void A_new_mute_period_cuts_the_earlier_one_short()
    {
        Assert.True(MyMusic.Mute);          // no player yet
        Assert.Equal("", MyMusic.MusicInfo);
        MyMusic.MuteTime(5);                // harmless without a player

        RegisterScenes();
        SceneManager.LoadSceneNow(0);
        host.Step();
        MyMusic.MuteTime(5);
        host.Run(2);
        // The first period would end at 5 s, but this call at 2 s moves the end to 7 s. Still
        // muted at 6.9 s shows that the earlier timer no longer acts, and 7.1 s shows that the new
        // one does. The track's start at 3 s falls inside the muted time and must still happen.
        MyMusic.MuteTime(5);

        host.Run(4.9);                      // 6.9 s after the first call
        Assert.True(MyMusic.Mute);
        host.Run(0.2);
        Assert.False(MyMusic.Mute);
        Assert.True(Player.isPlaying, "a mute period must not cancel the first play");
    }

    /// <summary>
    /// A leading asterisk marks text that is not Creative Commons, which hides the button and
    /// returns an empty credit. Other text is returned with its surrounding blank lines and spaces
    /// trimmed.
    /// </summary>
    [Theory]
    [InlineData("* Our own track.", false, "")]
    [InlineData("\n\n  \"Theme\" by A. Composer, CC BY 4.0  \n\n", true, "\"Theme\" by A. Composer, CC BY 4.0")]
    public void The_credit_text_decides_the_credits_button(string credit, bool creativeCommons, string shown)
    {
        string root = Path.Combine(host.DataDir, "content");
        Directory.CreateDirectory(Path.Combine(root, "Music"));
        File.WriteAllText(Path.Combine(root, "Music", "CCInfo.txt"), credit);
        // The new root holds the credit file but no track, which is why the test also expects the
        // "Music not found" error and a silent player.
        Resources.Root = root;
        Resources.ClearCache();

        RegisterScenes();
        SceneManager.LoadSceneNow(0);
        var creditsButton = new GameObject("Credits");
        creditsButton.AddComponent<HideIfMusicNotCreativeCommons>();
        host.Run(3.5);

        Assert.Equal(creativeCommons, MyMusic.IsCreativeCommons());
        Assert.Equal(shown, MyMusic.GetCCInfo());
        Assert.Equal(creativeCommons, creditsButton.activeSelf);
        Assert.Contains((LogLevel.Error, "Music not found"), host.Lines);
        Assert.False(Player.isPlaying);
    }

    [Fact]
    public void Missing_credit_text_is_logged_and_empty_and_the_shipped_one_is_not_creative_commons()
    {
        // This folder is not created, so neither the track nor the credit text can be found.
        Resources.Root = Path.Combine(host.DataDir, "empty");
        Resources.ClearCache();
        RegisterScenes();
        SceneManager.LoadSceneNow(0);
        Assert.Contains((LogLevel.Error, "Music info not found"), host.Lines);
        Assert.Equal("", MyMusic.MusicInfo);
        Assert.False(MyMusic.IsCreativeCommons());

        // Starting the engine anew drops the existing player, so the next scene load builds one
        // that reads the credit text again. The scenes are registered once more for the same
        // reason.
        Engine.Reset();
        Engine.Init(host.Backend);
        Resources.Root = contentRoot;
        Resources.ClearCache();
        RegisterScenes();
        SceneManager.LoadSceneNow(0);
        Assert.StartsWith("*", MyMusic.MusicInfo);
        Assert.Equal("", MyMusic.GetCCInfo());
    }

    [Fact]
    public void PlaySoundOnEnable_plays_at_once_or_after_its_delay()
    {
        var played = new List<AudioClip?>();
        // The delegate is static, so it is saved here and put back in the finally block even when
        // an assertion fails.
        var playSound = SettingsSeams.PlaySound;
        SettingsSeams.PlaySound = played.Add;
        try
        {
            var clip = AudioClip.Create("pop", new float[10], 1, 1000);
            var now = new GameObject("Now").AddComponent<PlaySoundOnEnable>();
            now.audioClip = clip;
            // No frame has been stepped yet, so the sound was played at once and not on a later
            // tick.
            Assert.Single(played);
            var later = new GameObject("Later");
            // Deactivated first so that the delay can be set before the component is enabled. On
            // an active object, adding the component would already trigger the sound with no
            // delay.
            later.SetActive(false);
            var delayed = later.AddComponent<PlaySoundOnEnable>();
            delayed.audioClip = clip;
            delayed.delay = 1f;
            later.SetActive(true);
            host.Run(0.9);
            Assert.Single(played);
            host.Run(0.2);
            Assert.Equal(2, played.Count);
        }
        finally { SettingsSeams.PlaySound = playSound; }
    }

    [Fact]
    public void The_silent_switch_warning_stays_away_for_the_run_once_closed_with_the_box_checked()
    {
        var warning = new GameObject("MuteWarning");
        var detector = warning.AddComponent<FakeMuteDetector>();
        var component = warning.AddComponent<iOS_ShowHideMuteWarningDialog>();
        var dialog = new GameObject("Dialog", warning.transform);
        dialog.SetActive(false);
        var checkbox = new GameObject("DoNotShow", dialog.transform).AddComponent<FakeSwitch>();
        component.dialogGameObj = dialog;
        component.doNotShowCheckbox = checkbox;
        // Gives the component a frame to start before the first Raise, since the detector's event
        // reaches nobody until a handler is attached.
        host.Step();

        detector.Raise(true);
        Assert.True(dialog.activeSelf);
        checkbox.isOn = true;
        component.OnCloseButton();
        Assert.False(dialog.activeSelf);
        // Turning the switch back and then silent again produces a second muted report. It is
        // logged, hence the count of two below, but the dialog stays closed and only one ON event
        // is recorded.
        detector.Raise(false);
        detector.Raise(true);
        Assert.False(dialog.activeSelf);

        Assert.Equal(2, host.Count("ShowHideMuteSwitchWarning, isMuted = True"));
        Assert.Equal(1, host.Count("### GA.LogEvent: cat:MuteSwitch act:ON L:"));
        Assert.Equal(1, host.Count("### GA.LogEvent: cat:MuteSwitch act:Close L:"));
        Assert.Equal(0, host.Count("### GA.LogEvent: cat:MuteSwitch act:OFF L:"));
    }
}
