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
    public static readonly Vector2 PuzzleSize = new(640, 480);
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
                    Store(info, plan.s0, plan.s1, plan.a0, plan.a1);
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

    (float s0, float s1, Vector2[] a0, Vector2[] a1)? TryPlan(List<Piece> pieces, int seed)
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
            // Beside the puzzle first, where slots move out on wider canvases; where that leaves no room, anywhere;
            // a few draws of the anchors' jitter, as a greedy placing can miss a room another order finds.
            Vector2[]? alone = null;
            for (int draw = 0; draw < placingDraws && alone == null; draw++)
                alone = PlaceAlone(pieces, s0, seed + draw, sideBias: true) ?? PlaceAlone(pieces, s0, seed + draw, sideBias: false);
            if (alone == null) continue;
            largest ??= s0;
            // The largest 2.1 scale, in steps of 0.02 from the 4:3 one (where the 4:3 layout always passes), found by
            // halving: room only shrinks as the puzzle grows. Only scales that would beat the best plan so far count.
            int steps = Math.Max(0, (int)MathF.Floor((scaleRange_S8.y - s0) / 0.02f + 1e-3f));
            float S1(int step) => s0 + 0.02f * step;
            if (best is { } b && Score(s0, S1(steps)) <= b.score + 1e-4f) continue;
            int low = 0, high = steps;
            var found = (a0: alone, a1: alone);
            while (low < high)
            {
                int mid = (low + high + 1) / 2;
                if (PlaceJoint(pieces, s0, S1(mid), alone) is { } joint)
                {
                    low = mid;
                    found = joint;
                }
                else high = mid - 1;
            }
            float score = Score(s0, S1(low));
            if (best is not { } kept || score > kept.score + 1e-4f) best = (score, s0, S1(low), found.a0, found.a1);
        }
        return best is { } chosen ? (chosen.s0, chosen.s1, chosen.a0, chosen.a1) : null;
    }

    /// <summary>The puzzle's scale in the default 16:9 window, the measure a plan is chosen by.</summary>
    static float DefaultWindowScale(float s0, float s1) => s0 + (s1 - s0) * AspectScaler.AspectBlend(16f / 9f);

    /// <summary>The share of a window of the given aspect that the puzzle rectangle covers at a scale.</summary>
    public static float Coverage(float scale, float aspect) =>
        PuzzleSize.x * PuzzleSize.y * scale * scale / (Canvas_iPad.y * Canvas_iPad.y * aspect);

    /// <summary>What a plan is chosen by: how near its coverage comes to the minimum at the worse of 4:3 and 16:9,
    /// then how near the 2.1 one comes to the 16:9 minimum (a wide window's width is used too), then the three
    /// coverages together.</summary>
    float Score(float s0, float s1)
    {
        float c0 = Coverage(s0, AspectScaler.AspectFactor_iPad), c169 = Coverage(DefaultWindowScale(s0, s1), 16f / 9f);
        float c1 = Coverage(s1, AspectScaler.AspectFactor_GS8);
        float worst = Math.Min(1, Math.Min(c0 / minCoverage_iPad, c169 / minCoverage_16x9));
        return worst + 0.2f * Math.Min(1, c1 / minCoverage_16x9) + 0.01f * (c0 + c169 + c1);
    }

    static void Store(PuzzleInfo info, float s0, float s1, Vector2[] a0, Vector2[] a1)
    {
        info.posScale_iPad = new Vector3(0, 0, s0);
        info.posScale_S8 = new Vector3(0, 0, s1);
        for (int i = 0; i < info.puzzlePartInfos.Count; i++)
        {
            info.puzzlePartInfos[i].posAway_iPad = a0[i];
            info.puzzlePartInfos[i].posAway_GS8 = a1[i];
        }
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
        float aspect = AspectScaler.AspectFactor_iPad + (AspectScaler.AspectFactor_GS8 - AspectScaler.AspectFactor_iPad) * t;
        float scale = s0 + (s1 - s0) * t;
        var canvas = new Vector2(Canvas_iPad.y * aspect, Canvas_iPad.y);
        Rect Local(Rect r) => new(r.x / scale, r.y / scale, r.width / scale, r.height / scale);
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
    Vector2[]? PlaceAlone(List<Piece> pieces, float scale, int seed, bool sideBias)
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
                var spot = FirstClear(Candidates(frame, pieces[i].size, anchor[i], sideBias), c => Clear(pieces, i, c, c, placed, away, away, [frame]));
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
        // A piece that finds no room goes first in the next try, up to once for every piece.
        var order = Order(pieces).ToList();
        for (int attempt = 0; attempt < Math.Min(pieces.Count, reorderings); attempt++)
        {
            var (a1, stuck) = PlaceJointInOrder(pieces, s0, s1, alone, order);
            if (stuck < 0) return (alone, a1);
            if (order[0] == stuck) break;
            order.Remove(stuck);
            order.Insert(0, stuck);
        }
        return null;
    }

    /// <summary>The 2.1 places in one order, and the piece that found none (-1 when all did).</summary>
    (Vector2[] a1, int stuck) PlaceJointInOrder(List<Piece> pieces, float s0, float s1, Vector2[] alone, List<int> order)
    {
        int n = pieces.Count;
        // The widest aspect first, then halfway, then the quarters and so on: a spot that fails mostly fails early.
        var frames = Samples(judgeSamples).Skip(1).OrderBy(t => t == 1 ? -1 : Depth(t)).ThenBy(t => t).Select(t => FrameAt(t, s0, s1)).ToArray();
        Frame f0 = FrameAt(0, s0, s1), f1 = frames[0];
        var a1 = new Vector2[n];
        float dx = f1.screen.xMax - f0.screen.xMax;
        var placed = new List<int>();
        foreach (int i in order)
        {
            float maxY = f1.screen.yMax - pieces[i].size.y / 2;
            var anchor = new Vector2(alone[i].x + (alone[i].x < 0 ? -dx : dx), Math.Clamp(alone[i].y, -maxY, maxY));
            // Where it stays put in the puzzle's units is tried first: it moves least on screen.
            var candidates = new[] { alone[i] }.Concat(Candidates(f1, pieces[i].size, anchor, sideBias: false));
            var spot = FirstClear(candidates, c => Clear(pieces, i, alone[i], c, placed, alone, a1, frames));
            if (spot is not Vector2 found) return (a1, i);
            a1[i] = found;
            placed.Add(i);
        }
        return (a1, -1);
    }

    /// <summary>How many halvings it takes to reach a blend factor: 1 for a half, 2 for the quarters, ...</summary>
    static int Depth(float t)
    {
        int depth = 0;
        for (float k = t; depth < 10 && MathF.Abs(k - MathF.Round(k)) > 1e-4f; k *= 2) depth++;
        return depth;
    }

    static IEnumerable<int> Order(List<Piece> pieces) =>
        Enumerable.Range(0, pieces.Count).OrderByDescending(i => pieces[i].size.x * pieces[i].size.y).ThenBy(i => i).ToArray();

    /// <summary>The grid of spots where a piece of <paramref name="size"/> lies on the frame's screen, nearest to
    /// <paramref name="anchor"/> first; with <paramref name="sideBias"/> spots beside the puzzle come before
    /// those above or below it, so a slot can move out on wider canvases.</summary>
    IEnumerable<Vector2> Candidates(Frame frame, Vector2 size, Vector2 anchor, bool sideBias)
    {
        float maxX = frame.screen.xMax - size.x / 2, maxY = frame.screen.yMax - size.y / 2;
        if (maxX < 0 || maxY < 0) return [];
        float step = searchStep / frame.scale;
        int stepsX = (int)(2 * maxX / step), stepsY = (int)(2 * maxY / step);
        var list = new List<(float cost, int index, Vector2 c)>((stepsX + 1) * (stepsY + 1));
        for (int sy = 0; sy <= stepsY; sy++)
            for (int sx = 0; sx <= stepsX; sx++)
            {
                var c = new Vector2(-maxX + 2 * maxX * sx / Math.Max(1, stepsX), -maxY + 2 * maxY * sy / Math.Max(1, stepsY));
                float dx = c.x - anchor.x, dy = c.y - anchor.y;
                float cost = MathF.Sqrt(dx * dx + dy * dy);
                if (sideBias)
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
