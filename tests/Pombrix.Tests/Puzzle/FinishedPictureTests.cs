/*
 * Plays a two-piece puzzle through its celebration and checks how the finished picture is drawn:
 * its outermost pixels and its shadow. Finished builds the host, sends the pieces home, steps
 * frames until the picture rests and then turns on pixel capture; the tests dispose the host it
 * returns. The pixel test compares a frame with the picture against one without it. The shadow
 * test samples the zoom through Finished's callback, because that phase is over once the host is
 * returned.
 */
using Pombrix.Platform;
using Pombrix.Puzzle;
using static Pombrix.Tests.Puzzle.PlayHost;

namespace Pombrix.Tests.Puzzle;

/// <summary>The finished picture as the window shows it: its edges are the picture's own, with no line beside them.</summary>
public class FinishedPictureTests
{
    /// <summary>
    /// Calls duringZoom after each frame whose scale is above 1.09, so the callback skips the start
    /// of the growth and the picture at rest.
    /// </summary>
    static PlayHost Finished(int width, int height, Action<double>? duringZoom = null)
    {
        var host = new PlayHost(PuzzleFixture.TwoPieces(soundSeconds: 0.5f));
        host.Control.balloonGenerator!.generationTime = 0.5f;
        host.Control.balloonGenerator.disablePanelTime = 0.2f;
        host.Backend.Resize(width, height);
        foreach (var p in host.Parts) { p.GoHomeAnimated(0.02f); host.Frames(3); }
        var scaler = host.Control.GetComponent<Pombrix.UI.AspectScaler>()!;
        // The cap of 600 frames makes a celebration that never ends fail at the assertion below
        // instead of looping forever.
        for (int frame = 0; frame < 600 && !(host.Control.buttonNext!.Visible && !host.Control._playingSound); frame++)
        {
            host.Frame();
            if (scaler.scaleK > 1.09f) duringZoom?.Invoke(scaler.scaleK);
        }
        Assert.True(host.Control.isPuzzleCompleted && host.Control.buttonNext!.Visible, "the celebration did not end");
        host.Run(0.5);
        host.Backend.KeepWindowPixels = true;
        Engine.RequestRedraw(); // the finished picture rests: the next frame is drawn for its pixels
        return host;
    }

    /// <summary>The picture's rectangle in window pixels: left, top, right, bottom (exclusive), top-left origin.</summary>
    static (int l, int t, int r, int b) PictureRect(PlayHost host)
    {
        var rt = host.Control.rectTransform;
        Rect r = rt.rect;
        // The rect has y up and the window has y down, so the window's top-left corner comes from
        // (xMin, yMax).
        Vector2 a = Window(rt, new Vector2(r.xMin, r.yMax)), b = Window(rt, new Vector2(r.xMax, r.yMin));
        return ((int)MathF.Round(a.x), (int)MathF.Round(a.y), (int)MathF.Round(b.x), (int)MathF.Round(b.y));
    }

    /// <summary>
    /// The captured rows run from the bottom up, so y is flipped: with h = 768, y = 0 reads row
    /// 767.
    /// </summary>
    static Color32 At(Color32[] px, int w, int h, int x, int y) => px[(h - 1 - y) * w + x];

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1613, 768)]
    public void The_finished_picture_shows_its_own_pixels_up_to_its_edges_and_nothing_darker_beside_them(int width, int height)
    {
        using var host = Finished(width, height);
        var (l, t, r, b) = PictureRect(host);
        host.Frame();
        var shown = host.Backend.WindowPixels;
        var image = host.Control.GetComponent<Image>()!;
        // With the image off, the same pixels show what lies behind it, so a line drawn beside the
        // picture appears as a difference between the two frames.
        image.enabled = false;
        Engine.RequestRedraw();
        host.Frame();
        var behind = host.Backend.WindowPixels;
        image.enabled = true;

        // Along the right edge (rows clear of the creature in the corner) and the bottom edge (columns clear
        // of the name label's sides do not matter: it stands lower).
        var faults = new List<string>();
        for (int y = t + (b - t) / 4; y < b - (b - t) / 8; y += 7)
        {
            // r is exclusive, so dx = 0 is already the first column outside the picture.
            for (int dx = 0; dx < 3; dx++)
                if (!At(shown, width, height, r + dx, y).Equals(At(behind, width, height, r + dx, y)))
                    faults.Add($"beside the right edge at ({r + dx}, {y}): {At(shown, width, height, r + dx, y)} over {At(behind, width, height, r + dx, y)}");
            Color32 edge = At(shown, width, height, r - 1, y), inside = At(shown, width, height, r - 4, y);
            // Blue must match exactly, while red and green may drift by 4 over the three columns
            // between the two samples; an edge pixel mixed with another blue fails.
            if (edge.b != PuzzleFixture.PictureBlue || Math.Abs(edge.r - inside.r) > 4 || Math.Abs(edge.g - inside.g) > 4)
                faults.Add($"the right edge at ({r - 1}, {y}) is {edge}, the picture beside it {inside}");
        }
        for (int x = l + (r - l) / 8; x < r - (r - l) / 8; x += 7)
        {
            for (int dy = 0; dy < 3; dy++)
                if (!At(shown, width, height, x, b + dy).Equals(At(behind, width, height, x, b + dy)))
                    faults.Add($"below the bottom edge at ({x}, {b + dy}): {At(shown, width, height, x, b + dy)} over {At(behind, width, height, x, b + dy)}");
            Color32 edge = At(shown, width, height, x, b - 1), inside = At(shown, width, height, x, b - 4);
            if (edge.b != PuzzleFixture.PictureBlue || Math.Abs(edge.r - inside.r) > 4 || Math.Abs(edge.g - inside.g) > 4)
                faults.Add($"the bottom edge at ({x}, {b - 1}) is {edge}, the picture above it {inside}");
        }
        Assert.True(faults.Count == 0, $"{faults.Count} faults, the first: " + string.Join("\n", faults.Take(5)));
    }

    [Fact]
    public void While_the_picture_is_zoomed_for_the_animals_sound_it_still_casts_a_shadow()
    {
        float strongest = 0;
        using var host = Finished(1024, 768, _ =>
        {
            // The host variable is not assigned until Finished returns, so the callback finds the
            // puzzle by name.
            var shadow = GameObject.Find("Puzzle")!.GetComponent<Shadow>()!;
            strongest = MathF.Max(strongest, shadow.enabled ? shadow.effectColor.a : 0);
        });
        Assert.True(strongest > 0.25f, $"the lifted picture's shadow reached only alpha {strongest}");
        // At rest the shadow component keeps its small offset but is fully transparent.
        var rest = host.Control.GetComponent<Shadow>()!;
        Assert.Equal(new Vector2(1, -2), rest.effectDistance);
        Assert.Equal(0f, rest.effectColor.a);
    }
}
