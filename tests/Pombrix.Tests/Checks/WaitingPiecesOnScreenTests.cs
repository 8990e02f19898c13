using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Tests.Menu;

namespace Pombrix.Tests.Checks;

/// <summary>
/// Every catalogue puzzle played on the headless host at both reference aspects and in the default window:
/// once its pieces have flown out, each waiting piece lies fully in the window, and stays so when a finger
/// holds it (a held piece grows to its home size where it waits); and no waiting piece takes a touch a few
/// units round the page's buttons or anywhere the creature passes in its flight.
/// </summary>
public class WaitingPiecesOnScreenTests
{
    [Theory]
    [InlineData(1024, 768)]   // 4:3
    [InlineData(1613, 768)]   // 2.1
    [InlineData(1280, 720)]   // the default window, between the two
    public void Every_catalogue_puzzles_waiting_pieces_lie_in_the_window_resting_and_held(int width, int height)
    {
        using var host = new MenuHost(width, height);
        Game.Boot();
        var off = new List<string>();
        for (int idx = 0; idx < PuzzleList.puzzleList.Count; idx++)
        {
            PuzzleList.CurrentIdx = idx;
            SceneManager.LoadSceneNow(Game.ScenePlay);
            host.Run(PlayControl.SplitTime + 1.5); // the play delay, the flight out and the shrink to the away size
            var shown = PlayControl.instance!.GetPuzzleControl()!;
            var parts = shown.GetComponentsInChildren<PuzzlePart>().ToList();
            Assert.True(parts.Count >= 4, $"{shown.PuzzleName}: {parts.Count} pieces");
            foreach (var part in parts)
            {
                Assert.Equal(PuzzlePart.State.Away, part.state);
                Assert.True(((Vector2)part.transform.localPosition - part.GetAwayPos()).magnitude < 0.5f, $"{part.name} of {shown.PuzzleName} is not at its place yet");
                var resting = part.transform.localScale;
                foreach (var (scale, how) in new[] { (resting, "waits"), (PuzzlePart.HomeScale, "is held") })
                {
                    part.transform.localScale = scale;
                    var corners = new Vector3[4];
                    part.rectTransform.GetWorldCorners(corners);
                    var window = corners.Select(c => Canvas.WorldToWindow(c)).ToArray();
                    // A hundredth of a pixel absorbs rounding in the canvas transforms.
                    if (window.Any(w => w.x < -0.01f || w.y < -0.01f || w.x > width + 0.01f || w.y > height + 0.01f))
                        off.Add($"{shown.PuzzleName}: {part.name} {how} past the window's edge, corners {string.Join(" ", window)}");
                }
                part.transform.localScale = resting;
            }
            var pageRoot = shown.transform.parent!;
            foreach (var button in new[] { "HomeButton", "ButtonNext" })
                off.AddRange(Touched(parts, WorldBounds(pageRoot.Find(button)!), $"{shown.PuzzleName}: the {button}"));
            var creature = pageRoot.Find("Ptero")!;
            var flight = PteroFlight.MakeClip();
            for (int k = 0; k <= 32; k++)
            {
                flight.SampleAnimation(creature.gameObject, flight.length * k / 32);
                off.AddRange(Touched(parts, WorldBounds(creature), $"{shown.PuzzleName}: the creature {k}/32 through its flight"));
            }
            flight.SampleAnimation(creature.gameObject, 0);
        }
        Assert.True(off.Count == 0, string.Join("\n", off));
    }

    static Rect WorldBounds(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        float x0 = corners.Min(c => c.x), x1 = corners.Max(c => c.x), y0 = corners.Min(c => c.y), y1 = corners.Max(c => c.y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The pieces that take a touch within a few units of <paramref name="area"/>: its points every two
    /// units are offered to each piece whose rectangle reaches it, as a finger would be.</summary>
    static IEnumerable<string> Touched(List<PuzzlePart> parts, Rect area, string what)
    {
        const float Clearance = 3, Step = 2;
        area = new Rect(area.x - Clearance, area.y - Clearance, area.width + 2 * Clearance, area.height + 2 * Clearance);
        foreach (var part in parts)
        {
            var bounds = WorldBounds(part.rectTransform);
            if (!bounds.Overlaps(area)) continue;
            var hit = part.GetComponent<CanDragPuzzlePart>()!;
            var view = Canvas.ViewOf(part.rectTransform);
            float x0 = Math.Max(area.xMin, bounds.xMin), x1 = Math.Min(area.xMax, bounds.xMax);
            float y0 = Math.Max(area.yMin, bounds.yMin), y1 = Math.Min(area.yMax, bounds.yMax);
            bool touched = false;
            for (float y = y0; y <= y1 && !touched; y += Step)
                for (float x = x0; x <= x1 && !touched; x += Step)
                    touched = hit.CanDrag(view.WorldToPixels(new Vector2(x, y)), null);
            if (touched) yield return $"{what} at {area} reaches {part.name}";
        }
    }
}
