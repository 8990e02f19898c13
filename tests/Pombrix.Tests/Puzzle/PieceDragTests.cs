/*
 * Drives the pieces of a two-piece puzzle through PlayHost and checks how a drag begins, moves,
 * ends and decides where the piece goes. Several tests press, move and release with Down, Move and
 * Up, each of which runs one frame, so state, place and log lines can be checked step by step. The
 * drop distance test sets the state itself and calls OnEndDrag. Touches are also put straight to
 * the hit tester, for a piece at home and for overlapping pieces, and a second class checks the
 * alpha limit of a plain image.
 */
using Pombrix.Platform;
using Pombrix.Puzzle;
using static Pombrix.Tests.Puzzle.PlayHost;

namespace Pombrix.Tests.Puzzle;

public class PieceDragTests
{
    [Theory]
    [InlineData(30f, PuzzlePart.State.Home)]          // exactly the home distance: glides home
    [InlineData(30.01f, PuzzlePart.State.MovingAway)]  // a hair farther: flies back
    public void A_drop_glides_home_within_30_units_and_flies_back_beyond(float distance, PuzzlePart.State expected)
    {
        using var host = new PlayHost(PuzzleFixture.TwoPieces());
        var piece = host.Part(0);
        Vector2 home = piece.GetHomePos();
        Assert.Equal(new Vector2(-160, 0), home);
        // Setting state and place by hand leaves the pointer out, so OnEndDrag meets an exact
        // distance: with home at x = -160 the piece is dropped at -130 or at -129.99.
        piece.state = PuzzlePart.State.Dragging;
        piece.transform.localPosition = new Vector3(home.x + distance, home.y, 0);

        piece.OnEndDrag();
        Assert.Equal(expected, piece.state);
        // 0.7 s is 42 frames, enough for either flight to end, so the final place can be compared
        // exactly.
        host.Run(0.7);
        if (expected == PuzzlePart.State.Home)
        {
            Assert.Equal(home, LocalPos(piece));
            Assert.Equal(1, host.Count("* OnPuzzlePartHome() PuzzlePart-"));
        }
        else
        {
            Assert.Equal(PuzzlePart.State.Away, piece.state);
            Assert.Equal(piece.GetAwayPos(), LocalPos(piece));
            Assert.Equal(0, host.Count("* OnPuzzlePartHome()"));
        }
    }

    [Fact]
    public void Coming_within_20_while_dragging_ends_the_drag_and_the_later_release_does_nothing_more()
    {
        using var host = new PlayHost(PuzzleFixture.TwoPieces());
        var piece = host.Part(0);
        Vector2 grab = WindowAt(piece, new Vector2(0.5f, 0.5f));
        Vector2 home = Window(piece.transform.parent!, piece.GetHomePos());
        host.Down(grab);
        // Each step covers a fortieth of the way to home, and the loop stops in the very frame the
        // piece turns Home, before any release.
        for (int i = 1; i <= 40 && piece.state != PuzzlePart.State.Home; i++)
            host.Move(grab + (home - grab) * (i / 40f));

        Assert.Equal(PuzzlePart.State.Home, piece.state); // the finger is still down
        float left = (LocalPos(piece) - piece.GetHomePos()).magnitude;
        host.Frames(2);
        Assert.Equal(piece.GetHomePos(), LocalPos(piece));
        host.Up(home);
        host.Frames(2);
        // Counted after the release: the end of the drag was logged when the piece came near, and
        // letting go must not add a second line.
        Assert.Equal(1, host.Count("* OnEndDrag, distance:"));
        Assert.Equal(1, host.Count("* OnPuzzlePartHome() "));
        Assert.True(left < 20 || left == 0, $"ended {left} from home");
    }

    [Fact]
    public void A_drag_that_begins_on_a_piece_which_went_home_after_the_press_is_refused()
    {
        using var host = new PlayHost(PuzzleFixture.TwoPieces());
        var piece = host.Part(0);
        Vector2 grab = WindowAt(piece, new Vector2(0.5f, 0.5f));
        host.Down(grab);
        // The press has already picked the piece, so the refusal must come when the drag begins,
        // by looking at the state again.
        piece.SetHomeState(); // it became home between the press and the first move
        Vector2 before = LocalPos(piece);

        host.Move(grab + new Vector2(60, 0));
        host.Move(grab + new Vector2(120, 0));
        host.Up(grab + new Vector2(120, 0));

        Assert.Equal(1, host.Count("* OnBeginDrag: CANCEL, puzzlePart.state == PuzzlePart.State.Home"));
        Assert.Equal(before, LocalPos(piece));
        Assert.Equal(PuzzlePart.State.Home, piece.state);
        Assert.Equal(0, host.Count("* OnEndDrag"));
    }

    [Fact]
    public void A_piece_at_home_takes_no_touch()
    {
        using var host = new PlayHost(PuzzleFixture.TwoPieces());
        var piece = host.Part(0);
        // Three frames are 0.05 s, longer than the 0.02 s flight, so the piece rests at home when
        // it is touched.
        piece.GoHomeAnimated(0.02f);
        host.Frames(3);
        Vector2 on = WindowAt(piece, new Vector2(0.5f, 0.5f));
        // Rules out this piece only; the touch may still land on something else at that point.
        Assert.NotEqual(piece.gameObject, EventSystem.hitTester.HitTest(new Vector2(on.x, 768 - on.y)));
    }

    [Theory]
    [InlineData(true, 0)]    // shape test on: the touch falls through the green piece's empty corner to red
    [InlineData(false, 1)]   // off: the green piece's rectangle takes it
    public void A_touch_on_a_transparent_corner_picks_the_piece_below(bool shapeTest, int expectedPiece)
    {
        using var host = new PlayHost(PuzzleFixture.TwoPieces());
        ((MyShapeHitFilter)EventSystem.hitTester).DoCanDragTest = shapeTest;
        var red = host.Part(0);
        var green = host.Part(1);
        // Green's rectangle starts 40 texels into the red half; its lower-left corner there is red in the mask.
        Vector2 corner = new(0.05f, 0.1f);
        // A precondition: were green opaque here, it would take the touch in both cases and the
        // shape test would go unproved.
        Assert.True(green.IsMaskTextelTransparent(corner));
        // Lay green over red so that corner sits on red's middle; green is drawn on top.
        Vector2 target = red.transform.parent!.InverseTransformPoint(Canvas.ScreenToWorld(Screen(WindowAt(red, new Vector2(0.5f, 0.5f)))));
        Vector2 cornerLocal = green.transform.parent!.InverseTransformPoint(Canvas.ScreenToWorld(Screen(WindowAt(green, corner))));
        // Moving a piece shifts all its points alike, so the difference between the two places,
        // measured in the parent's space, carries the corner onto red's middle.
        green.transform.localPosition = (Vector3)(LocalPos(green) + target - cornerLocal);
        green.transform.SetAsLastSibling();
        host.Frame();

        // Taken anew, because the corner has moved with the piece.
        Vector2 touch = WindowAt(green, corner);
        var hit = EventSystem.hitTester.HitTest(Screen(touch));
        Assert.Equal(host.Part(expectedPiece).gameObject, hit);
    }

    /// <summary>
    /// Turns a y counted from the top into the one counted from the bottom that the hit tester
    /// takes. 768 is the height of PlayHost's window, so y = 100 becomes 668.
    /// </summary>
    static Vector2 Screen(Vector2 window) => new(window.x, 768 - window.y);

    [Fact]
    public void The_grab_offset_eases_away_so_the_centre_ends_under_the_finger_after_a_second()
    {
        using var host = new PlayHost(PuzzleFixture.TwoPieces());
        var piece = host.Part(1);
        // Grab 40 units right of the centre, on the piece's own shape.
        Vector2 centre = Window(piece.transform, Vector2.zero);
        Vector2 grab = centre + new Vector2(40, 0);
        // The 40 window pixels become a share of the rectangle's width, with 0.95 as the scale
        // between the two. A grab on a transparent texel would fall through the piece and no drag
        // would begin.
        Assert.False(piece.IsMaskTextelTransparent(new Vector2(0.5f + 40 / piece.rectTransform.rect.width / 0.95f, 0.5f)));
        host.Down(grab);
        Vector2 finger = grab + new Vector2(0, 15); // past the drag threshold: the drag begins here
        host.Move(finger);
        Assert.Equal(centre, Window(piece.transform, Vector2.zero)); // no jump by the threshold
        finger += new Vector2(0, 5);
        host.Move(finger);
        Assert.Equal(-40, Window(piece.transform, Vector2.zero).x - finger.x, 0.5f); // the next move keeps the offset
        // The finger trembles by one pixel so that each frame carries a move. 70 frames are about
        // 1.17 s, past the second the easing may take, and the ups and downs cancel out, leaving
        // the finger where it was.
        for (int i = 0; i < 70; i++) { finger += new Vector2(0, (i % 2 == 0) ? 1 : -1); host.Move(finger); }
        Vector2 now = Window(piece.transform, Vector2.zero);
        Assert.True((now - finger).magnitude < 1f, $"centre {now} finger {finger}");
        host.Up(finger);
    }

    [Fact]
    public void Coming_back_to_the_app_in_the_middle_of_a_drag_ends_it_through_the_drop_decision()
    {
        using var host = new PlayHost(PuzzleFixture.TwoPieces());
        var piece = host.Part(0);
        Vector2 grab = WindowAt(piece, new Vector2(0.5f, 0.5f));
        host.Down(grab);
        host.Move(grab + new Vector2(40, 0));
        host.Move(grab + new Vector2(80, 0));
        Assert.Equal(PuzzlePart.State.Dragging, piece.state);
        host.Backend.SetFocus(false);
        host.Frame();
        Assert.Equal(PuzzlePart.State.Dragging, piece.state); // losing focus does nothing
        host.Backend.SetFocus(true);
        host.Frame();
        Assert.Equal(1, host.Count("OnApplicationFocus: True  " + piece.gameObject.name));
        Assert.Equal(PuzzlePart.State.MovingAway, piece.state); // far from home: flies back
        // The finger lifts only after the drag has ended, and the count of one shows that the drop
        // is not decided twice.
        host.Up(grab + new Vector2(80, 0));
        Assert.Equal(1, host.Count("* OnEndDrag, distance:"));
    }
}

/// <summary>
/// Asks CanDrag directly, with no puzzle around it, and pins the limit between two neighbouring
/// alpha bytes: 0.05 x 255 is 12.75, so 12 fails and 13 passes.
/// </summary>
public class ImageAlphaHitTests
{
    [Theory]
    [InlineData(12, false)]  // alpha 0.047: not above 0.05
    [InlineData(13, true)]   // 0.051
    [InlineData(15, true)]   // 0.059
    public void A_plain_image_takes_a_touch_only_where_its_alpha_is_above_five_percent(byte alpha, bool expected)
    {
        using var host = new GameHouse(1024, 768);
        var canvas = GameHouse.MakeCanvas();
        var go = new GameObject("Cloud", canvas.transform);
        go.transform.sizeDelta = new Vector2(100, 100);
        // All four texels share one alpha, so the answer does not hang on which of them the touch
        // meets.
        go.AddComponent<Image>().sprite = Sprite.Create(new Texture2D(2, 2, Enumerable.Repeat(new Color32(255, 255, 255, alpha), 4).ToArray()));
        var test = go.AddComponent<CanDragImageAlfa>();
        host.Frame();
        Assert.Equal(expected, test.CanDrag(new Vector2(512, 384), null));
        // The component's color must hold the alpha of the picture, which shows that the answer
        // came from the texel and not from a missed touch.
        Assert.Equal(alpha / 255f, test.color.a, 3);
    }
}
