/*
 * Checks the canvas-level pieces that other UI code depends on: the resize events, an edge button
 * that shifts by screen shape, and the registry of the main canvas. The event and button tests run
 * a first frame before resizing, so start-up is over when they measure. Exceptions thrown inside
 * listeners or components do not reach the test; the host collects them in host.Exceptions, which
 * is where they are asserted.
 */
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Tests.UI;

public class CanvasEventsTests
{
    [Theory]
    [InlineData(1024, 768, 1024f)]
    [InlineData(1280, 720, 1365.3334f)]
    [InlineData(1613, 768, 1613f)]
    [InlineData(800, 800, 1024f)]
    public void Every_canvas_raises_its_resize_events_once_per_window_resize(int width, int height, float canvasWidth)
    {
        // The starting size differs from the sizes in the rows above, so every row is a real
        // resize.
        using var host = new GameHouse(640, 400);
        var menu = GameHouse.MakeCanvas("Menu");
        menu.AddComponent<CanvasResizeEvent>();
        var popups = GameHouse.MakeCanvas("Popups");
        host.Frame();

        // The counters are attached after the first frame, so layout work at start-up is not
        // counted. The menu canvas carries two event components, and both must fire once for the
        // same resize.
        int menuHeard = 0, popupsHeard = 0, canvasHeard = 0;
        menu.GetComponent<OnRectResizeEvent>()!.onRectResize += () => menuHeard++;
        menu.GetComponent<CanvasResizeEvent>()!.onCanvasResize += () => canvasHeard++;
        popups.GetComponent<OnRectResizeEvent>()!.onRectResize += () => popupsHeard++;

        host.Resize(width, height);
        host.Frames(3); // no further events without another resize

        Assert.Equal((1, 1, 1), (menuHeard, popupsHeard, canvasHeard));
        Assert.Equal(canvasWidth, menu.transform.rect.width, 2);
        Assert.Equal(768f, popups.transform.rect.height);
    }

    [Fact]
    public void A_failing_listener_does_not_keep_the_others_from_hearing()
    {
        using var host = new GameHouse();
        var canvas = GameHouse.MakeCanvas();
        host.Frame();
        int heard = 0;
        var resizeEvent = canvas.GetComponent<OnRectResizeEvent>()!;
        // The throwing listener is added first on purpose. A plain multicast call would stop there
        // and the second would hear nothing, so the event has to call its listeners one by one and
        // report the failure.
        resizeEvent.onRectResize += () => throw new InvalidOperationException("broken listener");
        resizeEvent.onRectResize += () => heard++;

        host.Resize(1024, 768);
        Assert.Equal(1, heard);
        Assert.Single(host.Exceptions);
    }

    /// <summary>
    /// The noted ratios are the window aspect divided by 2436 / 1125: 1850 / 900 gives 2.0556 /
    /// 2.1653 = 0.9493 and keeps -20, while 1950 / 900 gives 1.0006 and moves to -60.
    /// </summary>
    [Theory]
    [InlineData(1850, 900, -20)] // 18.5:9, ratio 0.9493
    [InlineData(1950, 900, -60)] // 19.5:9, ratio 1.0006
    [InlineData(1024, 768, -20)]
    public void Edge_button_moves_in_on_the_tallest_screens(int width, int height, int expectedX)
    {
        using var host = new GameHouse(1280, 720);
        var button = new GameObject("Back", GameHouse.MakeCanvas().transform).AddComponent<ButtonShift_iPhoneX>();
        // The x of 0 is replaced in the first frame; the y of 33 must survive both that and the
        // resize.
        button.rectTransform.anchoredPosition = new Vector2(0, 33);
        host.Frame();
        Assert.Equal(-20f, button.rectTransform.anchoredPosition.x);

        host.Resize(width, height);
        Assert.Equal(new Vector2(expectedX, 33), button.rectTransform.anchoredPosition);
        Assert.Contains(host.Lines, l => l.Level == LogLevel.Info && l.Text.StartsWith("ResizeButtonNow: "));
    }

    [Fact]
    public void Main_canvas_registry_holds_one_canvas_per_scene()
    {
        using var host = new GameHouse();
        Assert.Null(MainCanvas.GetCanvas());
        Assert.True(host.Logged(LogLevel.Error, "MainCanvas.GetCanvas() == null"));

        var first = GameHouse.MakeCanvas("Main");
        first.AddComponent<MainCanvas>();
        // Registration happens during AddComponent, with no frame needed.
        Assert.Same(first.GetComponent<Canvas>(), MainCanvas.canvas);

        var second = GameHouse.MakeCanvas("Second");
        var duplicate = second.AddComponent<MainCanvas>();
        // The duplicate check comes before the search for a Canvas, so this object is reported as
        // a duplicate although it has no canvas either. With the registry empty, as further below,
        // the same object gives the other message.
        var bare = new GameObject("NoCanvas").AddComponent<MainCanvas>();
        Assert.Equal(["MainCanvas: Duplicate", "MainCanvas: Duplicate"],
            host.Exceptions.OfType<MainCanvasException>().Select(e => e.Message));

        // The rejected duplicate going away leaves the first registered.
        EngineObject.Destroy(duplicate.gameObject);
        EngineObject.Destroy(bare.gameObject);
        host.Frame();
        Assert.Same(first.GetComponent<Canvas>(), MainCanvas.instance);

        // Destroying the registered owner empties the registry, and a failed registration
        // afterwards must leave it empty.
        EngineObject.Destroy(first);
        host.Frame();
        Assert.Null(MainCanvas.instance);

        new GameObject("NoCanvas").AddComponent<MainCanvas>();
        Assert.Equal("MainCanvas: Canvas script not found", host.Exceptions.Last().Message);
        Assert.Null(MainCanvas.instance);
    }
}
