using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Puzzle.Making;

namespace Pombrix.Tests.Puzzle.Making;

public class PuzzleLayoutPlannerTests
{
    public static TheoryData<int> PieceCounts => new() { 4, 6, 8, 9, 12 };

    [Theory]
    [MemberData(nameof(PieceCounts))]
    public void Waiting_pieces_are_on_screen_off_home_clear_of_buttons_and_apart_on_both_canvases(int pieces)
    {
        var cut = JigsawCutter.Cut(400, 300, pieces, seed: pieces);
        var info = new PuzzleInfo { puzzlePartInfos = MaskScan.ScanMaskForColors(cut.ToTexture()) };
        var planner = new PuzzleLayoutPlanner();
        planner.Plan(info, seed: 1);

        foreach (var (canvas, posScale, awayOf) in new (Vector2, Vector3, Func<PuzzlePartInfo, Vector2>)[]
                 {
                     (PuzzleLayoutPlanner.Canvas_iPad, info.posScale_iPad, p => p.posAway_iPad),
                     (PuzzleLayoutPlanner.Canvas_S8, info.posScale_S8, p => p.posAway_GS8),
                 })
        {
            Assert.InRange(posScale.z, 0.5f, 1.0f);
            var rects = info.puzzlePartInfos.Select(p => PuzzleLayoutPlanner.AwayRectOnCanvas(posScale, awayOf(p), p)).ToList();
            for (int i = 0; i < rects.Count; i++)
            {
                var part = info.puzzlePartInfos[i];
                var r = rects[i];
                Assert.True(PuzzlePartInfo.IsDefined(awayOf(part)));
                Assert.True(r.xMin >= -canvas.x / 2 && r.xMax <= canvas.x / 2 && r.yMin >= -canvas.y / 2 && r.yMax <= canvas.y / 2,
                    $"piece {i} leaves the {canvas} canvas: {r}");
                Assert.False(r.Overlaps(PuzzleLayoutPlanner.HomeRectOnCanvas(posScale, part)), $"piece {i} waits on its own home");
                Assert.All(planner.ButtonAreas(canvas), b => Assert.False(r.Overlaps(b), $"piece {i} covers a button"));
                for (int j = 0; j < i; j++)
                    Assert.True(Overlap(r, rects[j]) <= 0.1f * r.width * r.height, $"pieces {i} and {j} overlap much");
            }
        }
    }

    [Fact]
    public void The_same_pieces_and_seed_give_the_same_plan()
    {
        var cut = JigsawCutter.Cut(400, 300, 9, seed: 2);
        var a = new PuzzleInfo { puzzlePartInfos = MaskScan.ScanMaskForColors(cut.ToTexture()) };
        var b = new PuzzleInfo { puzzlePartInfos = MaskScan.ScanMaskForColors(cut.ToTexture()) };
        new PuzzleLayoutPlanner().Plan(a, 3);
        new PuzzleLayoutPlanner().Plan(b, 3);
        Assert.Equal(a.ToJson(), b.ToJson());
    }

    static float Overlap(Rect a, Rect b)
    {
        float w = Math.Min(a.xMax, b.xMax) - Math.Max(a.xMin, b.xMin), h = Math.Min(a.yMax, b.yMax) - Math.Max(a.yMin, b.yMin);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
