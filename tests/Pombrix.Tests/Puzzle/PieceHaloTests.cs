using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Testing;
using static Pombrix.Tests.Puzzle.PlayHost;

namespace Pombrix.Tests.Puzzle;

/// <summary>
/// A piece's band and soft shadow drawn from its halo, read back from the headless window against the same frame
/// drawn by the shadow's copies: the same picture for waiting and lifted pieces, in a fraction of the draws.
/// </summary>
public class PieceHaloTests
{
    /// <summary>
    /// The halo is made at the bake's texels and drawn filtered, where the copies read the bake filtered at every
    /// window pixel, each copy cut off at its quad's edge. Single pixels on the outer edges of band and shadow thus
    /// differ by up to half that edge's step (along a piece's straight sides the halo's edge is smoothed over a
    /// texel, the copies' cut), and a few hundred of them by more than <see cref="PixelTolerance"/>; the means of
    /// 3 x 3 pixels agree within <see cref="BlockTolerance"/>. A band a pixel narrower or moved by one, or a
    /// shadow a pixel off, changes those means by a third of its step, 55 or more here.
    /// </summary>
    const int PixelTolerance = 24, BlockTolerance = 40;

    [Theory]
    [InlineData(false)] // waiting
    [InlineData(true)]  // lifted by a finger
    public void Waiting_and_lifted_pieces_look_the_same_drawn_from_their_halo_as_from_the_copies(bool lifted)
    {
        using var host = new PlayHost(PuzzleFixture.Made(640, 480, 12, seed: 7, 0.8f));
        host.Run(0.5);
        host.Backend.KeepWindowPixels = true;
        var piece = host.Parts.First(p => p.state == PuzzlePart.State.Away);
        if (lifted)
        {
            host.Down(WindowAt(piece, new Vector2(0.5f, 0.5f)));
            host.Run(0.3);
            Assert.Equal(PuzzlePart.HomeScale, piece.transform.localScale);
            Assert.Equal(new Vector2(7, -8), piece.shadow!.effectDistance);
        }
        // Halos are made two a drawn frame; the waiting page rests, so each frame is asked for.
        for (int i = 0; i < 8; i++) { Engine.RequestRedraw(); host.Frame(); }
        var halo = host.Backend.WindowPixels;
        int haloQuads = host.Backend.QuadsDrawn;
        var halos = host.Parts.ToDictionary(p => p, p => p.shadow!.halo);
        Assert.All(halos.Values, h => Assert.True(h is { Makes: > 0 }, "a piece drew no halo"));
        foreach (var p in host.Parts) p.shadow!.halo = null;
        Engine.RequestRedraw();
        host.Frame();
        var copies = host.Backend.WindowPixels;
        int copyQuads = host.Backend.QuadsDrawn;
        foreach (var (p, h) in halos) p.shadow!.halo = h;

        int showing = host.Parts.Count(p => p.shadow!.Shows);
        Assert.Equal(12, showing);
        // Twenty-five quads a piece become three.
        Assert.Equal(copyQuads - 22 * showing, haloQuads);
        var agreement = PixelAgreement.Of(halo, copies, host.Backend.Width, host.Backend.Height, PixelTolerance);
        Assert.True(agreement.worstBlock <= BlockTolerance && agreement.pixelsOver < halo.Length / 200, agreement.ToString());
    }

    [Fact]
    public void A_piece_baked_again_gets_a_halo_of_the_new_bake_and_one_lifted_gets_one_of_its_new_size()
    {
        using var host = new PlayHost(PuzzleFixture.TwoPieces());
        host.Backend.KeepWindowPixels = true;
        host.Run(0.3);
        var piece = host.Part(0);
        var first = piece.shadow!.halo!;
        Assert.True(first.Makes > 0);

        // Lifted it grows from its resting scale: the halo is made for the new size once it has stopped growing.
        int makes = first.Makes;
        piece.transform.localPosition = new Vector3(-250, 0, 0);
        host.Down(WindowAt(piece, new Vector2(0.3f, 0.5f)));
        host.Run(0.3);
        Assert.Equal(makes + 1, first.Makes);
        host.Run(0.3);
        Assert.Equal(makes + 1, first.Makes); // and not again while it stays so
        host.Up(WindowAt(piece, new Vector2(0.3f, 0.5f)));
        host.Run(1);

        // A window of another size bakes the pieces again, and their halos are made from the new bake.
        host.Backend.Resize(1600, 1200);
        host.Run(0.3);
        var second = piece.shadow!.halo!;
        Assert.NotSame(first, second);
        Assert.True(second.Makes > 0, "the new bake's halo was not drawn");
    }
}
