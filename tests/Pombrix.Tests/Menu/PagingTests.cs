/*
 * Exercises the menu's paging on pages, arrows and dots built by MainScene's own methods. Menu
 * assembles them and runs one frame; the tests then move the view by direct calls, by drag
 * callbacks or by real pointer input, and read back the page index, the scroll position and the
 * log. Positions are normalized: page p of n lies at p / (n - 1), so page 1 of four is at 1/3. The
 * opening page comes from the static PuzzleList.CurrentIdx with three puzzles to a page, so a test
 * that needs a certain page must set it before calling Menu.
 */
using Pombrix.Menu;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Scenes;

namespace Pombrix.Tests.Menu;

public class PagingTests
{
    const string Sound = "* PlayClip 0.01 sec.";

    /// <summary>The menu's own scroll view, pages, arrows and dots on a 4:3 canvas, with a page-change sound.</summary>
    static MyLevelSelect Menu(MenuHost host, int pages, Action<MyLevelSelect>? setup = null)
    {
        MyLevelSelect menu;
        using (Engine.Building())
        {
            var canvas = GameHouse.MakeCanvas();
            menu = MainScene.BuildPages(canvas.transform, pages);
            MainScene.BuildArrows(canvas.transform, menu);
            MainScene.BuildDots(canvas.transform, menu);
            menu.tweenSound = MenuHost.Clip("swoosh");
            // Runs before the menu's first frame, so changed ease settings hold from the start.
            setup?.Invoke(menu);
        }
        host.Frame();
        return menu;
    }

    /// <summary>
    /// A swipe without a pointer: the view is shifted by hand between the two drag callbacks. No
    /// frame runs in between, so the clock stands still during the swipe. The delta is a share of
    /// the whole scroll range, not a number of pages.
    /// </summary>
    static void Drag(MyLevelSelect menu, float positionDelta)
    {
        menu.OnBeginDrag();
        menu.scrollRect!.horizontalNormalizedPosition += positionDelta;
        menu.OnEndDrag();
    }

    [Fact]
    public void A_glide_on_four_pages_takes_its_ease_time_and_ends_exactly_on_the_page()
    {
        using var host = new MenuHost();
        var menu = Menu(host, 4, m => { m.easeTime = 1; m.easeType = EaseType.Linear; });
        menu.EaseToPage(1);
        Assert.Equal(1 / 3f, menu.targetHorizontalPosition);
        // Half of the one-second linear glide: half of 1/3 is about 0.167, inside the range below.
        host.Frames(30);
        Assert.InRange(menu.scrollRect!.horizontalNormalizedPosition, 0.15f, 0.18f);
        // 61 frames in all, just past the ease time. After that startPosX is back at NoPageChange,
        // the mark that no page change is under way.
        host.Frames(31);
        Assert.Equal(1 / 3f, menu.scrollRect.horizontalNormalizedPosition, 5);
        Assert.Equal(MyLevelSelect.NoPageChange, menu.startPosX);

        menu.EaseToPage(2);
        host.Run(1.1);
        Assert.Equal(2 / 3f, menu.scrollRect.horizontalNormalizedPosition, 5);
        Assert.Equal(1, host.Count("* EaseToPage: 1"));
    }

    [Theory]
    [InlineData(0.01f, 0)]   // 0.05 pages: springs back
    [InlineData(0.03f, 1)]   // 0.15 pages: one page on
    [InlineData(0.75f, 1)]   // across three pages: still one page
    [InlineData(-0.03f, -1)]
    public void A_swipe_on_five_pages_changes_at_most_one_page_and_a_short_one_springs_back(float drag, int pageChange)
    {
        using var host = new MenuHost();
        MyLevelSelect.ResetForTests();
        PuzzleList.CurrentIdx = 7; // page 2
        var menu = Menu(host, 5);
        host.Frame();
        Assert.Equal(2, menu.CurrentPageIdx);

        Drag(menu, drag);
        // The page index is settled as the drag ends, before any frame; the view catches up during
        // the run below.
        Assert.Equal(2 + pageChange, menu.CurrentPageIdx);
        host.Run(2);
        // From page 2 at 0.5, one page on is 3 / 4 = 0.75. The longest drag aims at 0.5 + 0.75,
        // beyond the last page, and still ends there.
        Assert.Equal((2 + pageChange) / 4f, menu.scrollRect!.horizontalNormalizedPosition, 4);
        // A spring-back to the same page is silent.
        Assert.Equal(pageChange == 0 ? 0 : 1, host.Count(Sound));
    }

    [Fact]
    public void A_real_swipe_through_the_pointer_moves_one_page_and_a_tap_on_a_dot_glides_to_its_page()
    {
        using var host = new MenuHost();
        var menu = Menu(host, 10);
        var b = host.Backend;
        b.PointerDown(700, 420);
        host.Frame();
        // Ten steps of 40 pixels to the left, a frame after each, so that the engine sees a moving
        // finger and not a jump.
        for (int i = 1; i <= 10; i++) { b.MovePointer(700 - 40 * i, 420); host.Frame(); }
        Assert.True(menu.isDraging);
        b.PointerUp(300, 420);
        host.Frame();
        Assert.Equal(1, menu.CurrentPageIdx);
        host.Run(1.5);
        Assert.Equal(1 / 9f, menu.scrollRect!.horizontalNormalizedPosition, 4);

        var dots = GameObject.Find("PageDots")!.GetComponent<MainMenuPageSelector>()!;
        Assert.Equal(10, dots.pageSelectors.Count);
        Assert.Equal(1, dots.CurrentToggle);
        // Unlike a swipe, a dot may cross several pages at once, here from 1 to 6.
        host.Tap(MenuHost.Centre(dots.pageSelectors[6]));
        Assert.Equal(6, menu.CurrentPageIdx);
        Assert.True(dots.pageSelectors[6].isOn);
        Assert.Single(dots.pageSelectors, t => t.isOn);
    }

    [Fact]
    public void Easing_to_the_current_page_or_past_the_last_does_nothing()
    {
        using var host = new MenuHost();
        var menu = Menu(host, 3);
        menu.EaseToPage(0);
        menu.SelectPrev();
        // Reaches the last page without an EaseToPage line or a sound, so the zero counts below
        // still speak for the refused calls alone.
        menu.ShowPageAnimated(2);
        host.Frame();
        menu.SelectNext();
        menu.EaseToPage(9);
        Assert.Equal(0, host.Count(Sound));
        Assert.Equal(0, host.CountStartingWith("* EaseToPage"));
        Assert.Equal(MyLevelSelect.NoPageChange, menu.startPosX);
    }

    [Fact]
    public void Arrows_hide_while_the_menu_moves_and_only_point_to_pages_that_exist()
    {
        using var host = new MenuHost();
        var menu = Menu(host, 3);
        host.Run(0.5);
        Assert.False(menu.btnLeft!.Visible);
        Assert.True(menu.btnRight!.Visible);

        // Page 1 of three has a neighbour on both sides, so both arrows return once the glide is
        // over.
        menu.SelectNext();
        host.Frame();
        Assert.False(menu.btnLeft.Visible);
        Assert.False(menu.btnRight.Visible);
        host.Run(1.5);
        Assert.True(menu.btnLeft.Visible);
        Assert.True(menu.btnRight.Visible);

        menu.OnBeginDrag();
        Engine.RequestRedraw(); // called here at rest; a real drag comes with moving input
        host.Frame();
        Assert.False(menu.btnLeft.Visible);
        Assert.False(menu.btnRight.Visible);
        menu.OnEndDrag();

        // This leads to the last page. The right arrow must end up inactive as well as not
        // visible, which shows that its fade has run to the end.
        menu.SelectNext();
        host.Run(1.5);
        Assert.True(menu.btnLeft.Visible);
        Assert.False(menu.btnRight.Visible);
        Assert.False(menu.btnRight.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(5, 1)]   // played catalogue index 4: the play scene moved on to 5
    [InlineData(0, 0)]   // played the last puzzle: the index wrapped to 0
    [InlineData(29, 9)]
    public void The_menu_opens_on_the_page_of_the_puzzle_played_last_and_its_tiles_pop_in(int currentIdx, int page)
    {
        using var host = new MenuHost();
        PuzzleList.CurrentIdx = currentIdx;
        var menu = Menu(host, 10);
        // Three puzzles to a page: index 5 gives page 1, index 0 page 0 and index 29 page 9.
        Assert.Equal(page, menu.CurrentPageIdx);
        Assert.Equal(page / 9f, menu.scrollRect!.horizontalNormalizedPosition, 4);
        Assert.True(host.Ui.Logged(LogLevel.Info, $"* PuzzleList.CurrentIdx = {currentIdx}  CurrentPageIdx = {page}"));
        // The menu opens directly on its page; a glide there would have left a log line.
        Assert.Equal(0, host.CountStartingWith("* EaseToPage"));

        var tiles = menu.scrollRect.content!.GetChild(page).GetComponent<TweenMenuPanel>()!.items;
        Assert.Equal(3, tiles.Length);
        // One frame after the start the last tile is still shrunk to almost nothing; 1.2 s later
        // the whole page has its full size.
        Assert.True(tiles[2].transform.localScale.x < 0.01f);
        host.Run(1.2);
        Assert.All(tiles, t => Assert.Equal(1f, t.transform.localScale.x, 3));
    }

    [Fact]
    public void With_a_tiny_ease_time_page_changes_use_the_spring_back()
    {
        using var host = new MenuHost();
        var menu = Menu(host, 4, m => m.easeTime = 0.05f);
        // Page 3 is the last of four, so the view travels from 0 to 1 and its position after one
        // frame is the share covered: 10 × 1/60 = 1/6.
        menu.EaseToPage(3);
        host.Frame();
        float first = menu.scrollRect!.horizontalNormalizedPosition;
        // One step of the spring at backSpeed 10 covers a sixth of the way.
        Assert.Equal(1 / 6f, first, 2);
        host.Run(1.5);
        Assert.Equal(1f, menu.scrollRect.horizontalNormalizedPosition, 4);
    }

    [Fact]
    public void A_page_without_its_entrance_component_and_a_bad_page_index_are_logged()
    {
        using var host = new MenuHost();
        var menu = Menu(host, 3);
        // Takes effect at once, so page 1 has lost its component when the next line asks for it.
        // Index 7 lies outside the three pages and gets a message of its own; neither call throws.
        EngineObject.DestroyImmediate(menu.scrollRect!.content!.GetChild(1).GetComponent<TweenMenuPanel>());
        menu.TweenMenuPanel(1);
        menu.TweenMenuPanel(7);
        Assert.True(host.Ui.Logged(LogLevel.Error, "* TweenMenuPanel() menuPanel == null"));
        Assert.True(host.Ui.Logged(LogLevel.Error, "* TweenMenuPanel() bad pageIdx: 7"));
    }
}
