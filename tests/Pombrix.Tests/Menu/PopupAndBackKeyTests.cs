/*
 * Follows popups, the back key and the fade between scenes through their timing, one stepped frame
 * at a time. Scene builds a canvas with an opener and a detached popup template, and Quitter
 * builds the object that leaves the game on a double press. Back-key handlers share the static
 * BackKeyEvent.backKeyLevel: an open popup adds a level, takes the key before the handlers below
 * it, and gives the level back when it goes. The scene test registers two bare scenes and watches
 * the shared Transition canvas appear and vanish.
 */
using Pombrix.Localization;
using Pombrix.Menu;
using Pombrix.Platform;
using Pombrix.Scenes;
using Pombrix.UI;

namespace Pombrix.Tests.Menu;

public class PopupAndBackKeyTests
{
    /// <summary>A main canvas with an element on it and an opener of a popup with a message label and sounds.</summary>
    static (MyPopupOpener opener, GameObject canvas) Scene(MenuHost host, bool withTween = true)
    {
        MyPopupOpener opener;
        GameObject canvas;
        using (Engine.Building())
        {
            canvas = GameHouse.MakeCanvas();
            canvas.AddComponent<MainCanvas>();
            new GameObject("Menu", canvas.transform).AddComponent<Image>();

            // Created detached, outside the canvas, so the template itself is not among the canvas
            // children that the tests list.
            var template = GameObject.CreateDetached("Popup");
            template.AddComponent<Image>();
            var popup = template.AddComponent<MyPopup>();
            popup.openSound = MenuHost.Clip("open");
            popup.closeSound = MenuHost.Clip("close");
            if (withTween)
            {
                var tween = template.AddComponent<UITween>();
                // Starts closed, so that the popup grows to full scale when it opens.
                tween.startOpen = false;
                template.AddComponent<TweenOnEnableDelay>().tween = tween;
            }
            // Ties Escape to Close; the back-key test depends on this.
            template.AddComponent<BackKeyEvent>().backKeyEvent += popup.Close;
            new GameObject("Message", template.transform).AddComponent<Text>().gameObject.AddComponent<MyPopupMessage>();

            opener = new GameObject("Opener", canvas.transform).AddComponent<MyPopupOpener>();
            opener.popupTemplate = template;
        }
        host.Frame();
        return (opener, canvas);
    }

    [Fact]
    public void A_popup_shows_its_message_over_a_dimmed_canvas_and_goes_with_its_background_after_closing()
    {
        using var host = new MenuHost();
        var (opener, canvas) = Scene(host);
        MyPopup? closed = null;
        opener.OpenPopup("Hello", p => closed = p);
        var popup = opener.popup!;
        host.Run(0.5);

        Assert.Equal("Hello", popup.GetComponentInChildren<Text>()!.text);
        Assert.Equal(1f, popup.transform.localScale.x, 3);
        var background = popup.m_background!;
        Assert.Equal("PopupBackground", background.name);
        Assert.Equal(canvas.transform.rect.size, background.transform.rect.size);
        // Behind the popup, in front of everything that was on the canvas before.
        var order = canvas.transform.Children.Select(c => c.gameObject).ToList();
        Assert.Equal(["Menu", "Opener"], order.Take(2).Select(g => g.name));
        Assert.Equal([background, popup.gameObject], order.Skip(2));
        Assert.Equal(1f, background.GetComponent<Image>()!.color.a);
        // So far only the opening clip has played. Both clips log the same line, so the closing
        // one raises this count to two.
        Assert.Equal(1, host.Count("* PlayClip 0.01 sec."));

        popup.Close();
        // 27 frames, 0.45 s, after Close the popup is still alive and the listener has not been
        // told. Six frames later, at 0.55 s, both have happened, and the listener receives the
        // very popup that was opened.
        host.Run(0.45);
        Assert.Null(closed);
        Assert.True(popup.IsAlive());
        host.Run(0.1);
        Assert.Same(popup, closed);
        Assert.False(popup.IsAlive());
        Assert.False(background.IsAlive());
        Assert.Equal(2, host.Count("* PlayClip 0.01 sec."));
    }

    [Fact]
    public void Opening_without_arguments_shows_an_empty_message_and_closing_silently_still_tells_the_listener()
    {
        using var host = new MenuHost();
        var (opener, _) = Scene(host);
        opener.OpenPopup();
        var popup = opener.popup!;
        host.Run(0.5);
        Assert.Equal("", popup.GetComponentInChildren<Text>()!.text);

        int told = 0;
        popup.onDialogClosed = _ => told++;
        // The first call wins: the Close that follows finds the popup already closing, so it
        // neither plays the closing sound nor tells the listener twice.
        popup.CloseSilent();
        popup.Close(); // the back key and the close button in the same moment
        host.Run(0.6);
        Assert.Equal(1, told);
        Assert.Equal(1, host.Count("* PlayClip 0.01 sec.")); // the opening sound only
    }

    [Fact]
    public void A_popup_without_an_animation_is_logged_and_still_removed()
    {
        using var host = new MenuHost();
        var (opener, _) = Scene(host, withTween: false);
        opener.OpenPopup();
        var popup = opener.popup!;
        host.Frame();
        popup.Close();
        // Without a tween the popup still goes within the same 0.6 s; the missing animation costs
        // only an error line.
        host.Run(0.6);
        Assert.True(host.Ui.Logged(LogLevel.Error, "* Dialog Close: animation not defined!"));
        Assert.False(popup.IsAlive());
    }

    /// <summary>The main scene's double-press quitter with its toast.</summary>
    static QuitOnDoubleBackKey Quitter()
    {
        using (Engine.Building())
        {
            var go = new GameObject("BackKey");
            go.AddComponent<NativeShowToast>();
            return go.AddComponent<QuitOnDoubleBackKey>();
        }
    }

    [Fact]
    public void Two_presses_within_half_a_second_quit_and_one_press_shows_the_toast_half_a_second_later()
    {
        using var host = new MenuHost();
        BackKeyEvent.backKeyLevel = 3; // left over from the scene before
        Quitter();
        host.Run(1);
        // The quitter has put the shared level back to zero, whatever the scene before left in it.
        Assert.Equal(0, BackKeyEvent.backKeyLevel);

        host.Backend.PressKey(KeyCode.Escape);
        // Still inside the half second in which a second press would quit, so no toast yet. It
        // appears only once that time has run out, as seen 0.2 s later.
        host.Run(0.4);
        Assert.Null(NativeShowToast.Current);
        host.Run(0.2);
        Assert.NotNull(NativeShowToast.Current);
        Assert.Contains("Press again to exit", NativeShowToast.Current!.GetComponentsInChildren<Text>().Select(t => t.text));
        Assert.False(Engine.QuitRequested);
        // The toast has gone and the first press is long forgotten, so the next press opens a new
        // half second of its own.
        host.Run(3);
        Assert.Null(NativeShowToast.Current);

        host.Backend.PressKey(KeyCode.Escape);
        host.Run(0.4);
        host.Backend.PressKey(KeyCode.Escape);
        host.Frame();
        Assert.True(Engine.QuitRequested);
    }

    [Fact]
    public void With_a_popup_open_the_back_key_closes_only_the_popup_and_does_not_arm_the_quit()
    {
        using var host = new MenuHost();
        // Built before the other handlers, because it sets the shared level to zero; done later,
        // that would wipe the levels they had taken.
        var quitter = Quitter();
        var (opener, _) = Scene(host);
        var below = new GameObject("Screen").AddComponent<BackKeyEvent>();
        int belowRaised = 0;
        below.backKeyEvent += () => belowRaised++;
        host.Frame();
        opener.OpenPopup();
        var popup = opener.popup!;
        host.Run(0.5);
        // One level for the handler on Screen and one for the popup; the quitter takes none.
        Assert.Equal(2, BackKeyEvent.backKeyLevel);

        host.Backend.PressKey(KeyCode.Escape);
        host.Frame();
        Assert.True(popup.IsClosing);
        Assert.Equal(0, belowRaised);
        // The value -1 means that no first press is being timed.
        Assert.Equal(-1, quitter.startTime);
        host.Run(0.6);
        // The closed popup has given its level back. The run also outlasts the half-second limit,
        // so no late quit is pending.
        Assert.Equal(1, BackKeyEvent.backKeyLevel);
        Assert.False(Engine.QuitRequested);
    }

    [Fact]
    public void A_scene_switch_covers_the_screen_in_half_the_fade_switches_and_clears_in_the_other_half()
    {
        using var host = new MenuHost();
        SceneManager.Register(0, "Scene_Main", () => new GameObject("MainRoot"));
        SceneManager.Register(1, "Scene_Play", () => new GameObject("PlayRoot"));
        SceneManager.LoadSceneNow(0);
        host.Frame();

        var load = new GameObject("Button").AddComponent<LoadLevel>();
        load.useDefaultColor = false;
        load.color = new Color(1, 0, 0);
        load.duration = 5; // not used: every switch takes 0.7 s
        load.LoadLevelTransition();
        // The target scene is recorded at once, while the active scene changes only when the
        // screen is covered.
        Assert.Equal(AppScenes.Scene_Play, AppSceneLoader.currentScene);
        host.Frames(2);
        var fade = Transition.m_canvas!;
        Assert.Equal(Transition.SortingOrder, fade.canvas.sortingOrder);
        Assert.Equal(new Color(1, 0, 0), fade.overlay.sprite!.texture is Texture2D t ? (Color)t.GetPixel32(0, 0) : default);

        // Twenty frames since the call, about 0.33 s, just short of half the 0.7 s fade: nearly
        // opaque, with the old scene still active.
        host.Run(0.3);
        Assert.InRange(fade.alpha, 0.7f, 0.99f);
        Assert.Equal(0, SceneManager.activeSceneIndex);
        // At 26 frames, about 0.43 s, the halfway point at 0.35 s has passed and the new scene is
        // in place under a cover that is still almost full.
        host.Run(0.1);
        Assert.Equal(1, SceneManager.activeSceneIndex);
        Assert.NotNull(GameObject.Find("PlayRoot"));
        Assert.True(fade.alpha > 0.8f);
        // 50 frames, about 0.83 s, exceed the whole fade, so the canvas is destroyed and the
        // shared reference cleared for the next switch.
        host.Run(0.4);
        Assert.False(fade.IsAlive());
        Assert.Null(Transition.m_canvas);
    }
}
