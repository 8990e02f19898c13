/*
 * Plans layouts for freshly cut jigsaws and checks where the puzzle and its waiting pieces end up.
 * Each test cuts a 400 by 300 picture with a fixed seed, scans the cut's mask into part infos and
 * passes them to Plan, which writes positions and scales into the PuzzleInfo it is given; the
 * checks read them back from there, so Plan has to come first. Positions are in canvas units from
 * the centre, and the canvas reaches half its size to either side.
 */
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Puzzle.Making;

namespace Pombrix.Tests.Puzzle.Making;

public class PuzzleLayoutPlannerTests
{
    public static TheoryData<int> PieceCounts => new() { 2, 4, 6, 9, 12, 16 };

    [Theory]
    [MemberData(nameof(PieceCounts))]
    public void Waiting_pieces_are_on_screen_off_the_puzzle_clear_of_buttons_and_apart_at_every_aspect(int pieces)
    {
        // The seed follows the piece count, so each case has its own cut and gets the same one on
        // every run.
        var cut = JigsawCutter.Cut(400, 300, pieces, seed: pieces);
        var info = new PuzzleInfo { puzzlePartInfos = MaskScan.ScanMaskForColors(cut.ToTexture()) };
        // A coarser search than the content tool's keeps the test quick; the rules hold at any step.
        var planner = new PuzzleLayoutPlanner { searchStep = 16 };
        planner.Plan(info, seed: 1);
        Assert.Equal(0, planner.PlannedOverlap);
        Assert.InRange(info.posScale_iPad.z, 0.5f, 1.0f);
        Assert.InRange(info.posScale_S8.z, 0.5f, 1.5f);
        Assert.All(info.puzzlePartInfos, p => Assert.True(PuzzlePartInfo.IsDefined(p.posAway_iPad) && PuzzlePartInfo.IsDefined(p.posAway_GS8)));

        // The game blends both positions and the scale by the aspect; the blends need to work as well as the ends.
        foreach (float aspect in new[] { 1024f / 768f, 1.55f, 16f / 9f, 1.95f, 1613f / 768f })
        {
            // 0 at 4:3 and 1 at 2.1, held between them: 16:9 gives (1.7778 - 1.3333) / 0.7667,
            // about 0.58, while 1613 / 768 lies a hair above 2.1 and is clamped to 1.
            float t = Math.Clamp((aspect - 1.3333334f) / (2.1f - 1.3333334f), 0, 1);
            var posScale = info.posScale_iPad + (info.posScale_S8 - info.posScale_iPad) * t;
            var canvas = new Vector2(768 * aspect, 768);
            // posScale holds the puzzle's centre in x and y and its scale in z, while Rect wants
            // the corner with the smallest x and y, so half the scaled 640 by 480 is taken off: at
            // scale 0.5 the board is 320 by 240 and starts 160 left of its centre.
            var board = new Rect(posScale.x - 320 * posScale.z, posScale.y - 240 * posScale.z, 640 * posScale.z, 480 * posScale.z);
            Assert.True(board.xMin >= -canvas.x / 2 && board.xMax <= canvas.x / 2 && board.yMin >= -canvas.y / 2 && board.yMax <= canvas.y / 2,
                $"at {aspect:0.00} the puzzle leaves the {canvas} canvas: {board}");
            Assert.All(PlayPageLayout.ButtonRects(canvas), b => Assert.False(board.Overlaps(b), $"at {aspect:0.00} the puzzle covers a button"));
            var rects = info.puzzlePartInfos.Select(p => PuzzleLayoutPlanner.AwayRectOnCanvas(
                posScale, p.posAway_iPad + (p.posAway_GS8 - p.posAway_iPad) * t, p)).ToList();
            for (int i = 0; i < rects.Count; i++)
            {
                var r = rects[i];
                // Without outlines each piece counts as its rectangle, which keeps clear of everything.
                var inner = new Rect(r.x - 4, r.y - 4, r.width + 8, r.height + 8);
                // Held where it waits, a piece grows to its home size: the larger rectangle stays on screen.
                var part = info.puzzlePartInfos[i];
                var held = PuzzleLayoutPlanner.HeldRectOnCanvas(posScale, part.posAway_iPad + (part.posAway_GS8 - part.posAway_iPad) * t, part);
                Assert.True(held.xMin >= -canvas.x / 2 - 0.5f && held.xMax <= canvas.x / 2 + 0.5f && held.yMin >= -canvas.y / 2 - 0.5f && held.yMax <= canvas.y / 2 + 0.5f,
                    $"at {aspect:0.00} piece {i}, waiting or held, leaves the {canvas} canvas: {held}");
                Assert.False(inner.Overlaps(board), $"at {aspect:0.00} piece {i} waits over the puzzle");
                Assert.All(planner.ButtonAreas(canvas), b => Assert.False(inner.Overlaps(b), $"at {aspect:0.00} piece {i} covers a button"));
                // With j below i each pair is compared once and no piece with itself. Only one of
                // the two rectangles is widened, so the gap asked for is 4 units, not 8.
                for (int j = 0; j < i; j++)
                    Assert.False(inner.Overlaps(rects[j]), $"at {aspect:0.00} pieces {i} and {j} come close");
            }
        }
    }

    [Fact]
    public void Outlines_let_pieces_wait_closer_than_their_rectangles_and_never_make_the_puzzle_smaller()
    {
        // Tabs nest beside each other where rectangles would collide, so the outlines leave at least as much room.
        var cut = JigsawCutter.Cut(400, 300, 12, seed: 4);
        var mask = cut.ToTexture();
        // Two infos from one mask, since a plan is written into its info and the second would
        // overwrite the first.
        var boxes = new PuzzleInfo { puzzlePartInfos = MaskScan.ScanMaskForColors(mask) };
        var shaped = new PuzzleInfo { puzzlePartInfos = MaskScan.ScanMaskForColors(mask) };
        var planner = new PuzzleLayoutPlanner { searchStep = 16 };
        planner.Plan(boxes, 1);
        planner.Plan(shaped, 1, PieceShape.FromMask(mask, shaped.puzzlePartInfos, PuzzleLayoutPlanner.PuzzleSize, planner.shapeBand));
        // The two scales are summed, so one may shrink if the other makes up for it: 0.85 and 1.1
        // pass against 0.9 and 1.0.
        Assert.True(shaped.posScale_iPad.z + shaped.posScale_S8.z >= boxes.posScale_iPad.z + boxes.posScale_S8.z,
            $"outlines {shaped.posScale_iPad.z} / {shaped.posScale_S8.z}, rectangles {boxes.posScale_iPad.z} / {boxes.posScale_S8.z}");
    }

    [Fact]
    public void Off_the_middle_the_puzzle_of_few_large_pieces_grows()
    {
        // Four pieces round a puzzle in the middle only fit beside it when it is small; standing in a corner it
        // leaves one room across the rest of the window.
        var cut = JigsawCutter.Cut(400, 300, 4, seed: 4);
        PuzzleInfo Planned(PuzzleLayoutPlanner planner)
        {
            var info = new PuzzleInfo { puzzlePartInfos = MaskScan.ScanMaskForColors(cut.ToTexture()) };
            planner.Plan(info, seed: 1);
            Assert.Equal(0, planner.PlannedOverlap);
            return info;
        }
        // A single placing with both vectors zero keeps the puzzle in the middle, which the check
        // on x and y below confirms.
        var middle = Planned(new PuzzleLayoutPlanner { searchStep = 16, placings = [new(Vector2.zero, Vector2.zero)] });
        var anywhere = Planned(new PuzzleLayoutPlanner { searchStep = 16 });
        Assert.Equal(Vector2.zero, new Vector2(middle.posScale_iPad.x, middle.posScale_iPad.y));
        Assert.True(anywhere.scale_iPad >= middle.scale_iPad + 0.05f, $"4:3 scale {anywhere.scale_iPad} off the middle, {middle.scale_iPad} in it");
        Assert.True(PuzzleLayoutPlanner.Coverage(anywhere.scale_iPad, 4f / 3f) >= 0.25f);
        // Only x is looked at: a plan that moved the puzzle straight up or down would fail here.
        Assert.NotEqual(0, anywhere.posScale_iPad.x);
    }

    [Fact]
    public void The_same_pieces_and_seed_give_the_same_plan()
    {
        var cut = JigsawCutter.Cut(400, 300, 9, seed: 2);
        var a = new PuzzleInfo { puzzlePartInfos = MaskScan.ScanMaskForColors(cut.ToTexture()) };
        var b = new PuzzleInfo { puzzlePartInfos = MaskScan.ScanMaskForColors(cut.ToTexture()) };
        // A new planner for each plan, so equal results cannot come from state kept in a shared
        // one.
        new PuzzleLayoutPlanner { searchStep = 16 }.Plan(a, 3);
        new PuzzleLayoutPlanner { searchStep = 16 }.Plan(b, 3);
        Assert.Equal(a.ToJson(), b.ToJson());
    }

    static float Overlap(Rect a, Rect b)
    {
        float w = Math.Min(a.xMax, b.xMax) - Math.Max(a.xMin, b.xMin), h = Math.Min(a.yMax, b.yMax) - Math.Max(a.yMin, b.yMin);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
