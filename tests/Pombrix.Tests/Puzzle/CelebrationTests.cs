/*
 * Plays the balloon panel, single balloons, the spoken name label and the rocking instrument on a
 * simulated host. Each test creates its GameHouse first, builds objects, and then alternates
 * between changing state and advancing frames, since timers and motion move on only when the host
 * runs. The panel and the label are built inactive inside Engine.Building(), because switching
 * them on is what starts them. Expected times and counts follow from the widths, speeds and frame
 * lengths set here.
 */
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Scenes;
using Pombrix.Tests.UI;

namespace Pombrix.Tests.Puzzle;

public class CelebrationTests
{
    /// <summary>
    /// Returns the generator with its panel still inactive, so that a test can set scales or
    /// subscribe to onFinishBalloons before SetActive(true) starts the balloons. The fixed seed
    /// makes runs repeatable.
    /// </summary>
    static BalloonGenerator Panel(GameHouse host, Vector2 size)
    {
        var canvas = GameHouse.MakeCanvas();
        BalloonGenerator generator;
        using (Engine.Building())
        {
            var panel = new GameObject("BalloonPanel", canvas.transform);
            panel.transform.sizeDelta = size;
            generator = panel.AddComponent<BalloonGenerator>();
            generator.balloonTemplate = PlayScene.MakeBalloonTemplate();
            generator.sprites.Add(Sprite.Create(new Texture2D(2, 2)));
            generator.random = new Random(1);
            panel.SetActive(false);
        }
        return generator;
    }

    /// <summary>
    /// The wait between balloons is 250 divided by the panel's width: 250 / 1000 = 0.25 s, or 16
    /// frames of 1/64 s, and 250 / 1600 = 0.15625 s, or 10 frames. Both rows fill 20 s: 80 * 0.25 =
    /// 128 * 0.15625 = 20.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0.25f, 80)]
    [InlineData(1600f, 0.15625f, 128)]
    public void Balloons_come_by_the_panels_width_finish_after_the_pause_and_the_panel_switches_off(float width, float every, int expected)
    {
        using var host = new GameHouse();
        var generator = Panel(host, new Vector2(width, 768));
        int finished = 0;
        double finishedAt = -1, t = 0;
        var made = new HashSet<Balloon>();
        generator.onFinishBalloons += () => { finished++; finishedAt = t; };
        generator.gameObject.SetActive(true);
        // Frames of 1/64 s: the waits are whole numbers of frames, so the sum has no rounding drift.
        for (int frame = 0; frame < 64 * 26 && generator.gameObject.activeSelf; frame++)
        {
            host.Frame(1 / 64.0);
            t += 1 / 64.0;
            // Balloons may leave before the panel switches off, so a count at the end would miss
            // them. The set counts a balloon once however many frames it lives.
            made.UnionWith(generator.GetComponentsInChildren<Balloon>());
        }
        Assert.Equal(expected, made.Count);
        Assert.Equal(1, finished);
        Assert.Equal(expected * every + generator.disablePanelTime, finishedAt, 0.05);
        Assert.False(generator.gameObject.activeSelf);
        Assert.Equal(0, generator.transform.childCount);
    }

    /// <summary>
    /// At width 1000 a balloon comes every 0.25 s. The stop falls at 1.0 s, so the wait in progress
    /// ends by 1.25 s and the pause of 2 s follows: the finish lies between 3.0 and 3.25 s, with
    /// 0.05 s of slack at both ends.
    /// </summary>
    [Fact]
    public void Stopping_early_ends_generation_after_the_current_wait_and_finishes_on_time()
    {
        using var host = new GameHouse();
        var generator = Panel(host, new Vector2(1000, 768));
        double t = 0, finishedAt = -1;
        generator.onFinishBalloons += () => finishedAt = t;
        generator.gameObject.SetActive(true);
        for (int i = 0; i < 60; i++) { host.Frame(); t += 1 / 60.0; }
        generator.StopBalloons();
        for (int i = 0; i < 60 * 6 && generator.gameObject.activeSelf; i++) { host.Frame(); t += 1 / 60.0; }
        Assert.InRange(finishedAt, 1.0 + 2 - 0.05, 1.25 + 2 + 0.05);
        Assert.False(generator.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(1024, 768, 0.8f)]   // 4:3: the 4:3 scale
    [InlineData(1613, 768, 1.4f)]   // 2.1: the tall-screen scale
    [InlineData(2000, 768, 1.4f)]   // wider: still the tall-screen scale
    public void Balloon_scale_follows_the_panels_own_aspect(int w, int h, float expected)
    {
        using var host = new GameHouse();
        // The window keeps its size and only the panel changes, so the scale has to come from the
        // panel's own width / height.
        var generator = Panel(host, new Vector2(w, h));
        generator.scale_iPad = 0.8f;
        generator.scale_S8 = 1.4f;
        generator.gameObject.SetActive(true);
        host.Frames(2);
        var balloon = generator.GetComponentInChildren<Balloon>()!;
        Assert.Equal(expected, balloon.transform.localScale.x, 3);
    }

    /// <summary>
    /// A balloon goes once its y exceeds destroyY plus its height, 600 + 200 = 800. At speed 60 it
    /// climbs 1 unit in a frame of 1/60 s, so from 799 the first frame reaches 800, which still
    /// counts as inside, and the second 801.
    /// </summary>
    [Fact]
    public void A_balloon_leaves_when_its_bottom_passes_the_top_and_a_popped_one_takes_no_more_touches()
    {
        using var host = new GameHouse();
        var canvas = GameHouse.MakeCanvas();
        var balloon = EngineObject.Instantiate(PlayScene.MakeBalloonTemplate(), canvas.transform);
        balloon.transform.sizeDelta = new Vector2(90, 200);
        balloon.destroyY = 600;
        balloon.speed = 60;
        balloon.transform.anchoredPosition = new Vector2(0, 799);
        host.Frame(); // y 800: not yet past
        Assert.True(balloon.IsAlive());
        host.Frame();
        Assert.False(balloon.IsAlive());

        var other = EngineObject.Instantiate(PlayScene.MakeBalloonTemplate(), canvas.transform);
        other.speed = 0;
        host.Frame();
        other.OnPointerDown(new PointerEventData());
        Assert.True(other.balloonPopParticle!.gameObject.activeSelf);
        Assert.False(other.GetComponent<Image>()!.raycastTarget);
        host.Run(0.9);
        Assert.False(other.IsAlive());
    }

    /// <summary>
    /// Over 2000 pops an 80 % share has a standard deviation of about 0.009, so the band of 0.03
    /// either way is more than three of them.
    /// </summary>
    [Fact]
    public void The_first_of_three_pop_sounds_plays_on_about_eighty_percent_of_pops()
    {
        using var host = new GameHouse();
        var canvas = GameHouse.MakeCanvas();
        var template = PlayScene.MakeBalloonTemplate();
        var clips = Enumerable.Range(0, 3).Select(i => AudioClip.Create("pop" + i, new float[100], 1, 1000)).ToList();
        template.popSounds.Clear();
        template.popSounds.AddRange(clips);
        var random = new Random(7);
        for (int i = 0; i < 2000; i++)
        {
            var b = EngineObject.Instantiate(template, canvas.transform);
            b.random = random;
            b.OnPointerDown(new PointerEventData());
            // The sound plays on a root object of its own and so outlives the balloon. No frame
            // runs inside the loop and a clip lasts 100 / 1000 = 0.1 s, so the sound objects are
            // still there to count after the single frame below.
            EngineObject.DestroyImmediate(b.gameObject);
        }
        host.Frame();
        int first = SceneManager.AllRoots().Count(r => r.name == "PlayClip: pop0");
        int all = SceneManager.AllRoots().Count(r => r.name.StartsWith("PlayClip: pop", StringComparison.Ordinal));
        Assert.Equal(2000, all);
        Assert.InRange(first / 2000.0, 0.77, 0.83);
    }
}

public class NameLabelAndInstrumentTests
{
    /// <summary>
    /// The label is shown at 1.2 s and speaks 0.1 s later. The second showing, at 1.7 s, falls
    /// within the 1.5 s of the name and stays silent; the third, at about 3.4 s, comes after it and
    /// speaks again.
    /// </summary>
    [Fact]
    public void Showing_the_label_twice_within_the_names_length_speaks_it_once_and_pops_it_open_each_time()
    {
        using var host = new GameHouse();
        var canvas = GameHouse.MakeCanvas();
        SoundLabel label;
        UITween tween;
        using (Engine.Building())
        {
            var go = new GameObject("AnimalName", canvas.transform);
            tween = go.AddComponent<UITween>();
            label = go.AddComponent<SoundLabel>();
            label.tween = tween;
            label.soundDelay = 0.1f;
            label.SetTextSound("Lion", AudioClip.Create("lion-name", new float[1500], 1, 1000)); // 1.5 s
            go.SetActive(false);
        }
        host.Run(1.2); // the first request is taken once the app has run for more than a second
        label.gameObject.SetActive(true);
        Assert.Equal(Vector3.zero, tween.Target.localScale);
        host.Run(0.5);
        Assert.Equal(Vector3.one, tween.Target.localScale);
        label.gameObject.SetActive(false);
        label.gameObject.SetActive(true);
        host.Run(0.5);
        Assert.Equal(1, host.Lines.Count(l => l.Text == "* PlayClip 1.5 sec."));
        host.Run(1.2);
        label.gameObject.SetActive(false);
        label.gameObject.SetActive(true);
        host.Run(0.5);
        Assert.Equal(2, host.Lines.Count(l => l.Text == "* PlayClip 1.5 sec."));
    }

    [Theory]
    [InlineData(10f, 0.3f, 18)]    // equal steps over about 0.3 s at 60 frames a second
    [InlineData(10f, 0f, 1)]       // 0 counts as 0.001 s: back at once
    [InlineData(0f, 0.3f, 1)]      // already upright: stops at once
    public void Stopping_the_rocking_returns_to_upright_in_the_given_time(float angle, float time, int expectedFrames)
    {
        using var host = new GameHouse();
        var canvas = GameHouse.MakeCanvas();
        var rotation = new GameObject("Instrument", canvas.transform).AddComponent<InstrumentRotation>();
        rotation.currentAngle = angle;
        rotation.StopRotation(time);
        host.Frame(); // the step is fixed from this frame's length
        int frames = 0;
        // The cap of 100 frames turns a rotation that never stops into a failed assertion instead
        // of an endless loop.
        while (rotation.animationState != InstrumentRotation.AnimationState.stop && frames < 100) { host.Frame(); frames++; }
        Assert.InRange(frames, expectedFrames - 1, expectedFrames + 1);
        Assert.Equal(0f, rotation.currentAngle);
        Assert.Equal(0f, rotation.transform.localEulerAngles.z);
    }

    [Fact]
    public void The_rocking_swings_between_the_amplitudes_at_thirty_degrees_a_second()
    {
        using var host = new GameHouse();
        var canvas = GameHouse.MakeCanvas();
        var rotation = new GameObject("Instrument", canvas.transform).AddComponent<InstrumentRotation>();
        rotation.StartRotation();
        var angles = new List<float>();
        // A frame adds 30 / 60 = 0.5 degrees. One end is 30 frames away and the other 60 more, so
        // 180 frames reach both. The limit of 15.6 leaves room for passing 15 by one step.
        for (int i = 0; i < 180; i++) { host.Frame(); angles.Add(rotation.currentAngle); }
        Assert.InRange(angles.Max(), 15f, 15.6f);
        Assert.InRange(angles.Min(), -15.6f, -15f);
        Assert.Equal(0.5f, angles[29], 0.6f * 30); // a quarter swing in half a second
    }
}
