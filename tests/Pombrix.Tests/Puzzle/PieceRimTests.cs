using Pombrix.Platform;
using Pombrix.Puzzle;
using static Pombrix.Tests.Puzzle.PlayHost;

namespace Pombrix.Tests.Puzzle;

/// <summary>
/// The band round a piece, read back from the headless window: a waiting and a lifted piece have it all round,
/// a piece at home has neither band nor shadow, so an assembled or finished picture shows exactly its pieces.
/// </summary>
public class PieceRimTests
{
    /// <summary>Window pixel (top-left origin) of the headless window.</summary>
    static Color32 At(PlayHost host, Vector2 p) =>
        host.Backend.WindowPixels[(host.Backend.Height - 1 - (int)MathF.Floor(p.y)) * host.Backend.Width + (int)MathF.Floor(p.x)];

    [Theory]
    [InlineData(false)] // waiting
    [InlineData(true)]  // lifted by a finger
    public void A_waiting_or_lifted_piece_has_a_white_band_all_round_its_outline(bool lifted)
    {
        using var host = new PlayHost(PuzzleFixture.TwoPieces());
        host.Run(0.3);
        host.Backend.KeepWindowPixels = true;
        // The red piece: the left half of the picture, which is dark all along its edge (the fixture's picture
        // runs from black at its left to red at its right, blue throughout).
        var piece = host.Part(0);
        // Its place in the fixture lies half off the window: it waits nearer the middle for this look.
        piece.transform.localPosition = new Vector3(-250, 0, 0);
        Engine.RequestRedraw(); // moved by hand while the game rests
        if (lifted)
        {
            host.Down(WindowAt(piece, new Vector2(0.3f, 0.5f)));
            host.Run(0.3);
            Assert.Equal(PuzzlePart.HomeScale, piece.transform.localScale);
            Assert.Equal(new Vector2(7, -8), piece.shadow!.effectDistance);
        }
        else
        {
            Assert.Equal(PuzzlePart.AwaydScale, piece.transform.localScale);
            Assert.Equal(new Vector2(1, -2), piece.shadow!.effectDistance);
        }
        host.Frame();
        var missing = new List<string>();
        int checkedSides = 0;
        // Two and a half pixels out from the middle of each side (the window shows a canvas unit a pixel).
        foreach (var (uv, outward) in new[] { (new Vector2(0, 0.5f), new Vector2(-1, 0)), (new Vector2(0.5f, 1), new Vector2(0, -1)), (new Vector2(0.5f, 0), new Vector2(0, 1)) })
        {
            Vector2 p = WindowAt(piece, uv) + outward * 2.5f;
            if (p.x < 0 || p.y < 0 || p.x >= host.Backend.Width || p.y >= host.Backend.Height) continue; // this side is off the window
            checkedSides++;
            var c = At(host, p);
            if (c.r < 245 || c.g < 245 || c.b < 245) missing.Add($"{p}: {c}");
        }
        Assert.Equal(3, checkedSides);
        Assert.True(missing.Count == 0, "no white band at " + string.Join(", ", missing));
    }

    [Fact]
    public void An_assembled_puzzle_looks_the_same_with_and_without_its_pieces_shadows()
    {
        using var host = new PlayHost(PuzzleFixture.Made(640, 480, 12, seed: 7, 0.5f), play: false);
        host.Backend.KeepWindowPixels = true;
        Assert.All(host.Parts, p => Assert.Equal(PuzzlePart.State.Home, p.state));
        host.Frame();
        var shown = host.Backend.WindowPixels.ToArray();
        foreach (var p in host.Parts) p.shadow!.enabled = false;
        host.Frame();
        int differing = shown.Zip(host.Backend.WindowPixels).Count(t => !t.First.Equals(t.Second));
        Assert.Equal(0, differing);
    }

    [Fact]
    public void Every_piece_of_a_finished_puzzle_has_neither_band_nor_shadow()
    {
        using var host = new PlayHost(PuzzleFixture.TwoPieces());
        foreach (var p in host.Parts) Assert.True(p.shadow!.Shows && p.shadow.rim > 0, $"{p.name} waits without its band");
        foreach (var p in host.Parts) p.GoHomeAnimated(0.02f);
        host.Run(0.5);
        Assert.True(host.Control.IsAllPuzzlePartsAtHome());
        foreach (var p in host.Parts) Assert.False(p.shadow!.Shows, $"{p.name} shows its shadow at home");
    }
}
