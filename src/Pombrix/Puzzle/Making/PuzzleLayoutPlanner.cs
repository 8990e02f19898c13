using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Puzzle.Making;

/// <summary>
/// Plans where a puzzle stands and where its pieces wait, for both reference canvases: the puzzle as large
/// as the room around it allows, every waiting piece fully on screen (at its away size, and at its full size
/// while a finger holds it), clear of the page's buttons, off its own home and overlapping its neighbours
/// little, each near the side of the puzzle it comes from so the pieces spread all round. Works on the piece
/// list of a layout record (after the mask scan) and fills in the record's positions and scales.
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
    /// <summary>Square kept free in each top corner for the page's buttons (menu, settings).</summary>
    public float cornerButtonSize = 130;
    /// <summary>Area kept free in the top-right corner for the creature resting there, which a tap sends flying.</summary>
    public Vector2 cornerCreatureArea = new(250, 170);
    /// <summary>Square kept free in the bottom-right corner, where the next-puzzle button shows.</summary>
    public float nextButtonSize = 150;
    /// <summary>Candidate spacing of the search, in canvas units.</summary>
    public float searchStep = 8;
    public Vector2 scaleRange_iPad = new(0.55f, 0.86f);
    public Vector2 scaleRange_S8 = new(0.6f, 1.0f);

    /// <summary>Aspect samples, as blend factors, at which a joint plan is judged before it is kept.</summary>
    public int judgeSamples = 16;
    /// <summary>How many steps below the largest 4:3 scale that fits are tried for a larger 2.1 scale.</summary>
    public int smallerTries = 3;

    /// <summary>
    /// Fills posScale_iPad, posScale_S8 and every piece's posAway_iPad and posAway_GS8. The game blends
    /// positions and scales linearly between the two by the aspect, so the two layouts are planned together
    /// and kept only when every blend between them is a good layout as well.
    /// </summary>
    public void Plan(PuzzleInfo info, int seed = 0)
    {
        var pieces = Pieces(info.puzzlePartInfos);
        Vector2[]? fallback = null;
        float fallbackScale = scaleRange_iPad.x, fallbackCost = float.MaxValue;
        (float score, float s0, float s1, Vector2[] a0, Vector2[] a1)? best = null;
        float? largest = null;
        // From the largest 4:3 puzzle that fits down a few steps, each with the largest 2.1 puzzle whose blends
        // all pass: a slightly smaller 4:3 puzzle often leaves room for a much larger one on wide screens.
        var scales = new List<float>();
        for (float s0 = scaleRange_iPad.y; s0 >= scaleRange_iPad.x - 1e-4f; s0 -= 0.02f) scales.Add(s0);
        // The 4:3 layouts alone depend on nothing else: the next few are placed side by side when one is needed.
        var alones = new Vector2[]?[scales.Count];
        Vector2[] Alone(int k)
        {
            if (alones[k] == null)
                Parallel.For(k, Math.Min(scales.Count, k + smallerTries + 1), j => alones[j] = PlaceAlone(pieces, scales[j], seed));
            return alones[k]!;
        }
        for (int k = 0; k < scales.Count; k++)
        {
            float s0 = scales[k];
            if (largest is float l && s0 < l - smallerTries * 0.02f - 1e-4f) break;
            var alone = Alone(k);
            var judged = Judge(pieces, s0, s0, alone, alone, [0f]);
            if (!judged.acceptable)
            {
                if (judged.worstCost < fallbackCost) (fallback, fallbackScale, fallbackCost) = (alone, s0, judged.worstCost);
                continue;
            }
            largest ??= s0;
            // Down to the 4:3 scale itself, where the pieces may still spread out into the wider canvas; only
            // scales that would beat the best plan so far are worth a try.
            var tries = new List<(float s1, float score)>();
            for (float s1 = scaleRange_S8.y; s1 > s0 - 0.01f; s1 -= 0.02f)
            {
                s1 = Math.Max(s1, s0);
                float score = DefaultWindowScale(s0, s1);
                if (best is { } b && score <= b.score + 1e-4f) break;
                tries.Add((s1, score));
            }
            // The tries are planned side by side and the largest that passes is kept, as trying them one after
            // another from the top would: most fail, and the one that passes is mostly the last.
            var planned = new (Vector2[] a0, Vector2[] a1, bool ok)[tries.Count];
            Parallel.For(0, tries.Count, k =>
            {
                var (a0, a1) = PlaceJoint(pieces, s0, tries[k].s1, alone);
                planned[k] = (a0, a1, Judge(pieces, s0, tries[k].s1, a0, a1, Samples(judgeSamples)).acceptable);
            });
            int first = Array.FindIndex(planned, p => p.ok);
            if (first >= 0) best = (tries[first].score, s0, tries[first].s1, planned[first].a0, planned[first].a1);
            // The 4:3 layout kept as it is on every wider canvas always passes.
            best ??= (DefaultWindowScale(s0, s0), s0, s0, alone, alone);
        }
        if (best is { } chosen) Store(info, chosen.s0, chosen.s1, chosen.a0, chosen.a1);
        else Store(info, fallbackScale, fallbackScale, fallback!, fallback!);
    }

    /// <summary>The puzzle's scale in the default 16:9 window, the measure a plan is chosen by.</summary>
    static float DefaultWindowScale(float s0, float s1) => s0 + (s1 - s0) * AspectScaler.AspectBlend(16f / 9f);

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

    /// <summary>The page buttons' areas on a canvas of the given size (origin at its centre, y up).</summary>
    public List<Rect> ButtonAreas(Vector2 canvas)
    {
        float hw = canvas.x / 2, hh = canvas.y / 2;
        return
        [
            new Rect(-hw, hh - cornerButtonSize, cornerButtonSize, cornerButtonSize),
            new Rect(hw - cornerButtonSize, hh - cornerButtonSize, cornerButtonSize, cornerButtonSize),
            new Rect(hw - cornerCreatureArea.x, hh - cornerCreatureArea.y, cornerCreatureArea.x, cornerCreatureArea.y),
            new Rect(hw - nextButtonSize, -hh, nextButtonSize, nextButtonSize),
        ];
    }

    static Vector2 PieceSize(PuzzlePartInfo part) => new(
        (part.maskPosRightUp.x - part.maskPosLeftBottom.x) * PuzzleSize.x,
        (part.maskPosRightUp.y - part.maskPosLeftBottom.y) * PuzzleSize.y);

    static Vector2 HomePos(PuzzlePartInfo part) => new(
        ((part.maskPosLeftBottom.x + part.maskPosRightUp.x) / 2 - 0.5f) * PuzzleSize.x,
        ((part.maskPosLeftBottom.y + part.maskPosRightUp.y) / 2 - 0.5f) * PuzzleSize.y);

    /// <summary>A piece in the puzzle rectangle's own units: its size while waiting, its home, and its size while a
    /// finger holds it, when it grows to its home size where it waits.</summary>
    readonly record struct Piece(Vector2 size, Rect home, Vector2 direction, Vector2 touched);

    /// <summary>One aspect between the references, in the puzzle rectangle's own units: what is on screen there
    /// and where the page's buttons are.</summary>
    sealed record Frame(float t, float scale, Rect screen, Rect canvas, Rect[] buttons);

    static readonly Rect Board = new(-PuzzleSize.x / 2, -PuzzleSize.y / 2, PuzzleSize.x, PuzzleSize.y);

    static List<Piece> Pieces(List<PuzzlePartInfo> parts)
    {
        var pieces = new List<Piece>(parts.Count);
        foreach (var part in parts)
        {
            Vector2 size = PieceSize(part), home = HomePos(part);
            // Out from the puzzle's centre through the piece's home.
            Vector2 dir = new(home.x / (PuzzleSize.x / 2), home.y / (PuzzleSize.y / 2));
            float len = MathF.Sqrt(dir.x * dir.x + dir.y * dir.y);
            dir = len < 1e-3f ? new Vector2(1, 0) : new Vector2(dir.x / len, dir.y / len);
            pieces.Add(new Piece(size * AwayScale, RectAt(home, size), dir, size));
        }
        return pieces;
    }

    Frame FrameAt(float t, float s0, float s1)
    {
        float aspect = AspectScaler.AspectFactor_iPad + (AspectScaler.AspectFactor_GS8 - AspectScaler.AspectFactor_iPad) * t;
        float scale = s0 + (s1 - s0) * t;
        var canvas = new Vector2(Canvas_iPad.y * aspect, Canvas_iPad.y);
        Rect Local(Rect r) => new(r.x / scale, r.y / scale, r.width / scale, r.height / scale);
        var screen = new Rect(-canvas.x / 2 + screenMargin, -canvas.y / 2 + screenMargin, canvas.x - 2 * screenMargin, canvas.y - 2 * screenMargin);
        return new Frame(t, scale, Local(screen), Local(new Rect(-canvas.x / 2, -canvas.y / 2, canvas.x, canvas.y)),
            ButtonAreas(canvas).Select(Local).ToArray());
    }

    /// <summary>The 4:3 layout on its own: every piece near the side of the puzzle it comes from.</summary>
    Vector2[] PlaceAlone(List<Piece> pieces, float scale, int seed)
    {
        int n = pieces.Count;
        var frame = FrameAt(0, scale, scale);
        var random = new Random(seed);
        var anchor = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var (size, _, dir, _) = pieces[i];
            float jitter = (float)(random.NextDouble() - 0.5) * 0.3f;
            dir = new Vector2(dir.x * MathF.Cos(jitter) - dir.y * MathF.Sin(jitter), dir.x * MathF.Sin(jitter) + dir.y * MathF.Cos(jitter));
            anchor[i] = new Vector2(dir.x * (Board.width / 2 + size.x * 0.6f), dir.y * (Board.height / 2 + size.y * 0.6f));
        }
        var away = new Vector2[n];
        var placed = new bool[n];
        foreach (var _ in Enumerable.Range(0, 4))
            foreach (int i in Order(pieces))
            {
                placed[i] = false;
                away[i] = BestSpot(pieces, i, 0, away, away, placed, [frame], anchor[i], frame, sideBias: true);
                placed[i] = true;
            }
        return away;
    }

    /// <summary>
    /// The 2.1 layout planned against a 4:3 layout, then both refined against each other, judging every
    /// candidate at aspects in between, so pieces slide apart and round the puzzle rather than across it.
    /// </summary>
    (Vector2[] a0, Vector2[] a1) PlaceJoint(List<Piece> pieces, float s0, float s1, Vector2[] alone)
    {
        int n = pieces.Count;
        var frames = Samples(8).Select(t => FrameAt(t, s0, s1)).ToArray();
        Frame f0 = frames[0], f1 = frames[^1];
        var a0 = (Vector2[])alone.Clone();
        var a1 = new Vector2[n];
        // Start from the 4:3 slots moved outward with the wider canvas, inside its height.
        float dx = f1.screen.xMax - f0.screen.xMax;
        for (int i = 0; i < n; i++)
        {
            float x = a0[i].x + (a0[i].x < 0 ? -dx : dx);
            float maxY = f1.screen.yMax - pieces[i].size.y / 2;
            a1[i] = new Vector2(x, Math.Clamp(a0[i].y, -maxY, maxY));
        }
        var anchor1 = (Vector2[])a1.Clone();
        var placed = Enumerable.Repeat(true, n).ToArray();
        var later = frames.Skip(1).ToArray();
        var earlier = frames.Take(frames.Length - 1).ToArray();
        for (int pass = 0; pass < 3; pass++)
            foreach (int i in Order(pieces))
            {
                if (pass == 1) a0[i] = BestSpot(pieces, i, 0, a0, a1, placed, earlier, alone[i], f0, sideBias: false);
                else a1[i] = BestSpot(pieces, i, 1, a0, a1, placed, later, anchor1[i], f1, sideBias: false);
            }
        return (a0, a1);
    }

    static IEnumerable<int> Order(List<Piece> pieces) =>
        Enumerable.Range(0, pieces.Count).OrderByDescending(i => pieces[i].size.x * pieces[i].size.y).ThenBy(i => i).ToArray();

    /// <summary>
    /// Where piece <paramref name="i"/> should wait at one reference (<paramref name="end"/> 0 for 4:3, 1 for 2.1),
    /// the other reference's position fixed: a grid search over the reference's screen, each candidate judged at
    /// the given aspects against the placed pieces' blended positions, plus a pull towards its anchor. The
    /// candidate with the lowest cost wins, the first in row order among equals.
    /// </summary>
    Vector2 BestSpot(List<Piece> pieces, int i, int end, Vector2[] a0, Vector2[] a1, bool[] placed, Frame[] frames,
        Vector2 anchor, Frame endFrame, bool sideBias)
    {
        var size = pieces[i].size;
        float maxX = endFrame.screen.xMax - size.x / 2, maxY = endFrame.screen.yMax - size.y / 2;
        if (maxX < 0 || maxY < 0) return Vector2.zero;
        float step = searchStep / endFrame.scale;
        var search = new SpotSearch
        {
            size = size,
            area = size.x * size.y,
            touchedSize = pieces[i].touched,
            home = pieces[i].home,
            fixedEnd = end == 0 ? a1[i] : a0[i],
            end = end,
            frames = frames,
            // The placed pieces' blended rectangles at each judged aspect, in the order they are summed.
            others = frames.Select(f => Enumerable.Range(0, pieces.Count).Where(j => j != i && placed[j])
                .Select(j => RectAt(Blend(a0[j], a1[j], f.t), pieces[j].size)).ToArray()).ToArray(),
            anchor = anchor,
            scale = endFrame.scale,
            sideBias = sideBias,
            maxX = maxX,
            maxY = maxY,
            stepsX = (int)(2 * maxX / step),
            stepsY = (int)(2 * maxY / step),
        };
        var (cost, sx, sy) = search.Run(end == 0 ? a0[i] : a1[i]);
        return sx < 0 ? (end == 0 ? a0[i] : a1[i]) : search.Candidate(sx, sy);
    }

    /// <summary>
    /// The grid search of one piece's waiting place. A candidate's cost is its pull towards the anchor plus what
    /// each judged aspect adds, never less, so the pull alone is a lower bound: candidates next to the anchor and
    /// to the piece's present place are costed first, and then every candidate whose bound or running cost climbs
    /// above the best so far is given up. Rows go in parallel. What wins is exactly what costing every candidate in
    /// full, row after row, would pick.
    /// </summary>
    sealed class SpotSearch
    {
        public Vector2 size, touchedSize, fixedEnd, anchor;
        public float area, scale, maxX, maxY;
        public Rect home;
        public int end, stepsX, stepsY;
        public Frame[] frames = [];
        public Rect[][] others = [];
        public bool sideBias;

        public Vector2 Candidate(int sx, int sy) =>
            new(-maxX + 2 * maxX * sx / Math.Max(1, stepsX), -maxY + 2 * maxY * sy / Math.Max(1, stepsY));

        /// <summary>The pull towards the anchor, and the preference for the puzzle's sides.</summary>
        float BaseCost(Vector2 c)
        {
            float dx = (c.x - anchor.x) * scale / Canvas_iPad.y, dy = (c.y - anchor.y) * scale / Canvas_iPad.y;
            float cost = 0.3f * MathF.Sqrt(dx * dx + dy * dy);
            if (sideBias)
            {
                // Beside the puzzle rather than above or below it, so the slot can move out on wider canvases.
                float inside = Math.Min(c.x + size.x / 2, Board.xMax) - Math.Max(c.x - size.x / 2, Board.xMin);
                if (inside > 0) cost += 0.3f * inside / size.x;
            }
            return cost;
        }

        /// <summary>The full cost, or infinity once it is above <paramref name="bound"/>.</summary>
        float Cost(Vector2 c, float baseCost, float bound)
        {
            float touchedArea = touchedSize.x * touchedSize.y;
            float cost = baseCost;
            for (int k = 0; k < frames.Length; k++)
            {
                if (cost > bound) return float.PositiveInfinity;
                var f = frames[k];
                var p = end == 0 ? Blend(c, fixedEnd, f.t) : Blend(fixedEnd, c, f.t);
                var rect = RectAt(p, size);
                float bad = 0;
                foreach (var b in f.buttons) bad += 40 * Overlap(rect, b);
                bad += 30 * Overlap(rect, home) + 30 * Overlap(rect, Board);
                bad += 100 * (area - Overlap(rect, f.screen));
                // Held, the piece grows where it waits: that too must stay on screen.
                bad += 100 * (touchedArea - Overlap(RectAt(p, touchedSize), f.canvas));
                foreach (var other in others[k]) bad += 6 * Overlap(rect, other);
                cost += bad / area / frames.Length;
            }
            return cost > bound ? float.PositiveInfinity : cost;
        }

        static bool Better(float cost, long index, float bestCost, long bestIndex) =>
            cost < bestCost || (cost == bestCost && index < bestIndex);

        public (float cost, int sx, int sy) Run(Vector2 present)
        {
            long width = stepsX + 1;
            float bestCost = float.PositiveInfinity;
            long bestIndex = long.MaxValue;
            // A first bound from the grid points round the anchor and round the present place.
            foreach (var near in new[] { anchor, present })
            {
                int cx = Math.Clamp((int)MathF.Round((near.x + maxX) / (2 * maxX) * stepsX), 0, stepsX);
                int cy = Math.Clamp((int)MathF.Round((near.y + maxY) / (2 * maxY) * stepsY), 0, stepsY);
                if (!float.IsFinite(near.x) || !float.IsFinite(near.y)) continue;
                for (int sy = Math.Max(0, cy - 2); sy <= Math.Min(stepsY, cy + 2); sy++)
                    for (int sx = Math.Max(0, cx - 2); sx <= Math.Min(stepsX, cx + 2); sx++)
                    {
                        var c = Candidate(sx, sy);
                        float cost = Cost(c, BaseCost(c), bestCost);
                        if (float.IsFinite(cost) && Better(cost, sy * width + sx, bestCost, bestIndex)) (bestCost, bestIndex) = (cost, sy * width + sx);
                    }
            }
            var gate = new object();
            Parallel.For(0, stepsY + 1, sy =>
            {
                float bound;
                lock (gate) bound = bestCost;
                float rowCost = float.PositiveInfinity;
                long rowIndex = long.MaxValue;
                for (int sx = 0; sx <= stepsX; sx++)
                {
                    var c = Candidate(sx, sy);
                    float baseCost = BaseCost(c);
                    float limit = Math.Min(bound, rowCost);
                    if (baseCost > limit) continue;
                    float cost = Cost(c, baseCost, limit);
                    if (float.IsFinite(cost) && Better(cost, sy * width + sx, rowCost, rowIndex)) (rowCost, rowIndex) = (cost, sy * width + sx);
                }
                if (rowIndex != long.MaxValue)
                    lock (gate) if (Better(rowCost, rowIndex, bestCost, bestIndex)) (bestCost, bestIndex) = (rowCost, rowIndex);
            });
            return bestIndex == long.MaxValue ? (bestCost, -1, -1) : (bestCost, (int)(bestIndex % width), (int)(bestIndex / width));
        }
    }

    static Vector2 Blend(Vector2 a, Vector2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);

    sealed record Verdict(bool acceptable, float worstCost);

    /// <summary>Judges the blended layout at each aspect: pieces on screen (held ones too), off the puzzle and the
    /// buttons, apart.</summary>
    Verdict Judge(List<Piece> pieces, float s0, float s1, Vector2[] a0, Vector2[] a1, float[] samples)
    {
        bool acceptable = true;
        float worst = 0;
        int n = pieces.Count;
        foreach (float t in samples)
        {
            var f = FrameAt(t, s0, s1);
            var centres = Enumerable.Range(0, n).Select(i => Blend(a0[i], a1[i], t)).ToArray();
            var rects = Enumerable.Range(0, n).Select(i => RectAt(centres[i], pieces[i].size)).ToArray();
            for (int i = 0; i < n; i++)
            {
                var rect = rects[i];
                float area = rect.width * rect.height;
                float others = 0;
                for (int j = 0; j < n; j++)
                    if (j != i) others = Math.Max(others, Overlap(rect, rects[j]) / area);
                float onBoard = Overlap(rect, Board) / area;
                float onButtons = f.buttons.Sum(b => Overlap(rect, b)) / area;
                var touched = RectAt(centres[i], pieces[i].touched);
                float off = 1 - Overlap(touched, f.canvas) / (touched.width * touched.height);
                // Small tolerances absorb rounding in the unit conversions.
                if (others > 0.10f || onBoard > 1e-4f || onButtons > 1e-4f || off > 1e-4f) acceptable = false;
                worst = Math.Max(worst, others * 4 + onBoard * 10 + onButtons * 10 + off * 100);
            }
        }
        return new Verdict(acceptable, worst);
    }

    static Rect RectAt(Vector2 c, Vector2 size) => new(c.x - size.x / 2, c.y - size.y / 2, size.x, size.y);

    static float Overlap(Rect a, Rect b)
    {
        float w = Math.Min(a.xMax, b.xMax) - Math.Max(a.xMin, b.xMin);
        float h = Math.Min(a.yMax, b.yMax) - Math.Max(a.yMin, b.yMin);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
