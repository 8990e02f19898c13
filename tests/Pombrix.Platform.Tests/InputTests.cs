/*
 * Drives pointer and key input through the headless backend and checks which component hears it,
 * and in what order. Scene stacks two equal squares, so whatever the front one lets through lands
 * on the back one, and Target writes down the events it gets. Backend calls queue input that takes
 * effect in the next Step, while host.Click runs the whole press and release.
 */
using Pombrix.Platform;

namespace Pombrix.Platform.Tests;

public class InputTests
{
    sealed class Target : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> events = new();
        public void OnPointerDown(PointerEventData e) => events.Add("down");
        public void OnPointerUp(PointerEventData e) => events.Add("up");
        public void OnPointerClick(PointerEventData e) => events.Add("click");
        public void OnBeginDrag(PointerEventData e) => events.Add("begin");
        public void OnDrag(PointerEventData e) => events.Add("drag");
        public void OnEndDrag(PointerEventData e) => events.Add("end");
    }

    /// <summary>
    /// Maps the screen point into the element's own space, where x is 0 at the centre: a click at
    /// 560 gives 48 and is refused, one at 470 gives -42 and is taken.
    /// </summary>
    sealed class LeftHalfOnly : Component, IHitFilter
    {
        public bool IsHitValid(Vector2 screenPoint) => rectTransform.InverseTransformPoint(Canvas.ScreenToWorld(screenPoint)).x < 0;
    }

    static (TestHouse host, Target back, Target front) Scene()
    {
        var host = new TestHouse(1024, 768);
        var canvas = host.Canvas();
        Target Make(string name)
        {
            var go = new GameObject(name, canvas.transform);
            go.AddComponent<Image>();
            go.transform.sizeDelta = new Vector2(200, 200);
            go.transform.anchoredPosition = Vector2.zero; // centred at 512,384
            return go.AddComponent<Target>();
        }
        // The tuple is evaluated left to right, so "front" becomes the later sibling and lies on
        // top. Swapping the two calls would swap their roles.
        return (host, Make("back"), Make("front"));
    }

    [Fact]
    public void A_click_goes_to_the_topmost_element_and_a_drag_starts_past_the_threshold()
    {
        var (host, back, front) = Scene();
        using var _ = host;
        host.Click(512, 384);
        Assert.Equal(["down", "up", "click"], front.events);
        Assert.Empty(back.events);

        front.events.Clear();
        host.Backend.PointerDown(512, 384);
        host.Step();
        host.Backend.MovePointer(517, 384); // 5 px: under the threshold
        host.Step();
        Assert.Equal(["down"], front.events);
        // 28 px from the press is past the threshold. This one frame brings both "begin" and the
        // first "drag"; the next move brings the second.
        host.Backend.MovePointer(540, 384);
        host.Step();
        host.Backend.MovePointer(600, 400);
        host.Step();
        host.Backend.PointerUp(600, 400);
        host.Step();
        Assert.Equal(["down", "begin", "drag", "drag", "up", "end"], front.events); // no click after a drag
    }

    [Fact]
    public void A_hit_filter_and_a_group_that_does_not_block_let_the_pointer_through()
    {
        var (host, back, front) = Scene();
        using var _ = host;
        front.AddComponent<LeftHalfOnly>();
        host.Click(560, 384); // right half of front: refused, so back gets it
        Assert.Empty(front.events);
        Assert.Equal(["down", "up", "click"], back.events);
        host.Click(470, 384);
        Assert.Equal(["down", "up", "click"], front.events);

        front.events.Clear();
        back.events.Clear();
        // The click at 470 passes the hit filter, so the group alone must be what lets it through
        // to the back square.
        front.AddComponent<CanvasGroup>().blocksRaycasts = false;
        host.Click(470, 384);
        Assert.Empty(front.events);
        Assert.Equal(3, back.events.Count);
    }

    [Fact]
    public void Keys_are_down_for_one_frame()
    {
        using var host = new TestHouse();
        host.Backend.PressKey(KeyCode.Escape);
        host.Step();
        // The first press was used up by the Step above, before the listener is added. The flag is
        // only ever set, so it must still be false after a frame without a press.
        bool seen = false;
        // read within the frame after input was polled
        Engine.FrameDrawn += () => seen |= Input.GetKeyDown(KeyCode.Escape);
        host.Step();
        Assert.False(seen);
        host.Backend.PressKey(KeyCode.Escape);
        host.Step();
        Assert.True(seen);
    }
}
