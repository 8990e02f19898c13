/*
 * Verifies that TestHouse isolates tests which share static state in one process. The first house
 * is used to disturb many process-wide settings and is then disposed; a second one must come up
 * with the defaults and a data folder of its own.
 */
using Pombrix.Testing;

namespace Pombrix.Platform.Tests;

public class TestHouseTests
{
    [Fact]
    public void A_house_starts_from_a_fresh_process_state_whatever_the_last_test_left()
    {
        string firstData;
        using (var first = new TestHouse(800, 600, seed: 7))
        {
            // Kept outside the block, because the path is needed after disposal to check that the
            // folder is gone.
            firstData = first.DataDir;
            // From here to the time scale, each line sets static state to something other than the
            // value expected below, so a skipped reset shows up.
            Prefs.SetInt("left", 1);
            Resources.Root = first.DataDir;
            Font.Default = new Font("Left", "none.ttf");
            AudioListener.volume = 0.2f;
            RemoteConfigClient.Shared = new RemoteConfigClient("http://127.0.0.1:9/config");
            EventSystem.dragThreshold = 99;
            EventSystem.pointerEventsEnabled = false;
            Input.multiTouchEnabled = false;
            Time.timeScale = 0;
            Assert.True(ExternalLinks.Open("https://example.com/a"));
            Assert.Equal(["https://example.com/a"], first.OpenedLinks); // recorded, never opened
            Assert.Equal(7, Seed.Value);
        }

        using var next = new TestHouse();
        Assert.NotEqual(firstData, next.DataDir);
        Assert.False(Directory.Exists(firstData));
        Assert.Equal(DataFolder.Path, next.DataDir);
        Assert.False(Prefs.HasKey("left"));
        Assert.Equal(TestHouse.GameResources, Resources.Root);
        Assert.Equal("BuiltIn", Font.Default!.name);
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal("none", RemoteConfigClient.Shared.AddressForLog);
        Assert.Equal(10, EventSystem.dragThreshold);
        Assert.True(EventSystem.pointerEventsEnabled);
        Assert.True(Input.multiTouchEnabled);
        Assert.Equal(1f, Time.timeScale);
        // The second house was given no seed, so the 7 of the first must not linger.
        Assert.Null(Seed.Value);
        // The default size replaces the first house's 800 x 600.
        Assert.Equal((1280, 720), (Screen.width, Screen.height));
    }
}
