/*
 * Checks when the game's button classes fire, animate, fade and refuse presses, using headless
 * pointer input and a stepped clock. Make builds a canvas with one tween button and returns it
 * with a live list of the times its action ran; the tests of other classes assemble their objects
 * themselves. A test creates its MenuHost first, builds inside Engine.Building, and then taps and
 * runs frames. Much of the checking rests on exact frame counts: a tap takes two frames of 1/60 s,
 * so changing a run length can move a tap across a time limit.
 */
using Pombrix.Platform;
using Pombrix.Scenes;
using Pombrix.UI;

namespace Pombrix.Tests.Menu;

public class ButtonTests
{
    /// <summary>
    /// The log line of a clip from MenuHost.Clip: 441 samples at 44100 Hz last 0.01 s. It carries
    /// no clip name, so a count covers whatever clips of that length were played.
    /// </summary>
    const string Sound = "* PlayClip 0.01 sec.";

    /// <summary>
    /// The setup callback runs inside the building scope and before the first frame, so settings
    /// that matter at start-up, such as startVisible, are in place in time. The list keeps filling
    /// after the return, one entry for each time the action runs.
    /// </summary>
    static (MyTweenButton button, List<float> fired) Make(MenuHost host, Action<MyTweenButton>? setup = null)
    {
        MyTweenButton button;
        var fired = new List<float>();
        using (Engine.Building())
        {
            var canvas = GameHouse.MakeCanvas();
            button = UiFactory.TweenButton(canvas.transform, "Button", null, Color.white, new Vector2(200, 100), () => fired.Add(Time.time));
            button.clickSound = MenuHost.Clip("click");
            setup?.Invoke(button);
        }
        host.Frame();
        return (button, fired);
    }

    [Fact]
    public void Two_quick_taps_within_the_press_in_fire_once_with_one_sound_and_the_next_press_waits_for_the_pause()
    {
        using var host = new MenuHost();
        var (button, fired) = Make(host);
        var at = MenuHost.Centre(button);

        // Two taps take four frames, about 0.067 s, so the second is over before the press-in
        // ends.
        host.Tap(at);
        host.Tap(at); // still inside the 0.08 s press-in
        host.Run(0.1);
        Assert.Single(fired);
        Assert.Equal(1, host.Count(Sound));

        // The release ends about 0.15 s after the press-in; presses are refused for 0.5 s after that.
        host.Run(0.3);
        // 28 frames, about 0.47 s, after the first touch. The pause lasts until roughly 0.08 +
        // 0.15 + 0.5 = 0.73 s, so the tap that follows is refused.
        Assert.True(button.pressed);
        host.Tap(at);
        host.Run(0.3);
        // 48 frames, 0.8 s, have now passed and the pause is over, yet the count is still one: a
        // refused tap is dropped, not kept for later.
        Assert.Single(fired);

        host.Run(0.2);
        Assert.False(button.pressed);
        host.Tap(at);
        host.Run(0.2);
        Assert.Equal(2, fired.Count);
        Assert.Equal(2, host.Count(Sound));
    }

    [Fact]
    public void Fires_at_touch_down_when_immediate_and_on_pointer_down()
    {
        using var host = new MenuHost();
        var (button, fired) = Make(host, b =>
        {
            b.pressEventDelay = MyTweenButton.PressEventDelay.invokeImmediately;
            b.pressEventKind = MyTweenButton.PressEventKind.eventOnPointerDown;
        });
        var p = MenuHost.WindowPoint(MenuHost.Centre(button));
        // The finger is never lifted in this test, so the action can only come from the touch
        // itself.
        host.Backend.PointerDown(p.x, p.y);
        host.Frame();
        Assert.Single(fired);
        Assert.Equal(MyTweenButton.AnimationState.none, button.animationState);
    }

    [Fact]
    public void With_invoke_on_exit_the_action_waits_for_the_finger_and_the_whole_release()
    {
        using var host = new MenuHost();
        var (button, fired) = Make(host, b =>
        {
            b.pressEventDelay = MyTweenButton.PressEventDelay.invokeOnExitTween;
            b.pressEventKind = MyTweenButton.PressEventKind.eventOnPointerDown;
        });
        var p = MenuHost.WindowPoint(MenuHost.Centre(button));
        host.Backend.PointerDown(p.x, p.y);
        host.Run(0.5); // held long past the press-in
        Assert.Empty(fired);
        // The state stays at introPlayed for as long as the finger is down; the release does not
        // start by itself, although the event kind is pointer-down.
        Assert.Equal(MyTweenButton.AnimationState.introPlayed, button.animationState);

        host.Backend.PointerUp(p.x, p.y);
        host.Run(0.1); // the release (0.15 s) is still playing
        Assert.Empty(fired);
        // Twelve frames after the finger lifted, 0.2 s, the 0.15 s release is over and the action
        // has run once.
        host.Run(0.1);
        Assert.Single(fired);
    }

    [Fact]
    public void A_finger_sliding_off_releases_the_button_without_a_click()
    {
        using var host = new MenuHost();
        var (button, fired) = Make(host);
        var p = MenuHost.WindowPoint(MenuHost.Centre(button));
        host.Backend.PointerDown(p.x, p.y);
        host.Run(0.2);
        Assert.True(button.pressTween!.isOpen);
        host.Backend.MovePointer(5, 5);
        // Long enough for the 0.15 s release to finish before the finger lifts. Had the release
        // started only at the lift, the single frame after it could not have brought the scale
        // back to exactly one.
        host.Run(0.3);
        host.Backend.PointerUp(5, 5);
        host.Frame();
        Assert.False(button.pressTween.isOpen);
        Assert.Equal(Vector3.one, button.transform.localScale);
        Assert.Empty(fired);
    }

    [Fact]
    public void SetVisible_fades_ignores_repeats_restarts_from_zero_and_a_hidden_start_is_immediate()
    {
        using var host = new MenuHost();
        var (button, _) = Make(host);
        var group = button.canvasGroup!;

        // The button is already visible, so this repeat must leave alpha at 1 and not start a
        // fade.
        button.SetVisible(true, false);
        Assert.True(button.gameObject.activeSelf);
        Assert.Equal(1f, group.alpha);

        button.SetVisible(false, false);
        host.Frames(6); // 0.1 s of a 0.2 s fade
        Assert.InRange(group.alpha, 0.4f, 0.6f);
        Assert.True(button.gameObject.activeSelf);

        // No frame runs before the next check: the call itself puts alpha back near zero and does
        // not carry on from the half-faded value of about 0.5.
        button.SetVisible(true, false);
        Assert.InRange(group.alpha, 0f, 0.1f); // back at the start, one frame's step in
        host.Run(0.25);
        Assert.Equal(1f, group.alpha);

        button.SetVisible(false, false);
        host.Run(0.25);
        // The object is switched off only when the fade has ended; halfway through, above, it was
        // still active.
        Assert.False(button.gameObject.activeSelf);

        // A second button in the same host. After the one frame that Make runs it is already
        // inactive, where a fade would have needed 0.2 s.
        var (hidden, _) = Make(host, b => b.startVisible = false);
        Assert.False(hidden.gameObject.activeSelf);
        Assert.False(hidden.Visible);
    }

    [Fact]
    public void The_hd_button_fires_a_waiting_press_when_the_release_ends_whatever_its_delay_setting()
    {
        using var host = new MenuHost();
        MyTweenButtonHd button;
        int fired = 0;
        using (Engine.Building())
        {
            // Assembled by hand, since Make only builds the plain MyTweenButton.
            var canvas = GameHouse.MakeCanvas();
            var go = new GameObject("Hd", canvas.transform);
            go.transform.sizeDelta = new Vector2(200, 100);
            go.AddComponent<Image>();
            UiFactory.PressTween(go);
            button = go.AddComponent<MyTweenButtonHd>();
            // Never reached by the press-in or the release of a plain button: waits for ever there.
            button.pressEventDelay = (MyTweenButton.PressEventDelay)99;
            button.onClick.AddListener(() => fired++);
        }
        host.Frame();
        host.Tap(MenuHost.Centre(button));
        host.Run(0.5);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void The_click_handler_refuses_presses_in_the_first_second_and_within_a_second_of_the_last()
    {
        using var host = new MenuHost();
        MyClickEventHandler handler;
        int fired = 0;
        using (Engine.Building())
        {
            var canvas = GameHouse.MakeCanvas();
            var go = new GameObject("Plain", canvas.transform);
            go.AddComponent<Image>();
            handler = go.AddComponent<MyClickEventHandler>();
            handler.m_OnClick.AddListener(() => fired++);
        }
        var at = MenuHost.Centre(handler);
        host.Tap(at);            // 0.03 s after start-up
        host.Run(0.9);
        host.Tap(at);            // still inside the first second
        Assert.Equal(0, fired);

        // Counted from the first tap, 58 frames or about 0.97 s have gone by; twelve more bring
        // the next tap to about 1.17 s, past the opening second.
        host.Run(0.2);
        host.Tap(at);
        Assert.Equal(1, fired);
        host.Run(0.9);
        host.Tap(at);
        Assert.Equal(1, fired);
        // The last tap starts 70 frames, about 1.17 s, after the accepted one but only about 0.23
        // s after the refused one. It fires, so a refused press does not restart the waiting time.
        host.Run(0.2);
        host.Tap(at);
        Assert.Equal(2, fired);
    }

    [Fact]
    public void A_disabled_button_state_shows_its_disabled_sprite_and_the_button_ignores_touches()
    {
        using var host = new MenuHost();
        var (button, fired) = Make(host);
        var disabled = Sprite.Create(new Texture2D(2, 2));
        // The fields are filled in before the next frame runs, so the button is disabled by the
        // time the tap arrives.
        var state = button.gameObject.AddComponent<MyButtonState>();
        state.buttonImage = button.GetComponent<Image>();
        state.imageDisabled = disabled;
        state.myTweenButton = button;
        state.buttonEnabledOnStart = false;
        host.Frame();

        host.Tap(MenuHost.Centre(button));
        // An enabled button would have fired by now, as its press-in takes only 0.08 s.
        host.Run(0.3);
        Assert.Same(disabled, state.buttonImage!.sprite);
        Assert.Empty(fired);
        Assert.Equal(Vector3.one, button.transform.localScale);
    }

    [Fact]
    public void A_tap_still_fires_and_the_button_springs_back_when_nothing_else_moves()
    {
        using var host = new MenuHost();
        var (button, fired) = Make(host);
        var p = MenuHost.WindowPoint(MenuHost.Centre(button));
        host.Backend.PointerDown(p.x, p.y);
        Engine.Tick(1 / 60.0);
        host.Backend.PointerUp(p.x, p.y);
        // The loop as the window runs it: frames only while something moves.
        for (int i = 0; i < 60; i++) Engine.Tick(1 / 60.0);
        Assert.Single(fired);
        Assert.Equal(Vector3.one, button.transform.localScale);
        // The 60 ticks cover the press-in, the release and the pause, about 0.73 s together. A
        // tween that failed to keep the frames coming would leave the button stuck at a pressed
        // scale.
        Assert.True(Engine.IsResting);
    }

    [Fact]
    public void The_animated_button_sets_its_pressed_state_and_fires_each_press_after_its_delay()
    {
        using var host = new MenuHost();
        MyAnimatedButton button;
        Animator animator;
        int fired = 0;
        using (Engine.Building())
        {
            var canvas = GameHouse.MakeCanvas();
            var go = new GameObject("Animated", canvas.transform);
            go.AddComponent<Image>();
            animator = go.AddComponent<Animator>();
            button = go.AddComponent<MyAnimatedButton>();
            button.clickSound = MenuHost.Clip("click");
            button.onClick.AddListener(() => fired++);
        }
        host.Frame();
        var at = MenuHost.Centre(button);
        host.Tap(at);
        // The pressed state and the sound come with the touch, while the action is still waiting
        // two frames later.
        Assert.True(animator.GetBool("Pressed"));
        Assert.Equal(1, host.Count(Sound));
        Assert.Equal(0, fired);
        host.Tap(at);
        // Eleven frames, about 0.18 s, after the second touch both delays have run out, so each
        // press has fired by itself.
        host.Run(0.15);
        Assert.Equal(2, fired); // no guard against repeats
        Assert.Equal(2, host.Count("MyAnimatedButton.OnPointerDown 0"));
    }
}
