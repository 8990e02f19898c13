/*
 * Tests the entrance animations of menu elements: TweenMenuPanel, which starts the tweens of its
 * tiles in turn, and TweenOnEnableDelay, which holds back a single element. Page builds a panel
 * that doesn't start by itself, so a test can attach listeners first and then call TweenItems.
 * Delays are measured on the engine's clock, which moves as MenuHost runs frames.
 */
using Pombrix.Menu;
using Pombrix.Platform;

namespace Pombrix.Tests.Menu;

public class EntranceTweenTests
{
    static TweenMenuPanel Page(int tiles, bool zeroScale = true)
    {
        using (Engine.Building())
        {
            var page = new GameObject("Page");
            for (int i = 0; i < tiles; i++)
            {
                var tile = new GameObject("Tile-" + i, page.transform);
                tile.AddComponent<UITween>().startOpen = false;
                tile.AddComponent<MenuItemStartTween>();
            }
            // The panel is added after its tiles, and its automatic start is switched off so that
            // the test decides when the entrance begins. The tweens begin closed, leaving them
            // something to open.
            var panel = page.AddComponent<TweenMenuPanel>();
            panel.tweenOnEnable = false;
            panel.zeroScaleOnEnable = zeroScale;
            return panel;
        }
    }

    [Fact]
    public void Tiles_start_one_after_another_at_the_page_delays()
    {
        using var host = new MenuHost();
        var panel = Page(3);
        var started = new float?[3];
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one variable for all its rounds, so the lambda needs its own copy;
            // otherwise i would be 3 by the time a tween starts.
            int k = i;
            // Keeps the first start time, whatever happens if the intro starts again.
            panel.items[i].tween!.onIntroStart += () => started[k] ??= Time.time;
        }
        float t0 = Time.time;
        panel.TweenItems();
        Assert.All(panel.items, t => Assert.Equal(Vector3.zero, t.transform.localScale));
        host.Run(1);
        // The last argument rounds both sides to one decimal, which absorbs the frame step: a gap
        // of 0.18 s or 0.22 s counts as 0.2.
        Assert.Equal(0, started[0]!.Value - t0, 1);
        Assert.Equal(0.2, started[1]!.Value - started[0]!.Value, 1);
        Assert.Equal(0.2, started[2]!.Value - started[1]!.Value, 1);
        Assert.All(panel.items, t => Assert.Equal(Vector3.one, t.transform.localScale));

        // Shown again: the tiles shrink and pop in once more rather than closing.
        panel.TweenItems();
        host.Run(1);
        Assert.All(panel.items, t => Assert.Equal(Vector3.one, t.transform.localScale));
    }

    [Fact]
    public void An_empty_page_does_nothing_and_without_zero_scale_the_tiles_keep_their_size_until_their_turn()
    {
        using var host = new MenuHost();
        // With no tiles there is no first item to start, and the call must pass without an
        // exception.
        Page(0).TweenItems();
        host.Run(0.5);
        Assert.Empty(host.Ui.Exceptions);

        var panel = Page(2, zeroScale: false);
        panel.TweenItems();
        // Checked before a frame has run: the second tile is still waiting and must not have been
        // shrunk to zero.
        Assert.Equal(Vector3.one, panel.items[1].transform.localScale);
    }

    [Fact]
    public void An_element_can_hide_during_its_delay_and_show_fully_from_the_frame_after_its_tween_starts()
    {
        using var host = new MenuHost();
        Image image;
        UITween tween;
        using (Engine.Building())
        {
            var go = new GameObject("Badge");
            image = go.AddComponent<Image>();
            tween = go.AddComponent<UITween>();
            tween.startOpen = false;
            var delay = go.AddComponent<TweenOnEnableDelay>();
            delay.tween = tween;
            delay.delay = 0.5f;
            delay.hideObjOnEnable = true;
            delay.showObjOnTween = true;
            delay.zeroScaleOnEnable = true;
        }
        // Just short of the 0.5 s delay: the image is transparent and the tween has not opened.
        host.Run(0.45);
        Assert.Equal(0f, image.color.a);
        Assert.False(tween.isOpen);
        // At 0.55 s the tween has started. The image's alpha is checked one frame later, because
        // it comes back in the frame after the start.
        host.Run(0.1);
        Assert.True(tween.isOpen);
        host.Frame();
        Assert.Equal(1f, image.color.a);
    }
}
