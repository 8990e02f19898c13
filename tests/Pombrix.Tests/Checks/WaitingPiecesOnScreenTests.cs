using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Tests.Menu;

namespace Pombrix.Tests.Checks;

/// <summary>
/// Every catalogue puzzle played on the headless host at both reference aspects and in the default window:
/// once its pieces have flown out, each waiting piece lies fully in the window, and stays so when a finger
/// holds it (a held piece grows to its home size where it waits).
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
        }
        Assert.True(off.Count == 0, string.Join("\n", off));
    }
}
