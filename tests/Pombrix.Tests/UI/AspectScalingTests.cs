/*
 * Checks how UI elements blend position and scale between a 4:3 layout and a 2.1:1 layout as the
 * window changes shape. Tests that need a window build a canvas, attach an AspectScaler or
 * AspectScaleMove, run a frame so that start-up applies the first layout, then set fields, tween
 * or resize and read the element back. Both components store new layout values first and apply
 * them later, on a detected change or a canvas resize, so the frame calls between a write and its
 * assertion matter. The multiplier scaleK acts on top of the blended scale.
 */
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Tests.UI;

public class AspectScalingTests
{
    /// <summary>
    /// The vectors pack a position in x and y and a uniform scale in z. They are set after
    /// AddComponent but before the caller runs a frame, so they are in place when the first layout
    /// is applied.
    /// </summary>
    static AspectScaler MakeScaler(GameObject canvas, Vector3 iPad, Vector3 s8)
    {
        var scaler = new GameObject("Puzzle", canvas.transform).AddComponent<AspectScaler>();
        scaler.posScale_iPad = iPad;
        scaler.posScale_S8 = s8;
        return scaler;
    }

    /// <summary>
    /// The blend is (aspect - iPad) / (S8 - iPad), clamped to 0..1. The divisor is compared exactly
    /// because float rounding gives 0.76666653 rather than 0.7666667, and both ends must come out
    /// as exactly 0 and 1.
    /// </summary>
    [Fact]
    public void Blend_divisor_is_the_single_precision_difference()
    {
        Assert.Equal(0.76666653f, AspectScaler.AspectFactor_GS8 - AspectScaler.AspectFactor_iPad);
        Assert.Equal(0f, AspectScaler.AspectBlend(4f / 3f));
        Assert.Equal(1f, AspectScaler.AspectBlend(2.1f));
    }

    /// <summary>
    /// For 16:9 the blend is (1.7777778 - 1.3333334) / 0.76666653 = 0.5797. Aspects outside 4:3 to
    /// 2.1 stick to the nearer end instead of extrapolating.
    /// </summary>
    [Theory]
    [InlineData(1.3333334f, 0f)]
    [InlineData(1.7777778f, 0.5797f)]   // 16:9
    [InlineData(2.0f, 0.8696f)]
    [InlineData(2.0555556f, 0.9420f)]   // 18.5:9
    [InlineData(1.25f, 0f)]             // 5:4 clamps
    [InlineData(2.1653333f, 1f)]        // iPhone X clamps
    public void Blend_factor_by_aspect(float aspect, float expected) =>
        Assert.Equal(expected, AspectScaler.AspectBlend(aspect), 4);

    /// <summary>
    /// The canvas stays 768 units high and its width is 768 times the aspect, but not below 1024.
    /// So 1280 x 720 gives 1365.33 units, a blend of 0.5797, x = 57.97 and scale 1 - 0.2 * 0.5797 =
    /// 0.8841.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 1024f, 0f)]
    [InlineData(1280, 720, 1365.3334f, 0.5797f)]
    [InlineData(1613, 768, 1613f, 1f)]        // just past 2.1
    [InlineData(2436, 1125, 1662.976f, 1f)]  // taller than 2.1
    [InlineData(800, 800, 1024f, 0f)]         // narrower than 4:3: the canvas stays 4:3
    [InlineData(1000, 1000, 1024f, 0f)]
    public void Scaler_places_element_by_window_aspect(int width, int height, float canvasWidth, float t)
    {
        using var host = new GameHouse(width, height);
        var canvas = GameHouse.MakeCanvas();
        var scaler = MakeScaler(canvas, new Vector3(0, 0, 1), new Vector3(100, -50, 0.8f));
        host.Frames(2);

        Assert.Equal(canvasWidth, Canvas.Size.x, 2);
        Assert.Equal(768f, Canvas.Size.y);
        Assert.Equal(100 * t, scaler.CurrentPos.x, 2);
        Assert.Equal(-50 * t, scaler.CurrentPos.y, 2);
        Assert.Equal(1 - 0.2f * t, scaler.CurrentScale, 4);
    }

    [Fact]
    public void Scale_multiplier_scales_but_does_not_move()
    {
        using var host = new GameHouse(1280, 720);
        var scaler = MakeScaler(GameHouse.MakeCanvas(), Vector3.zero, Vector3.zero);
        // Start runs in this frame and sets scaleK to 1, so a multiplier has to be given after it
        // to last.
        host.Frame();
        Assert.Equal(1f, scaler.scaleK);

        scaler.SetPosScale(new Vector3(0, 0, 1), new Vector3(100, -50, 0.8f), 1.2f);
        Assert.Equal(0f, scaler.CurrentPos.x); // stored only; applied at the end of the frame
        host.Frame();

        // The blended position ignores the multiplier: 100 * 0.5797 = 57.97. The scale takes it:
        // 0.8841 * 1.2 = 1.0609. The z scale is the multiplier alone, without the blend.
        Assert.Equal(57.97f, scaler.CurrentPos.x, 2);
        Assert.Equal(-28.99f, scaler.CurrentPos.y, 2);
        Assert.Equal(1.0609f, scaler.rt.localScale.x, 4);
        Assert.Equal(1.0609f, scaler.rt.localScale.y, 4);
        Assert.Equal(1.2f, scaler.rt.localScale.z);
    }

    [Fact]
    public void Start_resets_multiplier_and_values_with_an_equal_hash_wait_for_the_next_resize()
    {
        using var host = new GameHouse(1280, 720);
        var scaler = MakeScaler(GameHouse.MakeCanvas(), new Vector3(0, 0, 1), new Vector3(100, -50, 0.8f));
        // Set before the first frame on purpose: Start overwrites it, so the 3 never reaches the
        // layout.
        scaler.scaleK = 3f;
        host.Frame();
        Assert.Equal(1f, scaler.scaleK);
        int hash = scaler.savedPosScaleHash;

        // Mirrored positions give the same hash: the change detector does not see them.
        scaler.SetPosScale(new Vector3(0, 0, 1), new Vector3(-100, 50, 0.8f), 1f);
        Assert.Equal(hash, scaler.GetPosScaleHash());
        host.Frames(3);
        // Both coordinates changed sign, yet the hash is equal, so three frames leave the old
        // position in place. Code that needs such a change shown at once cannot rely on the
        // per-frame check.
        Assert.Equal(57.97f, scaler.CurrentPos.x, 2);
        Assert.Equal(-28.99f, scaler.CurrentPos.y, 2);

        // A resize applies the stored values without consulting the hash. 1613 / 768 is just past
        // 2.1, so the blend is 1 and the mirrored S8 position appears in full.
        host.Resize(1613, 768);
        Assert.Equal(-100f, scaler.CurrentPos.x, 3);
        Assert.Equal(50f, scaler.CurrentPos.y, 3);
    }

    /// <summary>
    /// One canvas resize drives both component types. The window goes from 4:3 (blend 0) to just
    /// past 2.1 (blend 1) and then to a square, which clamps back to 0, so the layout must be
    /// recomputed from stored values and not accumulated.
    /// </summary>
    [Fact]
    public void Scalers_follow_window_resizes()
    {
        using var host = new GameHouse(1024, 768);
        var canvas = GameHouse.MakeCanvas();
        var scaler = MakeScaler(canvas, new Vector3(0, 0, 1), new Vector3(100, 0, 2));
        var move = new GameObject("Tile", canvas.transform).AddComponent<AspectScaleMove>();
        move.pos_S8 = new Vector2(40, 20);
        move.scale_S8 = 3;
        host.Frame();
        Assert.Equal(0f, scaler.CurrentPos.x);
        Assert.Equal(1f, move.CurrentScale);

        host.Resize(1613, 768);
        Assert.Equal(100f, scaler.CurrentPos.x, 3);
        Assert.Equal(2f, scaler.CurrentScale, 4);
        Assert.Equal(new Vector2(40, 20), move.rectTransform.anchoredPosition);
        Assert.Equal(3f, move.CurrentScale, 4);
        Assert.Equal(1f, move.rectTransform.localScale.z);

        host.Resize(800, 800);
        Assert.Equal(0f, scaler.CurrentPos.x, 3);
        Assert.Equal(1f, move.CurrentScale, 4);
        Assert.Empty(host.Exceptions);
    }

    [Fact]
    public void Scale_move_applies_new_scales_only_with_a_multiplier_change_or_a_resize()
    {
        // This window is already past 2.1, so the blend is 1 and scale_S8 counts in full: the
        // expected scale is simply scale_S8 * scaleK.
        using var host = new GameHouse(1613, 768);
        var move = new GameObject("Tile", GameHouse.MakeCanvas().transform).AddComponent<AspectScaleMove>();
        host.Frame();

        move.SetScale(1f, 2f, 1f); // same multiplier: waits
        host.Frames(3);
        Assert.Equal(1f, move.CurrentScale, 4);
        // savedScale holds the last applied 4:3 scale, S8 scale and multiplier. It still shows the
        // old S8 scale of 1 because the new 2 has not been applied.
        Assert.Equal(new Vector3(1, 1, 1), move.savedScale);

        move.scaleK = 1.5f;
        Engine.RequestRedraw(); // a field set from outside a frame, at rest
        host.Frame();
        // The multiplier change also picks up the waiting S8 scale: 2 * 1.5 = 3.
        Assert.Equal(3f, move.CurrentScale, 4);
        Assert.Equal(1.5f, move.rectTransform.localScale.z);
        Assert.Equal(new Vector3(1, 2, 1.5f), move.savedScale);

        move.scale_S8 = 4f;
        Engine.RequestRedraw();
        host.Frame();
        Assert.Equal(3f, move.CurrentScale, 4);
        // The blend stays 1 at this size, so the step from 3 to 4 * 1.5 = 6 comes only from the
        // waiting scale_S8 being read on the resize.
        host.Resize(1700, 768);
        Assert.Equal(6f, move.CurrentScale, 4);
    }

    [Fact]
    public void Short_tween_sets_multiplier_at_once()
    {
        using var host = new GameHouse();
        var scaler = MakeScaler(GameHouse.MakeCanvas(), new Vector3(0, 0, 1), new Vector3(0, 0, 1));
        host.Frame();

        // A duration this short skips the animation: the multiplier and the element's scale are
        // both final when the call returns, with no frame in between.
        scaler.TweenScaleK(2f, 0.005f);
        Assert.Equal(2f, scaler.scaleK);
        Assert.Equal(2f, scaler.CurrentScale);
    }

    [Fact]
    public void Tween_lands_exactly_on_target_when_elapsed_time_reaches_duration()
    {
        using var host = new GameHouse();
        var scaler = MakeScaler(GameHouse.MakeCanvas(), new Vector3(0, 0, 1), new Vector3(0, 0, 1));
        var move = new GameObject("Tile", scaler.transform.parent).AddComponent<AspectScaleMove>();
        // The length of this frame matters, because the tween's first pass uses it as elapsed
        // time: 0.1 of 0.3 s gives 1 + 1/3 right after the call.
        host.Frame(0.1);

        scaler.TweenScaleK(2f, 0.3f); // first pass at once, with the last frame's 0.1 s
        move.TweenScaleK(2f, 0.3f);
        Assert.Equal(1f + 1f / 3f, scaler.scaleK, 4);
        host.Frame(0.1);
        Assert.Equal(1f + 2f / 3f, scaler.scaleK, 4);
        Assert.True(scaler.scaleK < 2f);
        host.Frame(0.1);
        // The third pass brings elapsed time to 0.3 s. The comparison has no tolerance, so the end
        // value must be the target itself, not a rounded interpolation.
        Assert.Equal(2f, scaler.scaleK);
        Assert.Equal(2f, scaler.CurrentScale);
        Assert.Equal(2f, move.scaleK);
        Assert.Equal(2f, move.CurrentScale);
        host.Frames(3, 0.1);
        Assert.Equal(2f, scaler.scaleK);
    }

    [Fact]
    public void Overlapping_tweens_both_write_until_each_ends()
    {
        using var host = new GameHouse();
        var scaler = MakeScaler(GameHouse.MakeCanvas(), new Vector3(0, 0, 1), new Vector3(0, 0, 1));
        var move = new GameObject("Tile", scaler.transform.parent).AddComponent<AspectScaleMove>();
        host.Frame(0.1);

        scaler.TweenScaleK(1.1f, 0.3f);
        move.TweenScaleK(1.1f, 0.3f);
        // With the pass made at the call, the first tween has now used 0.2 of its 0.3 s and has
        // one pass left.
        host.Frame(0.1);
        scaler.TweenScaleK(1f, 0f); // applies at once, but the first tween is still running
        move.TweenScaleK(1f, 0f);
        Assert.Equal(1f, scaler.scaleK);
        Assert.Equal(1f, move.scaleK);

        // The remaining pass of the first tween overwrites the 1 with its own target, 1.1. A new
        // tween does not cancel an older one, so the last call does not necessarily win.
        host.Frames(5, 0.1);
        Assert.Equal(1.1f, scaler.scaleK);
        Assert.Equal(1.1f, scaler.CurrentScale, 4);
        Assert.Equal(1.1f, move.scaleK);
        Assert.Equal(1.1f, move.CurrentScale, 4);
    }

    [Fact]
    public void Direct_accessors_act_on_the_element_only()
    {
        using var host = new GameHouse();
        var scaler = MakeScaler(GameHouse.MakeCanvas(), new Vector3(1, 2, 1), new Vector3(3, 4, 1));
        host.Frame();

        // The getter accepts a pivot slightly above zero as bottom, while the setter writes
        // exactly 0 or 0.5 to y.
        scaler.rt.pivot = new Vector2(0.5f, 0.009f);
        Assert.True(scaler.PivotBottom);
        scaler.PivotBottom = false;
        Assert.Equal(new Vector2(0.5f, 0.5f), scaler.rt.pivot);
        scaler.PivotBottom = true;
        Assert.Equal(new Vector2(0.5f, 0f), scaler.rt.pivot);

        // Writing CurrentPosScale moves and scales the element directly, with z going to the x and
        // y scale only. The scale_S8 setter instead changes z of the stored S8 layout, and the 4:3
        // layout keeps its values.
        scaler.CurrentPosScale = new Vector3(7, 8, 0.5f);
        Assert.Equal(new Vector3(7, 8, 0.5f), scaler.CurrentPosScale);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), scaler.rt.localScale);
        scaler.scale_S8 = 0.25f;
        Assert.Equal(0.25f, scaler.posScale_S8.z);
        Assert.Equal(new Vector3(1, 2, 1), scaler.posScale_iPad);
    }

    /// <summary>
    /// The missing event is logged as an error, not thrown. The window starts at 4:3, where x is 0;
    /// a scaler that heard the resize would move to 100, so staying at 0 shows that it is not
    /// listening.
    /// </summary>
    [Fact]
    public void Scaler_under_canvas_without_resize_event_reports_it_and_stays_put()
    {
        using var host = new GameHouse(1024, 768);
        var canvas = GameHouse.MakeCanvas(withResizeEvent: false);
        var scaler = MakeScaler(canvas, new Vector3(0, 0, 1), new Vector3(100, 0, 1));
        host.Frame();

        Assert.Contains(host.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("OnRectResizeEvent missing"));
        host.Resize(1613, 768);
        Assert.Equal(0f, scaler.CurrentPos.x);
        Assert.Empty(host.Exceptions);
    }

    [Fact]
    public void Destroyed_scalers_and_canvases_leave_no_listener_behind()
    {
        using var host = new GameHouse();
        var canvas = GameHouse.MakeCanvas();
        var scaler = MakeScaler(canvas, Vector3.zero, Vector3.zero);
        host.Frame();
        var resizeEvent = canvas.GetComponent<OnRectResizeEvent>()!;
        int heard = 0;
        // This extra listener proves that the event still fires after the scaler is gone, so the
        // empty exception list is not just the result of a silent event.
        resizeEvent.onRectResize += () => heard++;

        EngineObject.Destroy(scaler.gameObject);
        host.Resize(1024, 768);
        Assert.Equal(1, heard);

        EngineObject.Destroy(canvas);
        host.Frame();
        Assert.Empty(host.Exceptions);
    }
}
