/*
 * Drives puzzle play through simulated keys, gamepad, pointer and switch presses, and checks where
 * pieces end up, which one glows and what the game logged. Each test puts input on the host's
 * backend and then runs frames, because input takes effect only when a frame reads it; longer runs
 * let glides and flights finish before a state is read. Focus and glow are kept in static state
 * shared by the tests, so it is reset around each one. A second class follows the focus across
 * scene changes, from play to the menu and back.
 */
using Pombrix.Access;
using Pombrix.Menu;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Settings;
using Pombrix.Tests.Puzzle;
using static Pombrix.Tests.Puzzle.PlayHost;

namespace Pombrix.Tests.Access;

/// <summary>Playing with keys, a gamepad and one switch on the two-piece fixture, with a stepped clock.</summary>
public sealed class KeyPlayTests : IDisposable
{
    readonly PlayHost host;

    /// <summary>
    /// The test framework builds a new instance for each test case, so this runs before every one.
    /// The static focus and glow are cleared before the host exists, so the puzzle does not start
    /// with a focus left by an earlier test.
    /// </summary>
    public KeyPlayTests()
    {
        NavFocus.ResetForTests();
        FocusGlow.ResetForTests();
        host = new PlayHost(PuzzleFixture.TwoPieces());
    }

    /// <summary>
    /// The host goes first and the statics last, so anything its teardown still does to focus or
    /// glow is wiped as well.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        NavFocus.ResetForTests();
        FocusGlow.ResetForTests();
    }

    /// <summary>
    /// Presses a key and runs the one frame that reads it. Without that frame the press would still
    /// be pending when the test looks at the result.
    /// </summary>
    void Key(KeyCode key) { host.Backend.PressKey(key); host.Frame(); }

    /// <summary>
    /// Single makes this a check as well as a lookup: it throws when no piece is lifted and also
    /// when two are.
    /// </summary>
    PuzzlePart Lifted() => host.Parts.Single(p => p.state == PuzzlePart.State.Dragging);

    /// <summary>
    /// Each case places the lifted piece to the right of its home by the distance, presses Left the
    /// given number of times and drops it if it is still held. The cases at 30 and 30.01 pin the
    /// home distance as inclusive.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, PuzzlePart.State.Home)]           // dropped exactly at the home distance: glides home
    [InlineData(30.01f, 0f, PuzzlePart.State.Away)]        // a hair farther: flies back
    [InlineData(25f, 1f, PuzzlePart.State.Home)]           // one arrow press brings it within 20: it ends there, as a drag does
    [InlineData(200f, 0f, PuzzlePart.State.Away)]
    public void A_piece_dropped_by_key_follows_the_finger_rules(float distance, float leftPresses, PuzzlePart.State expected)
    {
        Key(KeyCode.Tab);
        var piece = Lifted();
        Assert.True(FocusGlow.IsLit(piece));
        Vector2 home = piece.GetHomePos();
        // The piece is put straight at the distance under test, so the outcome does not depend on
        // how far an arrow press moves it.
        piece.transform.localPosition = new Vector3(home.x + distance, home.y, 0);
        for (int i = 0; i < leftPresses; i++) Key(KeyCode.Left);
        // An arrow press may already have brought the piece home and ended the drag, as in the
        // case at 25. Enter is pressed only while the piece is still held, so that it acts as a
        // drop and not as a new command.
        if (piece.state == PuzzlePart.State.Dragging) Key(KeyCode.Enter);
        host.Run(0.8);

        Assert.Equal(expected, piece.state);
        Assert.Equal(expected == PuzzlePart.State.Home ? home : piece.GetAwayPos(), LocalPos(piece));
        Assert.Equal(expected == PuzzlePart.State.Home ? 1 : 0, host.Count("* OnPuzzlePartHome() "));
        Assert.Equal(1, host.Count("* OnEndDrag, distance:")); // one decision, by the drag handler's own end
    }

    /// <summary>
    /// Steers each of the two pieces by single presses, working out the direction anew after each
    /// one, until the piece snaps home by itself; no Enter is used.
    /// </summary>
    [Fact]
    public void Arrow_presses_alone_bring_each_piece_home_and_finish_the_puzzle()
    {
        for (int n = 0; n < 2; n++)
        {
            Key(KeyCode.Tab);
            var piece = Lifted();
            // The limit of 200 presses keeps a piece that does not snap from hanging the test; the
            // state check after the loop then fails instead.
            for (int guard = 0; guard < 200 && piece.state == PuzzlePart.State.Dragging; guard++)
            {
                Vector2 d = piece.GetHomePos() - LocalPos(piece);
                // Goes along the axis with the larger distance left, and sideways on a tie. With d
                // = (120, -40) it presses Right; with d = (10, -40) it presses Down, since y grows
                // upwards in the piece's local space.
                Key(MathF.Abs(d.x) >= MathF.Abs(d.y) ? (d.x > 0 ? KeyCode.Right : KeyCode.Left) : (d.y > 0 ? KeyCode.Up : KeyCode.Down));
            }
            host.Run(0.3);
            Assert.Equal(PuzzlePart.State.Home, piece.state);
        }
        host.Run(1);
        Assert.True(host.Control.isPuzzleAssembled);
    }

    [Fact]
    public void After_the_last_piece_the_next_puzzle_button_has_the_focus_and_Enter_presses_it()
    {
        host.Control.balloonGenerator!.generationTime = 1;
        host.Control.balloonGenerator.disablePanelTime = 0.5f;
        Key(KeyCode.Tab); // the keys lead
        // Drops the piece lifted by the Tab, so that both pieces are at rest before they are sent
        // home below, while the keys stay the input last used.
        Key(KeyCode.Enter);
        host.Run(1); // the piece flew back to its place
        foreach (var p in host.Parts) { p.GoHomeAnimated(0.02f); host.Frames(3); }
        var next = host.Control.buttonNext!;
        var button = next;
        // Waits for the button to show and the puzzle to count as completed, checking on every
        // frame that the button does not glow while hidden. After 900 frames the loop just ends
        // and the checks below decide.
        for (int i = 0; i < 900 && !(next.Visible && host.Control.isPuzzleCompleted); i++)
        {
            host.Frame();
            Assert.False(FocusGlow.IsLit(button) && !next.Visible);
        }
        // One more frame, so that the focus can settle on a button that may have appeared only in
        // the last frame.
        host.Frame();
        Assert.True(FocusGlow.IsLit(button));
        Key(KeyCode.Enter);
        Assert.Equal(1, host.Count("* next puzzle by key"));
    }

    [Fact]
    public void Tab_and_shift_tab_go_round_the_waiting_pieces_and_skip_those_at_home()
    {
        // Both pieces are kept by index so that the one not lifted first can be told apart later
        // and put at home.
        var a = host.Part(0);
        var b = host.Part(1);
        Key(KeyCode.Tab);
        var first = Lifted();
        // A second Tab without a drop lets go of the first piece and lifts the other; Lifted would
        // throw if both were still held.
        Key(KeyCode.Tab);
        var second = Lifted();
        Assert.NotEqual(first, second);
        Assert.False(FocusGlow.IsLit(first)); // only the lifted one glows
        host.Run(0.8);                           // the first flew back to its place
        Assert.Equal(PuzzlePart.State.Away, first.state);

        // Shift has to be down during the frame that reads the Tab, so it is released only after
        // Key has run that frame.
        host.Backend.HoldKey(KeyCode.Shift, true);
        Key(KeyCode.Tab);
        host.Backend.HoldKey(KeyCode.Shift, false);
        Assert.Equal(first, Lifted());

        // With one piece home only the other is ever picked.
        Key(KeyCode.Enter);
        host.Run(0.8);
        (first == a ? b : a).SetHomeState();
        // The first piece is now the only one waiting, so going round has a single stop and each
        // of the three presses has to end on it.
        var last = first;
        for (int i = 0; i < 3; i++)
        {
            Key(KeyCode.Tab);
            Assert.Equal(last, Lifted());
        }
    }

    [Fact]
    public void A_held_arrow_waits_a_moment_then_glides_ever_faster()
    {
        Key(KeyCode.Tab);
        var piece = Lifted();
        host.Run(0.15); // the lift's grow is over, and with it the nudge that keeps the grown piece inside the window
        float x0 = LocalPos(piece).x;
        host.Backend.HoldKey(KeyCode.Right, true);
        host.Run(0.2);
        // The comparison is exact: neither the start of the hold nor its first 0.2 s may move the
        // piece at all.
        Assert.Equal(x0, LocalPos(piece).x); // a short hold is no glide
        host.Run(0.5);
        float early = LocalPos(piece).x - x0;
        host.Run(0.5);
        // Subtracts the earlier stretch so that only the last half second counts. If x goes from 0
        // to 60 and then to 160, early is 60 and later is 100, which is above the 78 required.
        float later = LocalPos(piece).x - x0 - early;
        host.Backend.HoldKey(KeyCode.Right, false);
        Assert.True(early > 20, $"moved {early}");
        Assert.True(later > early * 1.3f, $"half a second later it moved {later}, before {early}");
    }

    /// <summary>The piece's rectangle in window pixels (top-left origin): its lowest and highest corner.</summary>
    static (Vector2 min, Vector2 max) WindowBox(PuzzlePart piece)
    {
        var corners = new Vector3[4];
        piece.rectTransform.GetWorldCorners(corners);
        var points = corners.Select(c => Canvas.WorldToWindow(c)).ToList();
        // Takes the extremes over all four corners, so the order of the corners and the flip from
        // world y up to window y down do not matter. The smallest y is the top edge.
        return (new Vector2(points.Min(p => p.x), points.Min(p => p.y)), new Vector2(points.Max(p => p.x), points.Max(p => p.y)));
    }

    /// <summary>
    /// Allows a hundredth of a pixel on each side for float rounding.
    /// </summary>
    static void AssertInWindow(PuzzlePart piece, int width, int height)
    {
        var (min, max) = WindowBox(piece);
        Assert.True(min.x >= -0.01f && min.y >= -0.01f && max.x <= width + 0.01f && max.y <= height + 0.01f,
            $"piece from {min} to {max} in a {width}x{height} window");
    }

    /// <summary>Lifts a piece and holds an arrow long enough to cross any window, on a line clear of its home.</summary>
    PuzzlePart HoldToEdge(KeyCode arrow)
    {
        Key(KeyCode.Tab);
        var piece = Lifted();
        Vector2 home = piece.GetHomePos();
        // Decides which axis stays clear: a sideways glide is shifted vertically and a vertical
        // one sideways. For a home at (100, 50) and Right, the piece starts at (100, -100).
        bool across = arrow is KeyCode.Left or KeyCode.Right;
        // Away from home on the other axis, towards the middle, so the glide never passes within its snap distance.
        var aside = across ? new Vector2(0, home.y > 0 ? -150 : 150) : new Vector2(home.x > 0 ? -150 : 150, 0);
        piece.transform.localPosition = new Vector3(home.x + aside.x, home.y + aside.y, 0);
        host.Backend.HoldKey(arrow, true);
        host.Run(6);
        host.Backend.HoldKey(arrow, false);
        host.Frame();
        // Reaching the edge must not end the drag. Callers get the piece still lifted and decide
        // themselves whether to drop it or resize the window.
        Assert.Equal(PuzzlePart.State.Dragging, piece.state);
        return piece;
    }

    [Theory]
    [InlineData(KeyCode.Right)]
    [InlineData(KeyCode.Left)]
    [InlineData(KeyCode.Up)]
    [InlineData(KeyCode.Down)]
    public void A_piece_held_towards_an_edge_stops_there_whole_in_the_window(KeyCode arrow)
    {
        var piece = HoldToEdge(arrow);
        AssertInWindow(piece, 1024, 768);
        var (min, max) = WindowBox(piece);
        // Measures the distance left to the edge the arrow points at. Window y grows downwards, so
        // Up is measured from min.y and Down from the window's height. Together with the check
        // above, the gap has to lie between -0.01 and 0.5 pixels.
        float edgeGap = arrow switch
        {
            KeyCode.Right => 1024 - max.x,
            KeyCode.Left => min.x,
            KeyCode.Up => min.y,
            _ => 768 - max.y,
        };
        Assert.True(edgeGap < 0.5f, $"stopped {edgeGap} px short of the edge");
        Key(KeyCode.Enter);
        host.Run(0.8);
        Assert.Equal(PuzzlePart.State.Away, piece.state); // dropped at the edge: it flies back as from a finger
    }

    [Fact]
    public void A_lifted_piece_at_the_edge_of_a_wide_window_stays_whole_in_it_when_the_window_narrows()
    {
        host.Backend.Resize(1600, 768);
        host.Run(0.5);
        var piece = HoldToEdge(KeyCode.Right);
        AssertInWindow(piece, 1600, 768);
        // Makes sure the case is a real one: at over 1500 the piece is well outside the 1024
        // pixels the window is about to shrink to, so the later checks pass only if the resize
        // moves it.
        Assert.True(WindowBox(piece).max.x > 1500);

        host.Backend.Resize(1024, 768);
        host.Frames(2);
        AssertInWindow(piece, 1024, 768);
        host.Backend.Resize(800, 700); // narrower than 4:3: bars above and below
        host.Frames(2);
        AssertInWindow(piece, 800, 700);
    }

    [Fact]
    public void A_popup_over_the_puzzle_takes_the_keys_from_the_lifted_piece_and_gives_them_back_when_it_closes()
    {
        Key(KeyCode.Tab);
        var piece = Lifted();
        GameObject template;
        using (Engine.Building()) (template, _) = Pombrix.Scenes.PopupFrame.Make("QuestionPopup", new Vector2(600, 400), "Settings");
        Pombrix.Parents.ParentPopups.Open(template, Pombrix.UI.MainCanvas.GetCanvas(), "");
        host.Run(0.8);
        Assert.Equal(PuzzlePart.State.Away, piece.state); // dropped by the usual rule: it flew back
        Assert.DoesNotContain(host.Parts, FocusGlow.IsLit);
        // With the popup on top these two keys have to reach it alone: no piece may be lifted, and
        // the focus has to be on the popup's close button.
        Key(KeyCode.Tab);
        Key(KeyCode.Right);
        Assert.DoesNotContain(host.Parts, p => p.state == PuzzlePart.State.Dragging);
        Assert.Equal("CloseButton", Pombrix.UI.MyPopup.Top!.GetComponent<PopupKeys>()!.focused!.name);

        Key(KeyCode.Escape);
        host.Run(0.8);
        Assert.Null(Pombrix.UI.MyPopup.Top);
        // Closing gives back the glow on one piece without lifting it; the next Tab does the
        // lifting.
        Assert.Single(host.Parts, FocusGlow.IsLit);
        Key(KeyCode.Tab);
        Assert.NotNull(Lifted());
    }

    [Fact]
    public void The_mouse_after_a_key_takes_over_and_drops_the_lifted_piece_by_the_rule()
    {
        Key(KeyCode.Tab);
        var piece = Lifted();
        Assert.True(NavFocus.Visible);
        // The pointer only moves, with no button pressed, and that alone has to end the key focus.
        host.Move(new Vector2(30, 30));
        host.Move(new Vector2(80, 60));
        host.Run(0.8);
        Assert.False(NavFocus.Visible);
        Assert.Equal(PuzzlePart.State.Away, piece.state);
        Assert.DoesNotContain(host.Parts, FocusGlow.IsLit);
        // The dragged item is a static reference, so one left behind would outlast this piece's
        // drag.
        Assert.Null(PuzzlePartDragHandeler.itemBeingDragged);
    }

    [Fact]
    public void A_gamepad_picks_with_a_shoulder_moves_with_the_stick_and_drops_with_A()
    {
        host.Backend.PressButton(GamepadButton.RightShoulder);
        host.Frame();
        var piece = Lifted();
        float x0 = LocalPos(piece).x;
        // To the right: the first piece waits at the window's left edge, which a lifted piece does not pass.
        host.Backend.SetStick(new Vector2(1, 0));
        host.Run(0.6);
        host.Backend.SetStick(Vector2.zero);
        host.Frame();
        // Asks for more than 20 units to the right, so that a small adjustment from lifting the
        // piece cannot pass for stick movement.
        Assert.True(LocalPos(piece).x > x0 + 20);
        host.Backend.PressButton(GamepadButton.A);
        host.Frame();
        // The single log line shows that the stick did not end the drag earlier and that A drops
        // through the same drag end as a finger.
        Assert.Equal(1, host.Count("* OnEndDrag, distance:"));
    }

    [Fact]
    public void Scanning_lights_each_waiting_piece_at_its_pace_and_a_press_sends_the_lit_one_home()
    {
        AppSettings.SwitchScanning = true;
        AppSettings.SwitchScanSeconds = 1.5f;
        host.Frame();
        var lit = host.Parts.Single(FocusGlow.IsLit);
        // With a pace of 1.5 s the light must still be on the first piece after 1.4 s and have
        // moved on after 1.6 s.
        host.Run(1.4);
        Assert.True(FocusGlow.IsLit(lit));
        host.Run(0.2);
        var next = host.Parts.Single(FocusGlow.IsLit);
        Assert.NotEqual(lit, next);

        host.Backend.PointerDown(5, 5); // any press: a click far from every piece
        host.Frame();
        host.Backend.PointerUp(5, 5);
        host.Run(0.7);
        Assert.Equal(PuzzlePart.State.Home, next.state);
        Assert.Equal(next.GetHomePos(), LocalPos(next));
        Assert.Equal(1, host.Count("* OnPuzzlePartHome() "));
        // The piece lit earlier stays where it was: the press acts on the piece lit at that moment
        // only.
        Assert.Equal(PuzzlePart.State.Away, lit.state);

        // A key serves as the switch just as the click did. One piece is left, so there is no turn
        // to wait for.
        Key(KeyCode.Space);
        host.Run(1.5);
        Assert.True(host.Control.isPuzzleAssembled);
        Assert.DoesNotContain(host.Parts, FocusGlow.IsLit);
    }
}

/// <summary>
/// Keeps no host field: the test's own using declaration disposes the host before Dispose clears
/// the static focus and glow, which gives the same order as in the class above.
/// </summary>
public sealed class FocusAcrossScenesTests : IDisposable
{
    public void Dispose()
    {
        NavFocus.ResetForTests();
        FocusGlow.ResetForTests();
    }

    [Fact]
    public void The_focus_shown_by_keys_stays_shown_from_play_to_the_menu_and_back()
    {
        NavFocus.ResetForTests();
        using var host = new PlayHost(PuzzleFixture.TwoPieces());
        host.Backend.PressKey(KeyCode.Tab);
        host.Frame();
        Assert.True(NavFocus.Visible);

        // Back in the menu the focus is on the current puzzle: the fixture's one with pictures.
        PuzzleList.CurrentIdx = 0;
        SceneManager.LoadSceneNow(Game.SceneMain);
        host.Frames(3);
        var menu = GameObject.Find("Canvas")!.GetComponentInChildren<MenuKeys>()!;
        Assert.NotNull(menu.focusedButton);
        Assert.True(FocusGlow.IsLit(menu.focusedButton!)); // no key pressed in this scene yet

        host.Backend.PressKey(KeyCode.Enter);
        host.Frame();
        Assert.Contains("* menu opens by key: " + PuzzleList.GetByIdx(0).Name, host.Texts);
        // Looks the control up anew on each call, because it appears only once the play scene has
        // loaded; until then the answer is null.
        PuzzleControl? Shown() => PlayControl.instance.IsAlive() ? PlayControl.instance!.GetPuzzleControl() : null;
        // The pattern fails for null as well as for an empty piece list, so the wait covers both
        // the scene loading and the pieces being made, for at most 600 frames.
        for (int i = 0; i < 600 && Shown() is not { puzzleParts.Length: > 0 }; i++) host.Frame();
        host.Run(1.5);
        var control = Shown()!;
        Assert.Single(control.puzzleParts, FocusGlow.IsLit); // the first waiting piece shows the focus at once
    }
}
