using Pombrix.Platform;
using Pombrix.Puzzle;

namespace Pombrix.Tests.Puzzle.Pages;

/// <summary>
/// The page out of sight decodes its next puzzle's picture, mask and back side on workers, held here behind a
/// gate to choose the order they arrive in; its pieces are made once all three are there, never with a part.
/// </summary>
public class PicturesOutOfSightTests
{
    [Theory]
    [InlineData("mask")]   // the mask comes last
    [InlineData("image")]  // the picture comes last
    public void The_hidden_page_makes_its_pieces_once_all_its_pictures_arrived_in_either_order(string last)
    {
        using var host = new PlayHost(PuzzleFixture.TwoPieces(), play: false);
        var other = OtherPuzzle(host);
        var hidden = GameObject.Find("PlayControl")!.GetComponent<PlayControl>()!.puzzlePage2!.GetComponentInChildren<PuzzleControl>(includeInactive: true)!;
        Assert.False(PuzzleBackground.IsPageDrawn(hidden));

        var held = new TaskCompletionSource();
        AsyncLoader.WorkGate = path => path.EndsWith("/" + last, StringComparison.Ordinal) ? held.Task : Task.CompletedTask;
        hidden.Unload();
        hidden.Load(other);
        hidden.MakePuzzle();
        Assert.True(hidden.ArePicturesLoading);
        Assert.Null(hidden.puzzleImage);

        for (int i = 0; i < 30; i++) host.Frame(); // the other two are decoded and uploaded meanwhile
        Assert.True(hidden.ArePicturesLoading);
        Assert.Empty(hidden.GetComponentsInChildren<PuzzlePart>(includeInactive: true));

        held.SetResult();
        // The worker decodes in real time while the stepped frames may rest: wait for it between frames.
        Assert.True(host.State.StepUntil(() => !hidden.ArePicturesLoading, maxFrames: 300));
        host.Frame();
        var parts = hidden.GetComponentsInChildren<PuzzlePart>(includeInactive: true);
        Assert.Equal(2, parts.Count);
        Assert.All(parts, p => Assert.Same(hidden.puzzleMask, p.puzzleMask));
        // Baked while out of sight, one a frame (the play driver's, held here), and shown as they are once the
        // page is switched on for its turn.
        Assert.All(parts, p => Assert.Null(p.rTex));
        Assert.True(PuzzlePart.BakeNextQueued());
        Assert.Single(parts, p => p.rTex != null);
        Assert.True(PuzzlePart.BakeNextQueued());
        Assert.False(PuzzlePart.BakeNextQueued());
        var bakes = parts.Select(p => p.rTex).ToList();
        Assert.All(bakes, Assert.NotNull);
        GameObject.Find("PlayControl")!.GetComponent<PlayControl>()!.puzzlePage2!.gameObject.SetActive(true);
        host.Frame();
        Assert.Equal(bakes, parts.Select(p => p.rTex));
        Assert.All(parts, p => Assert.Same(p.rTex, ((RawImage)p.raycastImage!).texture));
        Assert.True(hidden.puzzleMask!.isIndexed);
        Assert.False(hidden.puzzleImage!.isReadable);
        Assert.DoesNotContain(host.Texts, l => l.StartsWith("* Error load Texture", StringComparison.Ordinal));
    }

    // Another puzzle than the shown one, so that nothing of it is cached yet.
    static Pombrix.Puzzle.Puzzle OtherPuzzle(PlayHost host)
    {
        string from = Path.Combine(host.Fixture.Root, "Puzzles", "lion"), to = Path.Combine(host.Fixture.Root, "Puzzles", "tiger");
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        return new Pombrix.Puzzle.Puzzle("tiger", "", false);
    }

    [Fact]
    public void A_page_that_comes_into_sight_takes_its_pictures_before_it_is_drawn()
    {
        using var host = new PlayHost(PuzzleFixture.TwoPieces(), play: false);
        var other = OtherPuzzle(host);
        var hidden = GameObject.Find("PlayControl")!.GetComponent<PlayControl>()!.puzzlePage2!.GetComponentInChildren<PuzzleControl>(includeInactive: true)!;
        hidden.Unload();
        hidden.Load(other);
        hidden.MakePuzzle();
        hidden.Play();
        Assert.False(hidden.ArePicturesLoading);
        Assert.Equal(2, hidden.GetComponentsInChildren<PuzzlePart>(includeInactive: true).Count);
    }
}
