/*
 * Checks how a window size becomes a canvas size, how elements are placed on that canvas, and how
 * a resize reaches its listeners. The sizing cases call Canvas.Fit directly, while the other tests
 * build a TestHouse with a 1024 x 768 window, where one canvas unit is one pixel. The resize tests
 * change the backend's window and then step a frame, because the listeners are counted only after
 * that step. They also step once before counting, so that calls from the first layout stay out of
 * the totals.
 */
using System.Collections;
using Pombrix.Platform;

namespace Pombrix.Platform.Tests;

public class CanvasTests
{
    /// <summary>
    /// 1280 x 720 is wider than 4:3, so height decides: 720 / 768 = 0.9375 pixels per unit and 1280
    /// / 0.9375 = 1365.33 units across. 800 x 800 is narrower, so width decides: 800 / 1024 =
    /// 0.78125, the canvas covers 768 * 0.78125 = 600 pixels of height, and the 200 left over split
    /// into bars of 100.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 1024, 768, 1.0, 0)]
    [InlineData(1280, 720, 1365.3334, 768, 0.9375, 0)]
    [InlineData(1613, 768, 1613, 768, 1.0, 0)]
    [InlineData(800, 800, 1024, 768, 0.78125, 100)]
    public void The_canvas_is_768_high_and_never_narrower_than_4_to_3(int w, int h, float cw, float ch, float ppu, float bar)
    {
        var (size, pixelsPerUnit, offset) = Canvas.Fit(w, h);
        Assert.Equal(cw, size.x, 3);
        Assert.Equal(ch, size.y, 3);
        Assert.Equal(ppu, pixelsPerUnit, 5);
        Assert.Equal(bar, offset.y, 3);
    }

    sealed class ResizeListener : Component
    {
        public int heard;
        /// <summary>
        /// Nothing here calls this private method; the engine has to find it by its name, so
        /// renaming it would leave the count at zero.
        /// </summary>
        void OnRectTransformDimensionsChange() => heard++;
    }

    [Fact]
    public void Every_canvas_hears_of_every_resize()
    {
        using var host = new TestHouse(1024, 768);
        var a = host.Canvas("A");
        var b = host.Canvas("B");
        // One listener sits on a child of its canvas and the other on the canvas object itself, so
        // both places must be told.
        var la = new GameObject("la", a.transform).AddComponent<ResizeListener>();
        var lb = b.AddComponent<ResizeListener>();
        int events = 0;
        Canvas.resized += () => events++;
        host.Step();
        la.heard = lb.heard = events = 0;
        // Five resizes give four notifications, because the second 800 x 800 changes nothing.
        foreach (var (w, h) in new[] { (1280, 720), (1613, 768), (800, 800), (800, 800), (1024, 768) })
        {
            host.Backend.Resize(w, h);
            host.Step();
            Assert.Equal(Canvas.Fit(w, h).size, a.transform.rect.size);
        }
        Assert.Equal(4, events);
        Assert.Equal(4, la.heard);
        Assert.Equal(4, lb.heard);
    }

    [Fact]
    public void Anchors_pivot_scale_and_rotation_place_an_element_and_screen_points_map_back()
    {
        using var host = new TestHouse(1024, 768);
        var canvas = host.Canvas();
        var panel = new GameObject("panel", canvas.transform).transform;
        panel.anchorMin = new Vector2(0, 0);
        panel.anchorMax = new Vector2(1, 0.5f);
        panel.sizeDelta = new Vector2(-24, 0);         // 1000 x 384 over the lower half, 12 in from each side
        panel.pivot = new Vector2(0, 0);
        panel.anchoredPosition = new Vector2(12, 0);
        Assert.Equal(new Vector2(1000, 384), panel.rect.size);
        Assert.Equal(new Vector3(12, 0), panel.position);

        var box = new GameObject("box", panel).transform;
        box.sizeDelta = new Vector2(100, 50);
        box.localScale = new Vector3(2, 2, 1);
        box.localEulerAngles = new Vector3(0, 0, 90);
        // Without anchors of its own the box sits at its parent's centre: 12 + 1000 / 2 = 512 and
        // 384 / 2 = 192.
        Assert.Equal(new Vector3(512, 192), box.position);
        var corners = new Vector3[4];
        box.GetWorldCorners(corners);
        // Turned a quarter left and doubled: the lower-left corner lands to the right and below.
        Assert.Equal(512 + 50, corners[0].x, 3);
        Assert.Equal(192 - 100, corners[0].y, 3);

        Vector2 screen = Canvas.WorldToScreen(new Vector2(500, 200));
        Assert.True(box.ContainsWorldPoint(Canvas.ScreenToWorld(screen)));
        Canvas.ScreenPointToLocalPointInRectangle(box, screen, out var local);
        Assert.Equal(4, local.x, 3);   // (200-192)/2 along the turned x axis
        Assert.Equal(6, local.y, 3);   // (512-500)/2 along the turned y axis
    }

    [Theory]
    [InlineData(30f, 20f, -10f, 1f)]
    [InlineData(45f, 0f, 90f, 2f)]
    [InlineData(-15f, 170f, -170f, 0.5f)]
    public void Reparenting_with_the_world_position_kept_keeps_the_corners_in_place(float childAngle, float fromAngle, float toAngle, float toScale)
    {
        using var host = new TestHouse(1024, 768);
        var canvas = host.Canvas();
        var from = new GameObject("from", canvas.transform).transform;
        from.anchoredPosition = new Vector2(-200, 50);
        from.localEulerAngles = new Vector3(0, 0, fromAngle);
        var to = new GameObject("to", canvas.transform).transform;
        to.anchoredPosition = new Vector2(150, -80);
        to.localEulerAngles = new Vector3(0, 0, toAngle);
        to.localScale = new Vector3(toScale, toScale, 1);
        var piece = new GameObject("piece", from).transform;
        piece.sizeDelta = new Vector2(80, 40);
        piece.anchoredPosition = new Vector2(30, 10);
        piece.localEulerAngles = new Vector3(0, 0, childAngle);
        var before = new Vector3[4];
        piece.GetWorldCorners(before);

        // The scales are uniform, so a new local angle and scale can make up for the new parent
        // without skew. In the third case the local angle becomes -15 + 170 + 170 = 325 degrees,
        // which checks the wrap past 180.
        piece.SetParent(to, worldPositionStays: true);

        var after = new Vector3[4];
        piece.GetWorldCorners(after);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(before[i].x, after[i].x, tolerance: 1e-3);
            Assert.Equal(before[i].y, after[i].y, tolerance: 1e-3);
        }
    }

    [Fact]
    public void A_resize_listener_that_throws_is_reported_and_the_frame_goes_on()
    {
        using var host = new TestHouse(1024, 768);
        host.Canvas();
        var reported = new List<Exception>();
        Engine.ExceptionRaised += reported.Add;
        int later = 0, endOfFrame = 0;
        Canvas.resized += () => throw new InvalidOperationException("resize listener");
        // Registered after the throwing listener, so it is reached only if a failure in one
        // listener does not stop the ones behind it.
        Canvas.resized += () => later++;
        var owner = new GameObject("r").AddComponent<ResizeListener>();
        IEnumerator AtEnd() { while (true) { yield return new WaitForEndOfFrame(); endOfFrame++; } }
        owner.StartCoroutine(AtEnd());
        host.Step();
        // The first step may already have raised the event, so its reports and counts are dropped
        // before the resize under test.
        reported.Clear();
        later = endOfFrame = 0;

        host.Backend.Resize(1280, 720);
        host.Step();

        Assert.Equal("resize listener", Assert.Single(reported).Message);
        Assert.Equal(1, later);
        Assert.Equal(1, endOfFrame);
    }
}
