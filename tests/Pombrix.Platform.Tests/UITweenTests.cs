/*
 * Exercises UITween, which opens and closes an element by animating its scale and raises events at
 * the start and end of each direction. Make builds a tween on a fresh canvas and returns it with a
 * list of the events in firing order. The tests set the starting scale where they need one, call
 * Toggle, advance the host by frames or seconds, and then check scale, state and events. The frame
 * counts rest on steps of 1/60 s, so they must change together with the tween times.
 */
using Pombrix.Platform;

namespace Pombrix.Platform.Tests;

public class UITweenTests
{
    static (UITween tween, List<string> events) Make(TestHouse host, bool startOpen)
    {
        var canvas = host.Canvas();
        UITween tween;
        using (Engine.Building())
        {
            var go = new GameObject("Popup", canvas.transform);
            tween = go.AddComponent<UITween>();
            tween.startOpen = startOpen;
        }
        // All four handlers write to one list, so a comparison with it checks order, repeats and
        // missing events at once.
        var events = new List<string>();
        tween.onIntroStart += () => events.Add("intro start");
        tween.onIntroEnd += () => events.Add("intro end");
        tween.onExitStart += () => events.Add("exit start");
        tween.onExitEnd += () => events.Add("exit end");
        return (tween, events);
    }

    [Fact]
    public void Intro_pops_from_zero_past_full_size_and_settles_exactly_at_its_end()
    {
        using var host = new TestHouse();
        var (tween, events) = Make(host, startOpen: false);
        tween.rectTransform.localScale = Vector3.zero;
        tween.Toggle();
        Assert.True(tween.isOpen);

        float peak = 0;
        for (int i = 0; i < 17; i++) // 0.283 s of a 0.3 s intro
        {
            host.Step(dt: 1 / 60.0);
            peak = MathF.Max(peak, tween.rectTransform.localScale.x);
        }
        Assert.True(peak > 1.05f, $"overshoot expected, peak {peak}");
        Assert.Equal(["intro start"], events);

        // Two more frames make 19/60 = 0.317 s, just past the 0.3 s intro, where the scale must be
        // exactly 1 despite the overshoot.
        host.Step(2);
        Assert.Equal(1f, tween.rectTransform.localScale.x);
        Assert.Equal(["intro start", "intro end"], events);
        Assert.False(tween.isPlaying);
    }

    [Fact]
    public void Exit_closes_and_switches_the_element_off_and_the_next_toggle_brings_it_back()
    {
        using var host = new TestHouse();
        var (tween, events) = Make(host, startOpen: true);
        tween.deactivateWhenClosed = true;
        tween.exitTime = 0.2f;
        host.Step();

        tween.Toggle();
        host.Run(0.25);
        Assert.False(tween.isOpen);
        Assert.Equal(Vector3.zero, tween.rectTransform.localScale);
        Assert.False(tween.gameObject.activeSelf);
        Assert.Equal(["exit start", "exit end"], events);

        // The closed element is inactive by now, so Toggle itself has to switch it on, before
        // another frame runs.
        tween.Toggle();
        Assert.True(tween.gameObject.activeSelf);
        host.Run(0.35);
        Assert.Equal(Vector3.one, tween.rectTransform.localScale);
        Assert.Equal("intro end", events[^1]);
    }

    [Fact]
    public void A_toggle_in_the_middle_turns_round_from_where_the_element_stands()
    {
        using var host = new TestHouse();
        var (tween, events) = Make(host, startOpen: false);
        tween.introEase = Ease.Linear;
        tween.exitEase = Ease.Linear;
        tween.rectTransform.localScale = Vector3.zero;
        tween.Toggle();
        host.Step(9); // 0.15 s: half open
        float mid = tween.rectTransform.localScale.x;
        Assert.InRange(mid, 0.45f, 0.55f);

        tween.Toggle();
        host.Step();
        Assert.InRange(tween.rectTransform.localScale.x, mid - 0.1f, mid); // no jump back to full size
        host.Run(0.25);
        Assert.Equal(0f, tween.rectTransform.localScale.x);
        // The interrupted intro never reports an end; its start is followed directly by the
        // exit's.
        Assert.Equal(["intro start", "exit start", "exit end"], events);
    }

    [Theory]
    [InlineData(true, 0.5f)]   // real time: a paused game still animates
    [InlineData(false, 0f)]    // game time: a paused game holds the tween
    public void Unscaled_tweens_run_while_the_game_is_paused(bool unscaled, float expected)
    {
        using var host = new TestHouse();
        var (tween, _) = Make(host, startOpen: false);
        tween.introEase = Ease.Linear;
        tween.introTime = 0.2f;
        tween.unscaledTime = unscaled;
        tween.rectTransform.localScale = Vector3.zero;
        Time.timeScale = 0;
        tween.Toggle();
        // Six frames are 0.1 s, half of the 0.2 s intro, so a linear tween on real time stands at
        // 0.5 and one on game time stays at 0.
        host.Step(6);
        Assert.InRange(tween.rectTransform.localScale.x, expected - 0.01f, expected + 0.01f);
    }

    [Fact]
    public void Marking_closed_after_zeroing_the_scale_lets_one_toggle_open_it()
    {
        using var host = new TestHouse();
        var (tween, events) = Make(host, startOpen: true);
        host.Step();
        tween.rectTransform.localScale = Vector3.zero;
        // Setting the scale does not change the open state. Without this call the tween would
        // still count as open, and the toggle would start an exit instead of the intro.
        tween.MarkClosed();
        tween.Toggle();
        host.Run(0.35);
        Assert.True(tween.isOpen);
        Assert.Equal(Vector3.one, tween.rectTransform.localScale);
        Assert.Equal(["intro start", "intro end"], events);
    }
}
