/*
 * Checks the animated moves of the pieces: the scatter at the start of play, the glide home and
 * the way back to the away place. The tests start a move through the control, the piece or its
 * animator, then step the host by a known number of 1/60 s frames and compare state and position.
 * Durations are thus checked as frame counts, and the length of each Run is chosen to fall between
 * or beyond the ends of the moves.
 */
using Pombrix.Platform;
using Pombrix.Puzzle;
using static Pombrix.Tests.Puzzle.PlayHost;

namespace Pombrix.Tests.Puzzle;

public class PieceFlightTests
{
    [Fact]
    public void The_scatter_flies_every_piece_to_its_away_place_in_the_clips_time_shrunk_and_shadowed()
    {
        // With play false the host leaves the puzzle assembled, so the test can watch the scatter
        // from its first frame.
        using var host = new PlayHost(PuzzleFixture.TwoPieces(), play: false);
        var piece = host.Part(0);
        Assert.Equal(PuzzlePart.State.Home, piece.state);
        Assert.Equal(piece.GetHomePos(), LocalPos(piece));

        host.Control.Play();
        host.Frame(); // the scatter routine waits one frame, then the flight starts
        Assert.Equal(PuzzlePart.State.MovingAway, piece.state);
        int frames = 0;
        // The cap of 100 stops the loop for a piece that never lands; the check for 36 then fails
        // instead of the test hanging.
        while (piece.state == PuzzlePart.State.MovingAway && frames < 100) { host.Frame(); frames++; }
        Assert.Equal(36, frames); // the 0.6 s clip at 60 frames a second
        Assert.Equal(piece.GetAwayPos(), LocalPos(piece));
        // Twelve more frames pass before scale and shadow are read, so they need not be finished
        // in the very frame the piece lands.
        host.Run(0.2);
        Assert.Equal(PuzzlePart.AwaydScale, piece.transform.localScale);
        Assert.Equal(new Vector2(1, -2), piece.shadow!.effectDistance);
    }

    [Fact]
    public void The_glide_home_shows_most_of_the_way_on_the_first_frame_and_lands_on_the_second()
    {
        using var host = new PlayHost(PuzzleFixture.TwoPieces());
        var piece = host.Part(0);
        Vector2 start = LocalPos(piece), home = piece.GetHomePos();
        piece.GoHomeAnimated(0.02f);
        Assert.Equal(PuzzlePart.State.Home, piece.state); // before it moves
        Assert.False(piece.raycastImage!.raycastTarget);
        host.Frame();
        float share = (LocalPos(piece) - start).magnitude / (home - start).magnitude;
        // One frame of 1/60 s is 0.833 of the 0.02 s glide, so an even glide has covered about 83%
        // of the way; two frames, 0.033 s, are past its end.
        Assert.InRange(share, 0.82f, 0.85f);
        Assert.Equal(0, host.Count("* OnPuzzlePartHome()"));
        host.Frame();
        host.Frame();
        Assert.Equal(home, LocalPos(piece));
        Assert.Equal(1, host.Count("* OnPuzzlePartHome() "));
        Assert.Equal(1, host.Count("* doGoHomeAnimated done"));
        Assert.Equal(PuzzlePart.HomeScale, piece.transform.localScale);
        Assert.Equal(Vector2.zero, piece.shadow!.effectDistance);
    }

    [Theory]
    [InlineData(19f, true)]   // close: a straight silent glide of 0.2 s, no callback
    [InlineData(21f, false)]  // farther: the flight of the clip, 0.6 s, callback at the end
    public void Going_away_from_near_its_place_glides_and_from_farther_flies(float distance, bool glides)
    {
        using var host = new PlayHost(PuzzleFixture.TwoPieces());
        var piece = host.Part(0);
        var animator = piece.GetComponent<PuzzlePartAnimator>()!;
        Vector2 away = piece.GetAwayPos();
        piece.transform.localPosition = (Vector3)(away + new Vector2(0, distance));
        bool called = false;
        animator.GoAwayAnimated(null, () => called = true);
        Assert.Equal(PuzzlePart.State.MovingAway, piece.state);

        // 15 frames are past the 12 of the glide but short of the 36 of the flight. The next Run
        // adds 27, and 42 is past both.
        host.Run(0.25);
        Assert.Equal(glides ? PuzzlePart.State.Away : PuzzlePart.State.MovingAway, piece.state);
        host.Run(0.45);
        Assert.Equal(PuzzlePart.State.Away, piece.state);
        Assert.Equal(away, LocalPos(piece));
        Assert.Equal(!glides, called);
    }

    [Fact]
    public void A_resting_piece_follows_an_aspect_change_and_a_flying_one_lands_where_its_flight_began_to_aim()
    {
        // The host disposes the fixture as well, so its Dispose runs twice. The second delete
        // finds no folder and throws DirectoryNotFoundException, an IOException, which Dispose
        // swallows.
        using var fixture = PuzzleFixture.TwoPieces();
        // Different places per aspect for the second piece.
        using var host = new PlayHost(fixture);
        var resting = host.Part(0);
        var flying = host.Part(1);
        resting.puzzlePartInfo!.posAway_GS8 = new Vector2(-600, 250);
        flying.puzzlePartInfo!.posAway_GS8 = new Vector2(600, -250);
        // Read before the resize, so it holds the goal that belongs to the old aspect.
        Vector2 aimed = flying.GetAwayPos();
        flying.transform.localPosition = Vector3.zero;
        flying.GoAway(true, false);
        host.Frames(5);

        host.Backend.Resize(1613, 768); // aspect 2.1
        host.Run(0.7);
        Assert.Equal(new Vector2(-600, 250), LocalPos(resting));
        Assert.Equal(aimed, LocalPos(flying));
    }
}
