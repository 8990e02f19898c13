using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Puzzle.Making;

/// <summary>
/// Plans where a puzzle stands and where its pieces wait, for both reference canvases: the puzzle as large
/// as the room around it allows, every waiting piece fully on screen (at its away size, and at its full size
/// while a finger holds it) and a few units clear of the screen's edge, the puzzle, the page's buttons, the
/// creature's flight and the other pieces, judged on the pieces' outlines, at every aspect between; each piece
/// near the side of the puzzle it comes from so the pieces spread all round. Works on the piece list of a
/// layout record (after the mask scan) and fills in the record's positions and scales.
/// </summary>
public sealed class PuzzleLayoutPlanner
{
    /// <summary>The puzzle rectangle before its scale, in canvas units.</summary>
    public static readonly Vector2 PuzzleSize = PlayPageLayout.PuzzleRectSize;
    public static readonly Vector2 Canvas_iPad = new(1024, 768);
    public static readonly Vector2 Canvas_S8 = new(1613, 768);
    /// <summary>A waiting piece's scale (the piece's away scale).</summary>
    public const float AwayScale = 0.95f;

    /// <summary>Gap kept between a waiting piece and the screen's edge.</summary>
    public float screenMargin = 8;
    /// <summary>Gap kept between a waiting piece and anything else: another piece, the puzzle, a button, the
    /// creature's flight. A few units, so that each piece's rim and shadow stand on their own.</summary>
    public float clearance = 6;
    /// <summary>Candidate spacing of the search, in canvas units.</summary>
    public float searchStep = 8;
    /// <summary>Row height of the pieces' outlines, in the puzzle rectangle's units.</summary>
    public float shapeBand = 6;
    public Vector2 scaleRange_iPad = new(0.55f, 1.0f);
    public Vector2 scaleRange_S8 = new(0.6f, 1.5f);
    /// <summary>The smallest share of the window the puzzle should cover at 4:3 and at 16:9 (see <see cref="Score"/>).</summary>
    public float minCoverage_iPad = 0.25f, minCoverage_16x9 = 0.30f;

    /// <summary>How much of a waiting piece may lie in another's clearance, as a share of its rectangle: none,
    /// unless there are so many pieces that the room round the puzzle cannot hold them apart.</summary>
    public float allowedOverlap = 0;

    /// <summary>Where the puzzle may stand, tried in turn (see <see cref="PuzzlePlacing"/>). Off the middle the
    /// waiting pieces get one large room instead of two narrow ones, which holds a larger puzzle.</summary>
    public PuzzlePlacing[] placings =
    [
        new(new(0, 0), new(0, 0)), new(new(0, -1), new(0, -1)), new(new(-1, 0), new(-1, 0)), new(new(1, 0), new(1, 0)),
        new(new(-1, -1), new(-1, -1)), new(new(-1, -1), new(-1, 0)),
    ];
    /// <summary>A planner for a grown-up's own photo, made while they wait: the two placings that serve most
    /// puzzles best (the middle, and the bottom left with the pieces across the rest), a third of the work.</summary>
    public static PuzzleLayoutPlanner Quick() => new() { placings = [new(new(0, 0), new(0, 0)), new(new(-1, -1), new(-1, -1))] };

    /// <summary>Gap kept between the puzzle and the window's edge, and between the puzzle and the page's buttons
    /// and the creature at rest.</summary>
    public float puzzleMargin = 16;

    /// <summary>Aspect samples, as blend factors, at which a joint plan is judged before it is kept.</summary>
    public int judgeSamples = 16;
    /// <summary>How many steps below the largest 4:3 scale that fits are tried for a larger 2.1 scale.</summary>
    public int smallerTries = 10;
    /// <summary>How many draws of the anchors' jitter are tried at a scale before it counts as too large.</summary>
    public int placingDraws = 2;
    /// <summary>How many times a placing starts again with the piece that found no room put first.</summary>
    public int reorderings = 4;

    /// <summary>
    /// Fills posScale_iPad, posScale_S8 and every piece's posAway_iPad and posAway_GS8. The game blends
    /// positions and scales linearly between the two by the aspect, so the two layouts are planned together
    /// and kept only when every blend between them is a good layout as well.
    /// </summary>
    public void Plan(PuzzleInfo info, int seed = 0) => Plan(info, seed, null);

    /// <summary>The plan with the pieces' outlines (from <see cref="PieceShape.FromMask"/>, at home size in the
    /// puzzle rectangle's units), so that pieces may wait where their bounding rectangles would overlap but their
    /// shapes keep clear; without them each piece counts as its bounding rectangle.</summary>
    public void Plan(PuzzleInfo info, int seed, IReadOnlyList<PieceShape>? shapes)
    {
        var pieces = Pieces(info.puzzlePartInfos, shapes, shapeBand);
        float strict = allowedOverlap;
        try
        {
            // Where even the smallest puzzle leaves no room to keep every piece apart, pieces may touch a little,
            // then a little more: a crowded layout beats none.
            foreach (float overlap in new[] { strict, Math.Max(strict, 0.05f), Math.Max(strict, 0.15f), Math.Max(strict, 0.3f) })
            {
                allowedOverlap = overlap;
                if (TryPlan(pieces, seed) is { } plan)
                {
                    placing = plan.placing;
                    var (a0, a1) = Relax(pieces, plan.s0, plan.s1, plan.a0, plan.a1);
                    Store(info, plan.s0, plan.s1, a0, a1);
                    placing = default;
                    PlannedOverlap = overlap;
                    return;
                }
            }
            // Nothing fits at all: everything at the smallest scale, as it lands.
            float s = scaleRange_iPad.x;
            var centre = Enumerable.Repeat(Vector2.zero, pieces.Count).ToArray();
            Store(info, s, s, centre, centre);
            PlannedOverlap = float.PositiveInfinity;
        }
        finally { allowedOverlap = strict; }
    }

    /// <summary>The overlap the last plan needed (see <see cref="allowedOverlap"/>); infinity when nothing fitted.</summary>
    public float PlannedOverlap { get; private set; }

    (float s0, float s1, PuzzlePlacing placing, Vector2[] a0, Vector2[] a1)? TryPlan(List<Piece> pieces, int seed)
    {
        (float score, float s0, float s1, PuzzlePlacing placing, Vector2[] a0, Vector2[] a1)? best = null;
        foreach (var placing in placings)
        {
            this.placing = placing;
            // A puzzle off the middle only where it makes the puzzle larger: the middle is the calmest look.
            float penalty = placing.IsMiddle ? 0 : 0.02f;
            if (TryPlanAt(pieces, seed, best is { } b ? b.score + penalty : float.NegativeInfinity) is { } plan && (best is not { } kept || plan.score - penalty > kept.score + 1e-4f))
                best = (plan.score - penalty, plan.s0, plan.s1, placing, plan.a0, plan.a1);
        }
        this.placing = default;
        return best is { } chosen ? (chosen.s0, chosen.s1, chosen.placing, chosen.a0, chosen.a1) : null;
    }

    /// <summary>The placing being planned (see <see cref="placings"/>).</summary>
    PuzzlePlacing placing;

    /// <summary>The best plan with the puzzle at the current placing whose score beats <paramref name="toBeat"/>.</summary>
    (float score, float s0, float s1, Vector2[] a0, Vector2[] a1)? TryPlanAt(List<Piece> pieces, int seed, float toBeat)
    {
        (float score, float s0, float s1, Vector2[] a0, Vector2[] a1)? best = null;
        float? largest = null;
        // From the largest 4:3 puzzle that fits down a few steps, each with the largest 2.1 puzzle whose blends
        // all pass: a slightly smaller 4:3 puzzle often leaves room for a much larger one on wide screens.
        var scales = new List<float>();
        for (float s0 = scaleRange_iPad.y; s0 >= scaleRange_iPad.x - 1e-4f; s0 -= 0.02f) scales.Add(s0);
        for (int k = 0; k < scales.Count; k++)
        {
            float s0 = scales[k];
            if (largest is float l && s0 < l - smallerTries * 0.02f - 1e-4f) break;
            if (Score(s0, scaleRange_S8.y) <= toBeat + 1e-4f) break;
            if (!PuzzleFits(s0, s0)) continue;
            // Beside the puzzle first, where slots move out on wider canvases; where that leaves no room, anywhere;
            // a few draws of the anchors' jitter, as a greedy placing can miss a room another order finds.
            Vector2[]? alone = null;
            for (int draw = 0; draw < placingDraws && alone == null; draw++)
                alone = placing.IsMiddle
                    ? PlaceAlone(pieces, s0, seed + draw, Seeking.Beside) ?? PlaceAlone(pieces, s0, seed + draw, Seeking.Near)
                    : PlaceAlone(pieces, s0, seed + draw, Seeking.Packed) ?? PlaceAlone(pieces, s0, seed + draw, Seeking.Near);
            if (alone == null) continue;
            largest ??= s0;
            // The largest 2.1 scale, in steps of 0.02 from the 4:3 one (where the 4:3 layout always passes), found by
            // halving: room only shrinks as the puzzle grows. Only scales that would beat the best plan so far count.
            int steps = Math.Max(0, (int)MathF.Floor((scaleRange_S8.y - s0) / 0.02f + 1e-3f));
            float S1(int step) => s0 + 0.02f * step;
            if (Score(s0, S1(steps)) <= Math.Max(toBeat, best?.score ?? float.NegativeInfinity) + 1e-4f) continue;
            int low = 0, high = steps;
            var found = (a0: alone, a1: alone);
            while (low < high)
            {
                int mid = (low + high + 1) / 2;
                if (PuzzleFits(s0, S1(mid)) && PlaceJoint(pieces, s0, S1(mid), alone) is { } joint)
                {
                    low = mid;
                    found = joint;
                }
                else high = mid - 1;
            }
            // The same scale at 2.1 still has to pass there: the buttons and the flight move with the window's sides.
            if (low == 0)
            {
                if (PlaceJoint(pieces, s0, s0, alone) is not { } same) continue;
                found = same;
            }
            float score = Score(s0, S1(low));
            if (best is not { } kept || score > kept.score + 1e-4f) best = (score, s0, S1(low), found.a0, found.a1);
        }
        return best;
    }

    /// <summary>The puzzle's scale in the default 16:9 window, the measure a plan is chosen by.</summary>
    static float DefaultWindowScale(float s0, float s1) => s0 + (s1 - s0) * AspectScaler.AspectBlend(16f / 9f);

    /// <summary>The share of a window of the given aspect that the puzzle rectangle covers at a scale.</summary>
    public static float Coverage(float scale, float aspect) =>
        PuzzleSize.x * PuzzleSize.y * scale * scale / (Canvas_iPad.y * Canvas_iPad.y * aspect);

    /// <summary>What a plan is chosen by: how near its coverage comes to the minimum at 4:3 and, counted alike,
    /// at 16:9 (so that where one cannot reach its minimum the other still reaches its own), then how near the 2.1
    /// one comes to the 16:9 minimum (a wide window's width is used too), then the three coverages together.</summary>
    float Score(float s0, float s1)
    {
        float c0 = Coverage(s0, AspectScaler.AspectFactor_iPad), c169 = Coverage(DefaultWindowScale(s0, s1), 16f / 9f);
        float c1 = Coverage(s1, AspectScaler.AspectFactor_GS8);
        float near = Math.Min(1, c0 / minCoverage_iPad) + Math.Min(1, c169 / minCoverage_16x9);
        return near + 0.2f * Math.Min(1, c1 / minCoverage_16x9) + 0.01f * (c0 + c169 + c1);
    }

    /// <summary>Fills the record with the plan, the puzzle at the current placing.</summary>
    void Store(PuzzleInfo info, float s0, float s1, Vector2[] a0, Vector2[] a1)
    {
        var (o0, o1) = (CentreAt(0, s0, s1), CentreAt(1, s0, s1));
        info.posScale_iPad = new Vector3(o0.x, o0.y, s0);
        info.posScale_S8 = new Vector3(o1.x, o1.y, s1);
        for (int i = 0; i < info.puzzlePartInfos.Count; i++)
        {
            info.puzzlePartInfos[i].posAway_iPad = a0[i];
            info.puzzlePartInfos[i].posAway_GS8 = a1[i];
        }
    }

    /// <summary>Where the puzzle's centre stands on a canvas of the given size at a scale and placing: as far
    /// towards the placing's side as the margin allows.</summary>
    Vector2 Offset(Vector2 canvas, float scale, Vector2 placing) => new(
        placing.x * Math.Max(0, canvas.x / 2 - puzzleMargin - PuzzleSize.x / 2 * scale),
        placing.y * Math.Max(0, canvas.y / 2 - puzzleMargin - PuzzleSize.y / 2 * scale));

    /// <summary>The canvas at a blend factor: at 1 that of aspect 2.1 exactly, where the game's blend ends.</summary>
    static Vector2 CanvasAt(float t) => new(Canvas_iPad.y * (AspectScaler.AspectFactor_iPad + (AspectScaler.AspectFactor_GS8 - AspectScaler.AspectFactor_iPad) * t), Canvas_iPad.y);

    /// <summary>The puzzle's centre at a blend factor, as the game blends its two places at the current placing.</summary>
    Vector2 CentreAt(float t, float s0, float s1) => Blend(Offset(CanvasAt(0), s0, placing.narrow), Offset(CanvasAt(1), s1, placing.wide), t);

    /// <summary>Whether the puzzle at the current placing, scaled from <paramref name="s0"/> at 4:3 to
    /// <paramref name="s1"/> at 2.1, stays inside the window and clear of the page's buttons and the creature at
    /// rest at every aspect sampled.</summary>
    bool PuzzleFits(float s0, float s1)
    {
        foreach (float t in Samples(judgeSamples))
        {
            var canvas = CanvasAt(t);
            var board = RectAt(CentreAt(t, s0, s1), PuzzleSize * (s0 + (s1 - s0) * t));
            if (!Inside(board, new Rect(-canvas.x / 2 + puzzleMargin, -canvas.y / 2 + puzzleMargin, canvas.x - 2 * puzzleMargin, canvas.y - 2 * puzzleMargin))) return false;
            var m = puzzleMargin;
            foreach (var b in PlayPageLayout.ButtonRects(canvas))
                if (board.Overlaps(new Rect(b.x - m, b.y - m, b.width + 2 * m, b.height + 2 * m))) return false;
            if (board.Overlaps(PlayPageLayout.CreatureRestRect(canvas))) return false;
        }
        return true;
    }

    static float[] Samples(int count) => Enumerable.Range(0, count + 1).Select(k => k / (float)count).ToArray();

    /// <summary>The rectangle a waiting piece covers on a reference canvas (origin at the canvas centre, y up).</summary>
    public static Rect AwayRectOnCanvas(Vector3 posScale, Vector2 awayPos, PuzzlePartInfo part)
    {
        Vector2 size = PieceSize(part) * (posScale.z * AwayScale);
        Vector2 centre = new(posScale.x + awayPos.x * posScale.z, posScale.y + awayPos.y * posScale.z);
        return new Rect(centre.x - size.x / 2, centre.y - size.y / 2, size.x, size.y);
    }

    /// <summary>The rectangle a waiting piece covers while a finger holds it: its home size, where it waits.</summary>
    public static Rect HeldRectOnCanvas(Vector3 posScale, Vector2 awayPos, PuzzlePartInfo part)
    {
        Vector2 size = PieceSize(part) * posScale.z;
        Vector2 centre = new(posScale.x + awayPos.x * posScale.z, posScale.y + awayPos.y * posScale.z);
        return new Rect(centre.x - size.x / 2, centre.y - size.y / 2, size.x, size.y);
    }

    /// <summary>The rectangle a piece covers at home on a reference canvas.</summary>
    public static Rect HomeRectOnCanvas(Vector3 posScale, PuzzlePartInfo part)
    {
        Vector2 size = PieceSize(part) * posScale.z;
        Vector2 home = HomePos(part);
        Vector2 centre = new(posScale.x + home.x * posScale.z, posScale.y + home.y * posScale.z);
        return new Rect(centre.x - size.x / 2, centre.y - size.y / 2, size.x, size.y);
    }

    /// <summary>What waiting pieces keep clear of on a canvas of the given size (origin at its centre, y up): the
    /// page's buttons and the creature's whole flight.</summary>
    public List<Rect> ButtonAreas(Vector2 canvas) => [.. PlayPageLayout.KeepClear(canvas)];

    static Vector2 PieceSize(PuzzlePartInfo part) => new(
        (part.maskPosRightUp.x - part.maskPosLeftBottom.x) * PuzzleSize.x,
        (part.maskPosRightUp.y - part.maskPosLeftBottom.y) * PuzzleSize.y);

    static Vector2 HomePos(PuzzlePartInfo part) => new(
        ((part.maskPosLeftBottom.x + part.maskPosRightUp.x) / 2 - 0.5f) * PuzzleSize.x,
        ((part.maskPosLeftBottom.y + part.maskPosRightUp.y) / 2 - 0.5f) * PuzzleSize.y);

    /// <summary>A piece in the puzzle rectangle's own units: its size while waiting, its home, and its size while a
    /// finger holds it, when it grows to its home size where it waits.</summary>
    /// <summary>Its outline waiting, <c>shape</c>, is what the others keep clear of; grown by the clearance it is
    /// what it keeps clear with.</summary>
    sealed record Piece(Vector2 size, Rect home, Vector2 direction, Vector2 touched, PieceShape shape)
    {
        public PieceShape grown = shape;
    }

    /// <summary>One aspect between the references, in the puzzle rectangle's own units: what is on screen there,
    /// the puzzle and the page's buttons and flight grown by the clearance.</summary>
    sealed record Frame(float t, float scale, Rect screen, Rect canvas, Rect[] buttons, Rect board);

    static readonly Rect Board = new(-PuzzleSize.x / 2, -PuzzleSize.y / 2, PuzzleSize.x, PuzzleSize.y);

    static List<Piece> Pieces(List<PuzzlePartInfo> parts, IReadOnlyList<PieceShape>? shapes, float band)
    {
        if (shapes != null && shapes.Count != parts.Count) throw new ArgumentException("one outline per piece", nameof(shapes));
        var pieces = new List<Piece>(parts.Count);
        for (int k = 0; k < parts.Count; k++)
        {
            var part = parts[k];
            Vector2 size = PieceSize(part), home = HomePos(part);
            // Out from the puzzle's centre through the piece's home.
            Vector2 dir = new(home.x / (PuzzleSize.x / 2), home.y / (PuzzleSize.y / 2));
            float len = MathF.Sqrt(dir.x * dir.x + dir.y * dir.y);
            dir = len < 1e-3f ? new Vector2(1, 0) : new Vector2(dir.x / len, dir.y / len);
            var shape = (shapes?[k] ?? PieceShape.Box(size, band)).Scaled(AwayScale);
            pieces.Add(new Piece(size * AwayScale, RectAt(home, size), dir, size, shape));
        }
        return pieces;
    }

    /// <summary>The pieces with their outlines grown by the clearance at the smaller of two scales, which is the
    /// most the clearance takes in the puzzle's units at any aspect between.</summary>
    List<Piece> Grown(List<Piece> pieces, float s0, float s1)
    {
        float d = clearance / Math.Min(s0, s1);
        return pieces.Select(p => p with { grown = p.shape.Grown(d) }).ToList();
    }

    Frame FrameAt(float t, float s0, float s1)
    {
        float scale = s0 + (s1 - s0) * t;
        var canvas = CanvasAt(t);
        var o = CentreAt(t, s0, s1);
        Rect Local(Rect r) => new((r.x - o.x) / scale, (r.y - o.y) / scale, r.width / scale, r.height / scale);
        var screen = new Rect(-canvas.x / 2 + screenMargin, -canvas.y / 2 + screenMargin, canvas.x - 2 * screenMargin, canvas.y - 2 * screenMargin);
        float c = clearance / scale;
        Rect Grow(Rect r) => new(r.x - c, r.y - c, r.width + 2 * c, r.height + 2 * c);
        // Past 2.1 the pieces stay put while the buttons and the flight move out with the window's sides: at 2.1
        // they count as reaching out to their side, so that every wider window is covered too.
        const float Far = 1e5f;
        Rect Outward(Rect r) => t < 1 ? r : r.center.x > 0 ? new Rect(r.x, r.y, Far, r.height) : new Rect(-Far, r.y, r.xMax + Far, r.height);
        return new Frame(t, scale, Local(screen), Local(new Rect(-canvas.x / 2, -canvas.y / 2, canvas.x, canvas.y)),
            ButtonAreas(canvas).Select(Outward).Select(Local).Select(Grow).ToArray(), Grow(Board));
    }

    /// <summary>The 4:3 layout on its own: every piece near the side of the puzzle it comes from, the largest
    /// first, each at the nearest spot where it keeps clear of everything placed before it; null when one finds
    /// no such spot.</summary>
    Vector2[]? PlaceAlone(List<Piece> pieces, float scale, int seed, Seeking seeking)
    {
        pieces = Grown(pieces, scale, scale);
        int n = pieces.Count;
        var frame = FrameAt(0, scale, scale);
        var random = new Random(seed);
        var anchor = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var (size, _, dir, _, _) = pieces[i];
            float jitter = (float)(random.NextDouble() - 0.5) * 0.3f;
            dir = new Vector2(dir.x * MathF.Cos(jitter) - dir.y * MathF.Sin(jitter), dir.x * MathF.Sin(jitter) + dir.y * MathF.Cos(jitter));
            anchor[i] = new Vector2(dir.x * (Board.width / 2 + size.x * 0.6f), dir.y * (Board.height / 2 + size.y * 0.6f));
        }
        // A piece that finds no room goes first in the next try, up to once for every piece.
        var order = Order(pieces).ToList();
        for (int attempt = 0; attempt < Math.Min(n, reorderings); attempt++)
        {
            var away = new Vector2[n];
            var placed = new List<int>();
            int stuck = -1;
            foreach (int i in order)
            {
                var spot = FirstClear(Candidates(frame, pieces[i].size, anchor[i], seeking), c => Clear(pieces, i, c, c, placed, away, away, [frame]));
                if (spot is not Vector2 found)
                {
                    stuck = i;
                    break;
                }
                away[i] = found;
                placed.Add(i);
            }
            if (stuck < 0) return away;
            if (order[0] == stuck) break;
            order.Remove(stuck);
            order.Insert(0, stuck);
        }
        return null;
    }

    /// <summary>
    /// The 2.1 layout against a 4:3 one: each piece, the largest first, at the spot nearest to its 4:3 place
    /// moved out with the wider canvas for which every aspect in between keeps it clear of the pieces placed
    /// before it; null when one finds none.
    /// </summary>
    (Vector2[] a0, Vector2[] a1)? PlaceJoint(List<Piece> pieces, float s0, float s1, Vector2[] alone)
    {
        pieces = Grown(pieces, s0, s1);
        foreach (var seeking in placing.IsMiddle ? [Seeking.Near] : new[] { Seeking.Near, Seeking.Packed })
        {
            // Packed again on the wider screen, in the order they stand at 4:3, so that their paths between
            // the two do not cross; otherwise the largest first.
            var far = Far(placing.wide);
            var order = seeking == Seeking.Packed
                ? Enumerable.Range(0, pieces.Count).OrderBy(i => far.x != 0 ? -far.x * alone[i].x : -far.y * alone[i].y).ThenBy(i => -alone[i].y).ToList()
                : Order(pieces).ToList();
            // A piece that finds no room goes first in the next try, up to once for every piece.
            for (int attempt = 0; attempt < Math.Min(pieces.Count, reorderings); attempt++)
            {
                var (a1, stuck) = PlaceJointInOrder(pieces, s0, s1, alone, order, seeking);
                if (stuck < 0) return (alone, a1);
                if (order[0] == stuck) break;
                order.Remove(stuck);
                order.Insert(0, stuck);
            }
        }
        return null;
    }

    /// <summary>The 2.1 places in one order, and the piece that found none (-1 when all did).</summary>
    (Vector2[] a1, int stuck) PlaceJointInOrder(List<Piece> pieces, float s0, float s1, Vector2[] alone, List<int> order, Seeking seeking)
    {
        int n = pieces.Count;
        // The widest aspect first, then halfway, then the quarters and so on: a spot that fails mostly fails early.
        var frames = Samples(judgeSamples).Skip(1).OrderBy(t => t == 1 ? -1 : Depth(t)).ThenBy(t => t).Select(t => FrameAt(t, s0, s1)).ToArray();
        Frame f0 = FrameAt(0, s0, s1), f1 = frames[0];
        var a1 = new Vector2[n];
        // Each side's pieces move out with that side of the wider screen.
        float dxRight = f1.screen.xMax - f0.screen.xMax, dxLeft = f1.screen.xMin - f0.screen.xMin;
        var placed = new List<int>();
        foreach (int i in order)
        {
            float maxY = f1.screen.yMax - pieces[i].size.y / 2;
            float minY = f1.screen.yMin + pieces[i].size.y / 2;
            float x = alone[i].x + (alone[i].x < 0 ? dxLeft : dxRight);
            // Beside a puzzle off the middle, a piece keeps its share of the way across its room, so the pieces
            // spread over the wider room instead of all keeping to its edge.
            if (!placing.IsMiddle)
            {
                float half = pieces[i].size.x / 2;
                if (alone[i].x - half > Board.xMax)
                    x = Board.xMax + half + (alone[i].x - half - Board.xMax) * Stretch(f0.screen.xMax - Board.xMax, f1.screen.xMax - Board.xMax, half);
                else if (alone[i].x + half < Board.xMin)
                    x = Board.xMin - half - (Board.xMin - alone[i].x - half) * Stretch(Board.xMin - f0.screen.xMin, Board.xMin - f1.screen.xMin, half);
            }
            var anchor = new Vector2(x, minY <= maxY ? Math.Clamp(alone[i].y, minY, maxY) : alone[i].y);
            // Round a puzzle in the middle, where it stays put in the puzzle's units is tried first: it moves least
            // on screen. Beside a puzzle off the middle that would leave the far side of a wide window empty.
            var candidates = seeking == Seeking.Packed
                ? Candidates(f1, pieces[i].size, anchor, Seeking.Packed)
                : placing.IsMiddle ? new[] { alone[i] }.Concat(Candidates(f1, pieces[i].size, anchor, Seeking.Near))
                : Candidates(f1, pieces[i].size, anchor, Seeking.Near);
            var spot = FirstClear(candidates, c => Clear(pieces, i, alone[i], c, placed, alone, a1, frames));
            if (spot is not Vector2 found) return (a1, i);
            a1[i] = found;
            placed.Add(i);
        }
        return (a1, -1);
    }

    /// <summary>Gaps a packed piece is moved a little to reach, the wider first: where two pieces wait only the
    /// clearance apart their rims touch, and a child sees one blob; past 10 units the two rims stand apart.</summary>
    public float[] roomierGaps = [16, 13, 11, 9];
    /// <summary>How far a piece may move to get a roomier gap, in canvas units.</summary>
    public float roomierReach = 40;

    /// <summary>
    /// The plan with each piece that waits close to another moved, as little as it takes, to where it keeps a
    /// wider gap from everything at every aspect (both its places moved alike); a piece that finds no such spot
    /// within reach stays. The scale is not touched: this only spends the room the packing left over.
    /// </summary>
    (Vector2[] a0, Vector2[] a1) Relax(List<Piece> pieces, float s0, float s1, Vector2[] a0, Vector2[] a1)
    {
        if (allowedOverlap > 0) return (a0, a1);
        a0 = (Vector2[])a0.Clone();
        a1 = (Vector2[])a1.Clone();
        int n = pieces.Count;
        float strict = clearance;
        try
        {
            foreach (float gap in roomierGaps)
            {
                if (gap <= strict) continue;
                clearance = gap;
                var roomy = Grown(pieces, s0, s1);
                var frames = Samples(judgeSamples).Select(t => FrameAt(t, s0, s1)).ToArray();
                float step = searchStep / 2 / Math.Max(s0, s1), reach = roomierReach / Math.Min(s0, s1);
                int steps = (int)(reach / step);
                var offsets = new List<Vector2>();
                for (int y = -steps; y <= steps; y++)
                    for (int x = -steps; x <= steps; x++)
                        offsets.Add(new Vector2(x * step, y * step));
                offsets.Sort((a, b) => (a.x * a.x + a.y * a.y).CompareTo(b.x * b.x + b.y * b.y));
                // Others count at their strict outlines: the gap asked of this piece is the whole gap between them.
                for (int pass = 0; pass < 2; pass++)
                    foreach (int i in Order(pieces))
                    {
                        var others = Enumerable.Range(0, n).Where(j => j != i).ToList();
                        var (p0, p1) = (a0[i], a1[i]);
                        var spot = FirstClear(offsets, d => Clear(roomy, i, p0 + d, p1 + d, others, a0, a1, frames));
                        if (spot is not Vector2 d) continue;
                        a0[i] = p0 + d;
                        a1[i] = p1 + d;
                    }
            }
        }
        finally { clearance = strict; }
        return (a0, a1);
    }

    /// <summary>How much wider a room is after than before, for a piece of half width <paramref name="half"/>:
    /// the room its centre can move in.</summary>
    static float Stretch(float before, float after, float half) =>
        before - 2 * half > 1e-3f ? Math.Max(1, (after - 2 * half) / (before - 2 * half)) : 1;

    /// <summary>How many halvings it takes to reach a blend factor: 1 for a half, 2 for the quarters, ...</summary>
    static int Depth(float t)
    {
        int depth = 0;
        for (float k = t; depth < 10 && MathF.Abs(k - MathF.Round(k)) > 1e-4f; k *= 2) depth++;
        return depth;
    }

    static IEnumerable<int> Order(List<Piece> pieces) =>
        Enumerable.Range(0, pieces.Count).OrderByDescending(i => pieces[i].size.x * pieces[i].size.y).ThenBy(i => i).ToArray();

    /// <summary>How a piece's spot is sought: nearest to its anchor with spots beside the puzzle first (so a slot
    /// can move out on wider canvases), nearest to its anchor anywhere, or packed into the free room from its
    /// far side inwards (for a puzzle off the middle, where one room holds them all).</summary>
    enum Seeking { Beside, Near, Packed }

    /// <summary>The side of the window away from a puzzle placed at <paramref name="at"/>: where packing starts.</summary>
    static Vector2 Far(Vector2 at) => new(-MathF.Sign(at.x), -MathF.Sign(at.y));

    /// <summary>The grid of spots where a piece of <paramref name="size"/> lies on the frame's screen, in the
    /// order <paramref name="seeking"/> tries them.</summary>
    IEnumerable<Vector2> Candidates(Frame frame, Vector2 size, Vector2 anchor, Seeking seeking)
    {
        float minX = frame.screen.xMin + size.x / 2, maxX = frame.screen.xMax - size.x / 2;
        float minY = frame.screen.yMin + size.y / 2, maxY = frame.screen.yMax - size.y / 2;
        if (maxX < minX || maxY < minY) return [];
        float step = searchStep / frame.scale;
        int stepsX = (int)((maxX - minX) / step), stepsY = (int)((maxY - minY) / step);
        var list = new List<(float cost, int index, Vector2 c)>((stepsX + 1) * (stepsY + 1));
        // Packing runs across the room away from the puzzle, one column (or row) after another, from the top
        // (or the far side) down.
        var far = Far(frame.t < 1 ? placing.narrow : placing.wide);
        float span = (frame.screen.width + frame.screen.height) * 4;
        for (int sy = 0; sy <= stepsY; sy++)
            for (int sx = 0; sx <= stepsX; sx++)
            {
                var c = new Vector2(minX + (maxX - minX) * sx / Math.Max(1, stepsX), minY + (maxY - minY) * sy / Math.Max(1, stepsY));
                float dx = c.x - anchor.x, dy = c.y - anchor.y;
                float cost = MathF.Sqrt(dx * dx + dy * dy);
                if (seeking == Seeking.Packed)
                    cost = far.x != 0 ? -far.x * c.x * span - c.y : -far.y * c.y * span + c.x;
                if (seeking == Seeking.Beside)
                {
                    float inside = Math.Min(c.x + size.x / 2, Board.xMax) - Math.Max(c.x - size.x / 2, Board.xMin);
                    if (inside > 0) cost += 100 * Board.height * inside / size.x;
                }
                list.Add((cost, sy * (stepsX + 1) + sx, c));
            }
        list.Sort((a, b) => a.cost != b.cost ? a.cost.CompareTo(b.cost) : a.index.CompareTo(b.index));
        return list.Select(e => e.c);
    }

    /// <summary>The first candidate that passes, tried in blocks side by side; the same one as trying them in turn.</summary>
    static Vector2? FirstClear(IEnumerable<Vector2> candidates, Func<Vector2, bool> clear)
    {
        const int Block = 256;
        foreach (var block in candidates.Chunk(Block))
        {
            int first = int.MaxValue;
            Parallel.For(0, block.Length, (k, state) =>
            {
                if (k > Volatile.Read(ref first)) return;
                if (clear(block[k]))
                {
                    int seen;
                    while (k < (seen = Volatile.Read(ref first)) && Interlocked.CompareExchange(ref first, k, seen) != seen) { }
                    state.Break();
                }
            });
            if (first != int.MaxValue) return block[first];
        }
        return null;
    }

    /// <summary>Whether piece <paramref name="i"/>, at <paramref name="p0"/> at 4:3 and <paramref name="p1"/> at 2.1,
    /// keeps clear at every given aspect: on screen (held too), off the puzzle, the buttons and the flight, and
    /// apart from the placed pieces.</summary>
    bool Clear(List<Piece> pieces, int i, Vector2 p0, Vector2 p1, List<int> placed, Vector2[] a0, Vector2[] a1, Frame[] frames)
    {
        var piece = pieces[i];
        float area = piece.size.x * piece.size.y;
        foreach (var f in frames)
        {
            var p = Blend(p0, p1, f.t);
            var rect = RectAt(p, piece.size);
            if (!Inside(rect, f.screen) || !Inside(RectAt(p, piece.touched), f.canvas)) return false;
            if (rect.Overlaps(f.board) && piece.shape.Overlap(p, f.board) > 0) return false;
            foreach (var b in f.buttons)
                if (rect.Overlaps(b) && piece.shape.Overlap(p, b) > 0) return false;
            foreach (int j in placed)
                if (piece.grown.Overlap(p, pieces[j].shape, Blend(a0[j], a1[j], f.t)) > allowedOverlap * area) return false;
        }
        return true;
    }

    static bool Inside(Rect r, Rect outer) =>
        r.xMin >= outer.xMin - 1e-3f && r.xMax <= outer.xMax + 1e-3f && r.yMin >= outer.yMin - 1e-3f && r.yMax <= outer.yMax + 1e-3f;

    static Vector2 Blend(Vector2 a, Vector2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);

    static Rect RectAt(Vector2 c, Vector2 size) => new(c.x - size.x / 2, c.y - size.y / 2, size.x, size.y);

    static float Overlap(Rect a, Rect b)
    {
        float w = Math.Min(a.xMax, b.xMax) - Math.Max(a.xMin, b.xMin);
        float h = Math.Min(a.yMax, b.yMax) - Math.Max(a.yMin, b.yMin);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// Where a puzzle stands at 4:3 (<c>narrow</c>) and at 2.1 (<c>wide</c>): x from the window's left (-1) through
/// its middle (0) to its right (1), y from its bottom (-1) to its top (1), as shares of the room between the
/// middle and the edge less the margin. The game blends the two places by the aspect; the puzzle's edges move in
/// straight lines between two places that are both on screen, so every blend is on screen too.
/// </summary>
public readonly record struct PuzzlePlacing(Vector2 narrow, Vector2 wide)
{
    public bool IsMiddle => narrow == Vector2.zero && wide == Vector2.zero;
}
