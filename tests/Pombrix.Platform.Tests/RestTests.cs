/*
 * Checks that the engine loop stops running frames when nothing needs one, and that input, redraw
 * requests, timers and animations start it again. StillScene builds a scene and lets it settle; a
 * test then causes one change and counts frames with Turns, which calls Engine.Tick at a fixed
 * step. The expected counts are mostly the frames the change itself needs plus
 * Engine.QuietFramesBeforeRest, the frames that still run before the loop rests again. Engine,
 * Time and Audio are reached through static members, so a test works on the host it made last and
 * disposes it at the end.
 */
using System.Collections;
using Pombrix.Platform;

namespace Pombrix.Platform.Tests;

/// <summary>The loop at rest, stepped like the window's loop: a turn runs a frame only when something moves.</summary>
public class RestTests
{
    const double Step = 1 / 60.0;

    sealed class Tappable : Component, IPointerDownHandler
    {
        /// <summary>
        /// Starts at -1, which no frame count equals, so an unanswered tap cannot pass for an
        /// answered one.
        /// </summary>
        public int downFrame = -1;
        public void OnPointerDown(PointerEventData e) => downFrame = Time.frameCount;
    }

    sealed class Waiter : Component
    {
        public int resumedFrame = -1;
        public float resumedAt;
        public void Begin(float seconds) => StartCoroutine(Wait(seconds));
        IEnumerator Wait(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            resumedFrame = Time.frameCount;
            resumedAt = Time.time;
        }
    }

    sealed class Spinner : Component
    {
        public int framesLeft;
        protected internal override void Update()
        {
            // The count drops on every update, also after it has passed zero, but only the updates
            // that find it above zero ask for another frame. Starting at 100 gives exactly 100
            // requests.
            if (framesLeft-- > 0) Engine.RequestRedraw();
        }
    }

    sealed class Dial : Component
    {
        /// <summary>
        /// Starts outside the curve's range of 0 to 1, as the field the animation clip case drives.
        /// </summary>
        public float value = -1;
    }

    sealed class CountingAudio : IAudioDevice
    {
        public int updates;
        public bool IsReady => true;
        public int Play(AudioClip clip, float volume, float pitch, bool loop) => 1;
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        /// <summary>
        /// Counts how often the loop feeds the sound, which has to go on in turns that run no
        /// frame.
        /// </summary>
        public void Update() => updates++;
        public void Release(AudioClip clip) { }
        public void ReleaseUnused(IReadOnlySet<AudioClip> inUse) { }
    }

    /// <summary>Turns of the loop until the given seconds passed; the frames that ran.</summary>
    static int Turns(double seconds)
    {
        int frames = 0;
        // Rounds to whole turns, so that a quotient just below a whole number does not lose one:
        // 10 s gives 600 turns, and 0.98 s gives 58.8, so 59.
        for (int i = 0; i < (int)Math.Round(seconds / Step); i++)
            if (Engine.Tick(Step)) frames++;
        return frames;
    }

    /// <summary>
    /// Ownership of the host passes to the caller, which must dispose it. The scene has to be at
    /// rest on return, since the tests count frames from there.
    /// </summary>
    static (TestHouse host, Tappable target) StillScene()
    {
        var host = new TestHouse(1024, 768);
        var canvas = host.Canvas();
        var go = new GameObject("button", canvas.transform);
        go.AddComponent<Image>();
        go.transform.sizeDelta = new Vector2(200, 200);
        var target = go.AddComponent<Tappable>();
        Turns(0.5); // starts, settles
        return (host, target);
    }

    [Fact]
    public void A_still_scene_runs_no_frames_while_its_clock_and_sound_go_on_and_a_tap_after_rest_is_answered_in_the_next_frame()
    {
        var (host, target) = StillScene();
        using var _ = host;
        var audio = new CountingAudio();
        Audio.Device = audio;
        Assert.Null(Engine.FrameNeededFor());
        long frames = Engine.FramesRun;
        double clock = Time.realtimeSinceStartupAsDouble;

        // These are 600 turns without a frame, which is why the sound and the event queue are
        // expected to be served at least 600 times below.
        Assert.Equal(0, Turns(10));

        Assert.Equal(frames, Engine.FramesRun);
        Assert.True(Engine.IsResting);
        Assert.Equal(clock + 10, Time.realtimeSinceStartupAsDouble, 3);
        Assert.True(audio.updates >= 600, $"the sound was fed {audio.updates} times at rest");
        Assert.True(host.Backend.EventPolls >= 600);

        // This is the middle of the 1024 × 768 canvas, where the button lies.
        host.Backend.PointerDown(512, 384);
        Assert.True(Engine.Tick(Step));
        Assert.Equal(Time.frameCount, target.downFrame);
        Assert.False(Engine.IsResting);
        Assert.True(Time.unscaledDeltaTime <= Step + 1e-6, "the first frame after rest must not take the rest as its step");
    }

    [Theory]
    [InlineData("move")]
    [InlineData("key")]
    [InlineData("focus")]
    [InlineData("resize")]
    [InlineData("redraw from another thread")]
    public void Any_event_wakes_the_loop_for_the_next_turn(string what)
    {
        var (host, _) = StillScene();
        using var __ = host;
        // Makes sure the loop really rests, so that the frame after the event can only come from
        // the event.
        Assert.False(Engine.Tick(Step));
        switch (what)
        {
            case "move": host.Backend.MovePointer(10, 10); break;
            case "key": host.Backend.PressKey(KeyCode.Space); break;
            case "focus": host.Backend.SetFocus(false); break;
            case "resize": host.Backend.Resize(800, 600); break;
            default:
                var worker = new Thread(Engine.RequestRedraw);
                worker.Start();
                // Waits until the request has been made; otherwise the next turn could come before
                // it and run no frame.
                worker.Join();
                break;
        }
        Assert.True(Engine.Tick(Step));
        // A few quiet frames follow, then the loop rests again.
        Assert.Equal(Engine.QuietFramesBeforeRest, Turns(1));
    }

    [Fact]
    public void A_routine_waiting_on_time_lets_the_loop_rest_until_it_is_due()
    {
        var (host, _) = StillScene();
        using var __ = host;
        var waiter = new GameObject("waiter").AddComponent<Waiter>();
        float start = Time.time;
        waiter.Begin(2f);

        // 114 turns, ending a tenth of a second before the routine is due. The few frames allowed
        // come from adding the component and starting the routine.
        int frames = Turns(1.9);
        Assert.True(frames <= Engine.QuietFramesBeforeRest + 1, $"{frames} frames while the routine waited");
        Assert.Equal(-1, waiter.resumedFrame);
        // The due time falls within these 60 turns: one frame resumes the routine, then the quiet
        // frames follow.
        Assert.Equal(1 + Engine.QuietFramesBeforeRest, Turns(1));
        Assert.InRange(waiter.resumedAt - start, 2f, 2f + 2 * (float)Step);
    }

    [Fact]
    public void A_component_that_asks_for_redraws_keeps_frames_coming_until_it_stops()
    {
        var (host, _) = StillScene();
        using var __ = host;
        var spinner = new GameObject("spinner").AddComponent<Spinner>();
        spinner.framesLeft = 100;

        // 60 of the 100 requests are used up here. The next second has the other 40, then one
        // frame for the last request, then the quiet frames.
        Assert.Equal(60, Turns(1));
        Assert.Equal(41 + Engine.QuietFramesBeforeRest, Turns(1)); // the frame after the last request is drawn too
        Assert.True(Engine.IsResting);
    }

    [Theory]
    [InlineData("tween")]
    [InlineData("particles")]
    [InlineData("clip")]
    public void The_engine_animations_keep_frames_coming_while_they_move_then_let_the_loop_rest(string kind)
    {
        var (host, target) = StillScene();
        using var __ = host;
        var go = target.gameObject;
        // Each moves for half a second, started at rest as a timer's action would start it.
        switch (kind)
        {
            case "tween":
                UITween tween;
                // The fields are set while the Building scope is open, so the component has its
                // settings before the scope ends and the animation is started.
                using (Engine.Building())
                {
                    tween = go.AddComponent<UITween>();
                    (tween.introTime, tween.startOpen) = (0.5f, false);
                }
                tween.Open();
                break;
            case "particles":
                ParticleEmitter emitter;
                using (Engine.Building())
                {
                    emitter = go.AddComponent<ParticleEmitter>();
                    (emitter.playOnEnable, emitter.lifetime, emitter.duration) = (false, new Vector2(0.5f, 0.5f), 0.01f);
                }
                emitter.Play();
                break;
            default:
                var clip = new AnimationClip("turn");
                // The curve is bound to its field by type and name, so nameof keeps the two
                // together if the field is renamed.
                clip.SetCurve("", typeof(Dial), nameof(Dial.value), AnimationCurve.EaseInOut(0, 0, 0.5f, 1));
                go.AddComponent<Dial>();
                var player = go.AddComponent<ClipPlayer>();
                (player.playAutomatically, player.clip) = (false, clip);
                player.Play();
                break;
        }

        int frames = Turns(2);
        // Half a second is 30 frames. One fewer is accepted, as are two more for starting and
        // ending, besides the quiet frames.
        Assert.InRange(frames, 29, 30 + 2 + Engine.QuietFramesBeforeRest);
        Assert.True(Engine.IsResting);
    }

    [Fact]
    public void A_frame_asked_for_at_a_time_comes_then()
    {
        var (host, _) = StillScene();
        using var __ = host;
        Engine.RequestRedrawAt(Time.realtimeSinceStartupAsDouble + 1);
        // 59 turns make about 0.983 s, still short of the requested second, so a frame here would
        // have come early.
        Assert.Equal(0, Turns(0.98));
        Assert.Equal(1 + Engine.QuietFramesBeforeRest, Turns(1));
    }
}
