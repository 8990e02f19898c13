/*
 * Exercises the engine's animation parts by advancing frames and reading back what changed: easing
 * curves, clips that write curve values into a component, an animator driven by parameters, and
 * particle bursts. Tests in the first class build objects on a TestHouse canvas and move time with
 * Step or Run. The second class calls Engine.Tick directly, because it measures how many ticks
 * really ran a frame and whether the loop came to rest afterwards. Setup that must be complete
 * before a component starts goes inside an Engine.Building scope.
 */
using Pombrix.Platform;

namespace Pombrix.Platform.Tests;

public class AnimationTests
{
    sealed class Mover : Component
    {
        /// <summary>
        /// One field and one property, so that a clip has to reach both kinds of member. Clips find
        /// them by name, so a rename here must also change the strings passed to SetCurve.
        /// </summary>
        public float progress = 0;
        public float Speed { get; set; }
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.5f)]   // ease-in-out is symmetric about its middle
    [InlineData(0.6f, 1f)]
    [InlineData(5f, 1f)]       // holds its last value
    public void Ease_in_out_curve_holds_its_ends_and_passes_the_middle(float time, float expected)
    {
        // The curve runs from (0, 0) to (0.6, 1), so 0.3 is half its time and gives 0.5. Times
        // outside it take the nearer end: -1 gives 0 and 5 gives 1.
        var curve = AnimationCurve.EaseInOut(0, 0, 0.6f, 1);
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Ease_in_out_starts_slowly_and_a_linear_curve_does_not()
    {
        // A tenth of the way in, the line has reached 0.1, the ease must still be under half of
        // that, and the quadratic gives 0.1 squared, 0.01.
        Assert.True(AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(0.1f) < 0.05f);
        Assert.Equal(0.1f, AnimationCurve.Linear(0, 0, 1, 1).Evaluate(0.1f), 4);
        Assert.Equal(0.1f * 0.1f, AnimationCurve.Eased(Ease.InQuad, 0, 0, 1, 1).Evaluate(0.1f), 4);
    }

    [Fact]
    public void Clip_drives_a_float_field_and_a_property_to_their_ends_then_stops()
    {
        using var host = new TestHouse();
        var go = new GameObject("Piece", host.Canvas().transform);
        var mover = go.AddComponent<Mover>();
        var clip = new AnimationClip("GoAway");
        clip.SetCurve("", typeof(Mover), "progress", AnimationCurve.EaseInOut(0, 0, 0.6f, 1));
        // Starts at 10 while the property itself starts at 0, so the final 20 can only come from
        // the curve.
        clip.SetCurve("", typeof(Mover), "Speed", AnimationCurve.Linear(0, 10, 0.6f, 20));
        var player = go.AddComponent<ClipPlayer>();
        player.playAutomatically = false;
        player.AddClip(clip, clip.name);
        Assert.Equal(0.6f, clip.length);

        Assert.True(player.Play("GoAway"));
        var seen = new List<float>();
        // The limit of 100 steps keeps a clip that never ends from hanging the run; the count
        // check below then fails instead.
        while (player.isPlaying && seen.Count < 100)
        {
            host.Step();
            seen.Add(mover.progress);
        }
        Assert.InRange(seen.Count, 36, 37); // 0.6 s at 60 frames a second
        Assert.Equal(1f, mover.progress);
        Assert.Equal(20f, mover.Speed);
        // Sorting leaves the list unchanged only if no value is smaller than the one before it;
        // repeated values are allowed.
        Assert.Equal(seen.OrderBy(v => v), seen); // never goes back
        Assert.False(player.Play("Missing"));
    }

    [Fact]
    public void A_clip_without_length_is_over_as_soon_as_it_starts()
    {
        using var host = new TestHouse();
        var go = new GameObject("Piece", host.Canvas().transform);
        var player = go.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("Empty"), "Empty");
        player.Play("Empty");
        // No frame is stepped after Play, so a clip with no curves has to read as finished
        // straight away.
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void Animator_follows_triggers_once_and_bools_while_they_hold()
    {
        using var host = new TestHouse();
        var go = new GameObject("Creature", host.Canvas().transform);
        Animator animator;
        var entered = new List<string>();
        using (Engine.Building())
        {
            animator = go.AddComponent<Animator>();
            animator.AddState("Idle");
            animator.AddState("Fly");
            animator.AddState("Sleep");
            animator.AddTransition("Idle", "Fly", "Tap", isTrigger: true);
            animator.AddTransition("Fly", "Idle", "Landed", isTrigger: false, whenBool: true);
            // The empty source name lets this transition leave a state it does not mention: below
            // it is taken from Idle.
            animator.AddTransition("", "Sleep", "Tired", isTrigger: false);
            // The expected list begins with "Idle", which is heard only if the handler is attached
            // before the first state is entered.
            animator.stateEntered += entered.Add;
        }
        Assert.Equal("Idle", animator.currentState);

        animator.SetTrigger("Tap");
        host.Step();
        Assert.Equal("Fly", animator.currentState);
        animator.SetBool("Landed", true);
        host.Step();
        Assert.Equal("Idle", animator.currentState);
        host.Step(3); // the trigger was used up: no second flight
        Assert.Equal("Idle", animator.currentState);

        animator.SetBool("Tired", true);
        host.Step(3);
        // Tired stays true for three steps, yet Sleep is listed once: the transition does not
        // enter again the state it has already reached.
        Assert.Equal(["Idle", "Fly", "Idle", "Sleep"], entered);
    }

    [Fact]
    public void Particle_burst_flies_out_and_dies_out_and_draws_one_quad_per_particle()
    {
        using var host = new TestHouse();
        ParticleEmitter emitter;
        using (Engine.Building())
        {
            var go = new GameObject("Sparkle", host.Canvas().transform);
            emitter = go.AddComponent<ParticleEmitter>();
            emitter.playOnEnable = false;
            emitter.burstCount = 12;
            // With both bounds at 0.5 no particle outlives half a second, so the 0.6 s run below
            // is enough for the burst to die out.
            emitter.lifetime = new Vector2(0.5f, 0.5f);
            emitter.gravity = 0;
        }
        host.Step();
        Assert.Equal(0, emitter.particleCount);
        Assert.False(emitter.raycastTarget);

        emitter.Play();
        host.Step();
        Assert.Equal(12, emitter.particleCount);
        Assert.Equal(12, host.Backend.QuadsDrawn);
        host.Run(0.6);
        Assert.False(emitter.isPlaying);
        Assert.Equal(0, host.Backend.QuadsDrawn);
    }
}

public class AnimationRestTests
{
    sealed class Mover : Component { public float progress = 0; }

    [Theory]
    [InlineData("tween")]
    [InlineData("particles")]
    [InlineData("clip")]
    public void Moving_things_keep_the_loop_drawing_until_they_stop_then_it_rests(string what)
    {
        using var host = new TestHouse();
        var go = new GameObject("Thing", host.Canvas().transform);
        Action start;
        // Disposed by hand after the switch so that the components start before the ticks. The
        // using disposes it a second time at the end of the method, which must do no harm.
        using var building = Engine.Building();
        switch (what)
        {
            case "tween":
                var tween = go.AddComponent<UITween>();
                start = tween.Toggle; // closes over 0.2 s
                break;
            case "particles":
                var emitter = go.AddComponent<ParticleEmitter>();
                emitter.playOnEnable = false;
                emitter.lifetime = new Vector2(0.3f, 0.3f);
                emitter.duration = 0.1f;
                start = emitter.Play;
                break;
            default:
                go.AddComponent<Mover>();
                var clip = new AnimationClip("c");
                clip.SetCurve("", typeof(Mover), "progress", AnimationCurve.Linear(0, 0, 0.3f, 1));
                var player = go.AddComponent<ClipPlayer>();
                player.AddClip(clip, "c");
                start = () => player.Play("c");
                break;
        }
        building.Dispose();
        // Idle ticks bring the loop to rest first, so the frames counted later belong to the
        // animation and not to the setup.
        for (int i = 0; i < 20; i++) Engine.Tick(1 / 60.0);
        Assert.True(Engine.IsResting);

        start();
        int ran = 0;
        // Tick returns whether a frame ran. The 60 ticks offer one second: 0.2 s needs 12 frames,
        // and the upper bound of 30 means at least half of them must be skipped.
        for (int i = 0; i < 60; i++) if (Engine.Tick(1 / 60.0)) ran++;
        Assert.InRange(ran, 12, 30); // about its 0.2 to 0.3 s, plus the few quiet frames
        Assert.True(Engine.IsResting);
    }
}
