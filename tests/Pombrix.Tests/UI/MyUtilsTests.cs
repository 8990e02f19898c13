/*
 * Checks the shared helpers: timeouts, shuffling, text markup, sound playback, child removal and
 * stopping coroutines. Several helpers keep static state, such as the random generator, the stored
 * volume and the audio listener, so tests set their replacements before the first call that reads
 * them. Sound has two paths: PlayClip makes a temporary object per clip, while PlaySound reuses
 * one source on the main canvas unless it is handed another.
 */
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Tests.UI;

public class MyUtilsTests
{
    /// <summary>
    /// Counts only calls to Next(int), which lets a test show that a shuffle made no draw.
    /// </summary>
    sealed class CountingRandom(int seed) : Random(seed)
    {
        public int Draws;
        public override int Next(int maxValue) { Draws++; return base.Next(maxValue); }
    }

    /// <summary>
    /// Mono at 1000 samples per second, so 0.5 s is 500 samples and the clip length comes out
    /// exact.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    [Fact]
    public void Timeout_follows_real_time_even_when_game_time_stands_still()
    {
        using var host = new GameHouse();
        host.Frame(1.0);
        Time.timeScale = 0;
        float start = Time.realtimeSinceStartup;

        // Steps of 0.25 s have no rounding error in binary, so two of them test the boundary
        // exactly: the limit must be exceeded, not just met.
        host.Frame(0.25);
        Assert.False(MyUtils.IsTimeoutReached(ref start, 0.5f));
        host.Frame(0.25);
        Assert.False(MyUtils.IsTimeoutReached(ref start, 0.5f)); // exactly 0.5 s is not more than 0.5 s
        Assert.Equal(1.0f, start);
        host.Frame(0.01);
        Assert.True(MyUtils.IsTimeoutReached(ref start, 0.5f));
        // On success the helper moves start to the current time through the ref, so the same
        // variable times the next interval and the following call is false again.
        Assert.Equal(Time.realtimeSinceStartup, start);
        Assert.False(MyUtils.IsTimeoutReached(ref start, 0.5f));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("   ", true)]
    [InlineData("\t\n", true)]
    [InlineData(" a ", false)]
    public void Space_or_empty(string? s, bool expected) => Assert.Equal(expected, MyUtils.IsSpaceOrEmpty(s));

    [Fact]
    public void Shuffle_reaches_every_order_and_leaves_a_single_element_alone()
    {
        var random = new CountingRandom(1);
        // The generator is static, so the finally block clears it even when an assertion fails;
        // otherwise the seeded one would leak into later tests.
        MyUtils.random = random;
        try
        {
            var one = new List<int> { 5 };
            MyUtils.Shuffle(one);
            Assert.Equal([5], one);
            Assert.Equal(0, random.Draws);

            var orders = new HashSet<string>();
            // The fixed seed makes the 300 runs repeatable. Three items have 3! = 6 orders, and a
            // shuffle that could not reach one of them would leave the set short.
            for (int i = 0; i < 300; i++)
            {
                int[] items = [1, 2, 3];
                MyUtils.Shuffle(items);
                Assert.Equal([1, 2, 3], items.Order());
                orders.Add(string.Concat(items));
            }
            Assert.Equal(6, orders.Count);
        }
        finally { MyUtils.random = null!; }
    }

    [Fact]
    public void Rich_text_markup()
    {
        Assert.Equal("<color=red>Puzzle</color>", "Puzzle".Colored(Colors.red));
        Assert.Equal("<color=lightblue>x</color>", "x".Colored(Colors.lightblue));
        Assert.Equal("<b>Puzzle</b>", "Puzzle".Bold());
    }

    [Fact]
    public void PlayClip_plays_on_its_own_object_that_goes_after_the_clip()
    {
        using var host = new GameHouse();
        GameHouse.MakeCanvas();
        host.Frame();

        // The return value is the clip length in seconds, with 0 for a null clip.
        Assert.Equal(0f, MyUtils.PlayClip(null, false));
        Assert.Equal(0.5f, MyUtils.PlayClip(Clip("beep", 0.5f), true));
        Assert.True(host.Logged(LogLevel.Info, "* PlayClip 0.5 sec."));
        var player = GameObject.Find("PlayClip: beep")!;
        var source = player.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);
        Assert.True(source.loop);
        Assert.Equal((1f, 1f), (source.volume, source.pitch));

        // One second passes, twice the clip length. The object goes even though its source loops,
        // so looping does not extend its life.
        host.Frames(10, 0.1);
        Assert.True(player.IsDestroyed);
    }

    [Fact]
    public void PlaySound_uses_the_global_volume_and_a_shared_listener_source()
    {
        using var host = new GameHouse();
        // Must be set before the first sound, since the stored volume is read once and then kept.
        MyUtils.ReadStoredSoundVolume = () => 0.5f;
        var canvas = GameHouse.MakeCanvas();
        canvas.AddComponent<MainCanvas>();
        host.Frame();

        Assert.Null(MyUtils.PlaySound(null));
        Assert.Null(MyUtils.PlaySound(Clip("quiet", 1), 0.02f, 1f)); // 0.5 x 0.02 is inaudible

        var shared = MyUtils.PlaySound(Clip("pop", 1), 0.8f, 1.2f)!;
        Assert.Same(canvas, shared.gameObject);
        Assert.Same(canvas.GetComponent<AudioListener>(), MyUtils.mListener);
        // The source volume is the stored volume times the argument: 0.5 * 0.8 = 0.4. The next
        // call returns the same source with its clip replaced, so sounds that must keep their own
        // source need to pass one.
        Assert.Equal((0.4f, 1.2f, "pop"), (shared.volume, shared.pitch, shared.clip!.name));
        Assert.Same(shared, MyUtils.PlaySound(Clip("ding", 1)));
        Assert.Equal("ding", shared.clip!.name);

        var own = new GameObject("Balloon", canvas.transform).AddComponent<AudioSource>();
        Assert.Same(own, MyUtils.PlaySound(Clip("burst", 1), 1f, 1f, own));
        Assert.Equal(0.5f, own.volume);
        // Repeated calls must reuse the listener and not add another to the canvas.
        Assert.Single(canvas.GetComponents<AudioListener>());
    }

    [Fact]
    public void PlaySound_without_a_canvas_or_listener_plays_nothing()
    {
        // With no main canvas to host a source, the call returns null instead of throwing.
        using var host = new GameHouse();
        Assert.Null(MyUtils.PlaySound(Clip("pop", 1)));
        Assert.Empty(host.Exceptions);
    }

    [Fact]
    public void Stored_sound_volume_is_read_once_per_process()
    {
        using var host = new GameHouse();
        int reads = 0;
        MyUtils.ReadStoredSoundVolume = () => { reads++; return 0.3f; };
        Assert.Equal(0.3f, MyUtils.soundVolume);
        Assert.Equal(0.3f, MyUtils.soundVolume);
        Assert.Equal(1, reads);
    }

    [Fact]
    public void DestroyAllChilds_empties_a_node()
    {
        using var host = new GameHouse();
        var panel = new GameObject("Balloons");
        for (int i = 0; i < 3; i++) new GameObject("b" + i, panel.transform);
        MyUtils.DestroyAllChilds(panel.transform);
        // The children are counted only after a frame has let the destruction finish.
        host.Frame();
        Assert.Equal(0, panel.transform.childCount);
        Assert.False(panel.IsDestroyed);
    }

    [Fact]
    public void Routine_stopper_stops_its_own_routines()
    {
        using var host = new GameHouse();
        var stopper = new GameObject("Tween").AddComponent<StopRoutines>();
        int ticks = 0;
        // The routine never ends by itself, so a tick count that stands still can only come from
        // Stop.
        IEnumerable<object?> Count() { while (true) { ticks++; yield return null; } }
        stopper.StartCoroutine(Count().GetEnumerator());
        host.Frames(2);
        stopper.Stop();
        int before = ticks;
        host.Frames(3);
        Assert.Equal(before, ticks);
    }
}
