/*
 * Builds the whole main scene at several window sizes and compares the laid-out sizes with
 * expected values. Sizes are blended between a 4:3 layout and one for aspect 2.1, and stay at the
 * nearer layout outside that range. Check finds its objects by name, so renaming Content, Title,
 * ButtonRight or PageDots in the scene breaks these tests.
 */
using Pombrix.Menu;
using Pombrix.Platform;
using Pombrix.Scenes;

namespace Pombrix.Tests.Menu;

public class ResizerTests
{
    /// <summary>
    /// For 1030 x 600 the aspect is 1.7167, and (1.7167 - 1.3333) / (2.1 - 1.3333) = 0.5. The tile
    /// is therefore 320 + 0.5 * 80 = 360, and the header size 90 - 0.5 * 10 = 85.
    /// </summary>
    [Theory]
    // window, tile, gap between tiles, gap between pages, header size and distance, arrow width and distance, dot lines
    [InlineData(1024, 768, 320, 10, 200, 90, 60, 60, 40, 2)]
    [InlineData(1030, 600, 360, 15, 300, 85, 70, 70, 50, 1)]   // aspect 1.7167, halfway
    [InlineData(1613, 768, 400, 20, 400, 80, 80, 80, 60, 1)]   // aspect 2.1
    [InlineData(2400, 768, 400, 20, 400, 80, 80, 80, 60, 1)]   // wider still
    [InlineData(800, 800, 320, 10, 200, 90, 60, 60, 40, 2)]    // narrower than 4:3 shows the 4:3 canvas
    public void The_menu_is_sized_between_its_two_reference_layouts_by_the_canvas_aspect(
        int width, int height, float tile, float tileGap, float pageGap, int headerSize, float headerY,
        float arrowWidth, float arrowX, int dotLines)
    {
        using var host = new MenuHost(width, height);
        using (Engine.Building()) MainScene.Build();
        host.Frames(2);
        Check(tile, tileGap, pageGap, headerSize, headerY, arrowWidth, arrowX, dotLines);
    }

    [Fact]
    public void A_window_resize_reapplies_every_size_without_a_scene_reload()
    {
        using var host = new MenuHost(1024, 768);
        using (Engine.Building()) MainScene.Build();
        host.Frames(2);
        host.Ui.Resize(1613, 768);
        host.Frame();
        Check(400, 20, 400, 80, 80, 80, 60, 1);
        // Going back must give the first sizes exactly, which fails if a resize scales the current
        // values instead of starting from the reference layouts.
        host.Ui.Resize(1024, 768);
        host.Frame();
        Check(320, 10, 200, 90, 60, 60, 40, 2);
    }

    static void Check(float tile, float tileGap, float pageGap, int headerSize, float headerY, float arrowWidth, float arrowX, int dotLines)
    {
        var pages = GameObject.Find("Content")!.GetComponent<GridLayoutGroup>()!;
        Assert.Equal(pageGap, pages.spacing.x, 2);
        var page = pages.transform.GetChild(0);
        Assert.Equal(tile, page.rect.height, 2);
        var first = page.GetChild(0);
        var second = page.GetChild(1);
        Assert.Equal(new Vector2(tile, tile), first.rect.size);
        // The distance between two neighbours' anchored positions includes one tile width, which
        // is taken off to leave the gap.
        Assert.Equal(tileGap, second.anchoredPosition.x - first.anchoredPosition.x - tile, 2);

        var header = GameObject.Find("Title")!;
        Assert.Equal(headerSize, header.GetComponent<Text>()!.fontSize);
        // Distances are passed in as positive numbers; the header sits below its anchor and the
        // right arrow to the left of its own, so both positions are negative.
        Assert.Equal(-headerY, header.transform.anchoredPosition.y, 2);

        var right = GameObject.Find("ButtonRight")!.transform;
        Assert.Equal(arrowWidth, right.rect.width, 2);
        Assert.Equal(-arrowX, right.anchoredPosition.x, 2);

        var dots = GameObject.Find("PageDots")!.GetComponent<GridLayoutGroup>()!;
        Assert.Equal(dotLines, dots.constraintCount);
        Assert.Equal(dotLines == 1 ? 40 : 98, dots.transform.rect.height, 1);
    }
}
