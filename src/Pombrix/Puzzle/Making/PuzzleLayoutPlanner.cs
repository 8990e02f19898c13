using Pombrix.Platform;

namespace Pombrix.Puzzle.Making;

/// <summary>
/// Plans where a puzzle stands and where its pieces wait, for both reference canvases: the puzzle as large
/// as the room around it allows, every waiting piece (at its away size) fully on screen, clear of the page's
/// buttons, off its own home and overlapping its neighbours little, each near the side of the puzzle it
/// comes from so the pieces spread all round. Works on the piece list of a layout record (after the mask
/// scan) and fills in the record's positions and scales.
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
    /// <summary>Square kept free in the bottom-right corner, where the next-puzzle button shows.</summary>
    public float nextButtonSize = 150;
    /// <summary>Candidate spacing of the search, in canvas units.</summary>
    public float searchStep = 8;
    public Vector2 scaleRange_iPad = new(0.55f, 0.86f);
    public Vector2 scaleRange_S8 = new(0.6f, 1.0f);

    /// <summary>Fills posScale_iPad, posScale_S8 and every piece's posAway_iPad and posAway_GS8.</summary>
    public void Plan(PuzzleInfo info, int seed = 0)
    {
        var iPad = PlanCanvas(info, Canvas_iPad, scaleRange_iPad, seed);
        info.posScale_iPad = new Vector3(0, 0, iPad.scale);
        for (int i = 0; i < info.puzzlePartInfos.Count; i++) info.puzzlePartInfos[i].posAway_iPad = iPad.away[i];
        var s8 = PlanCanvas(info, Canvas_S8, scaleRange_S8, seed);
        info.posScale_S8 = new Vector3(0, 0, s8.scale);
        for (int i = 0; i < info.puzzlePartInfos.Count; i++) info.puzzlePartInfos[i].posAway_GS8 = s8.away[i];
    }

    /// <summary>The rectangle a waiting piece covers on a reference canvas (origin at the canvas centre, y up).</summary>
    public static Rect AwayRectOnCanvas(Vector3 posScale, Vector2 awayPos, PuzzlePartInfo part)
    {
        Vector2 size = PieceSize(part) * (posScale.z * AwayScale);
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
            new Rect(hw - nextButtonSize, -hh, nextButtonSize, nextButtonSize),
        ];
    }

    static Vector2 PieceSize(PuzzlePartInfo part) => new(
        (part.maskPosRightUp.x - part.maskPosLeftBottom.x) * PuzzleSize.x,
        (part.maskPosRightUp.y - part.maskPosLeftBottom.y) * PuzzleSize.y);

    static Vector2 HomePos(PuzzlePartInfo part) => new(
        ((part.maskPosLeftBottom.x + part.maskPosRightUp.x) / 2 - 0.5f) * PuzzleSize.x,
        ((part.maskPosLeftBottom.y + part.maskPosRightUp.y) / 2 - 0.5f) * PuzzleSize.y);

    sealed record Placement(float scale, Vector2[] away, bool acceptable, float worstCost);

    Placement PlanCanvas(PuzzleInfo info, Vector2 canvas, Vector2 scaleRange, int seed)
    {
        // Larger is better; search down from the largest scale and keep the first layout that passes.
        Placement? best = null;
        for (float scale = scaleRange.y; scale >= scaleRange.x - 1e-4f; scale -= 0.02f)
        {
            var placement = Place(info, canvas, scale, seed);
            if (placement.acceptable) return placement;
            if (best == null || placement.worstCost < best.worstCost) best = placement;
        }
        return best ?? Place(info, canvas, scaleRange.x, seed);
    }

    Placement Place(PuzzleInfo info, Vector2 canvas, float scale, int seed)
    {
        var parts = info.puzzlePartInfos;
        int n = parts.Count;
        var size = new Vector2[n];
        var home = new Rect[n];
        var anchor = new Vector2[n];
        var posScale = new Vector3(0, 0, scale);
        var board = new Rect(-PuzzleSize.x * scale / 2, -PuzzleSize.y * scale / 2, PuzzleSize.x * scale, PuzzleSize.y * scale);
        var buttons = ButtonAreas(canvas);
        var random = new Random(seed);
        for (int i = 0; i < n; i++)
        {
            size[i] = PieceSize(parts[i]) * (scale * AwayScale);
            home[i] = HomeRectOnCanvas(posScale, parts[i]);
            // Anchor: out from the puzzle's centre through the piece's home, just beyond the puzzle's edge.
            Vector2 h = HomePos(parts[i]);
            Vector2 dir = new(h.x / (PuzzleSize.x / 2), h.y / (PuzzleSize.y / 2));
            float len = MathF.Sqrt(dir.x * dir.x + dir.y * dir.y);
            if (len < 1e-3f) { dir = new Vector2(1, 0); len = 1; }
            dir = new Vector2(dir.x / len, dir.y / len);
            float jitter = (float)(random.NextDouble() - 0.5) * 0.3f;
            dir = new Vector2(dir.x * MathF.Cos(jitter) - dir.y * MathF.Sin(jitter), dir.x * MathF.Sin(jitter) + dir.y * MathF.Cos(jitter));
            anchor[i] = new Vector2(dir.x * (board.width / 2 + size[i].x * 0.6f), dir.y * (board.height / 2 + size[i].y * 0.6f));
        }

        var centre = new Vector2[n];
        var placed = new bool[n];
        var order = Enumerable.Range(0, n).OrderByDescending(i => size[i].x * size[i].y).ThenBy(i => i).ToArray();
        for (int pass = 0; pass < 4; pass++)
            foreach (int i in order)
            {
                placed[i] = false;
                centre[i] = BestSpot(i, size, centre, placed, home[i], anchor[i], board, buttons, canvas);
                placed[i] = true;
            }

        // Judge the layout.
        bool acceptable = true;
        float worst = 0;
        for (int i = 0; i < n; i++)
        {
            var rect = RectAt(centre[i], size[i]);
            float area = size[i].x * size[i].y;
            float others = 0;
            for (int j = 0; j < n; j++)
                if (j != i) others = Math.Max(others, Overlap(rect, RectAt(centre[j], size[j])) / area);
            float onBoard = Overlap(rect, board) / area;
            float onHome = Overlap(rect, home[i]) / area;
            float onButtons = buttons.Sum(b => Overlap(rect, b)) / area;
            bool onScreen = rect.xMin >= -canvas.x / 2 && rect.xMax <= canvas.x / 2 && rect.yMin >= -canvas.y / 2 && rect.yMax <= canvas.y / 2;
            if (others > 0.10f || onBoard > 0.35f || onHome > 0 || onButtons > 0 || !onScreen) acceptable = false;
            worst = Math.Max(worst, others * 4 + onBoard + onHome * 10 + onButtons * 10 + (onScreen ? 0 : 100));
        }

        var away = new Vector2[n];
        for (int i = 0; i < n; i++) away[i] = new Vector2(centre[i].x / scale, centre[i].y / scale);
        return new Placement(scale, away, acceptable, worst);
    }

    Vector2 BestSpot(int i, Vector2[] size, Vector2[] centre, bool[] placed, Rect home, Vector2 anchor, Rect board,
        List<Rect> buttons, Vector2 canvas)
    {
        float area = size[i].x * size[i].y;
        float maxX = canvas.x / 2 - screenMargin - size[i].x / 2, maxY = canvas.y / 2 - screenMargin - size[i].y / 2;
        var best = new Vector2(0, 0);
        float bestCost = float.MaxValue;
        if (maxX < 0 || maxY < 0) return best;
        int stepsX = (int)(2 * maxX / searchStep), stepsY = (int)(2 * maxY / searchStep);
        for (int sy = 0; sy <= stepsY; sy++)
            for (int sx = 0; sx <= stepsX; sx++)
            {
                var c = new Vector2(-maxX + 2 * maxX * sx / Math.Max(1, stepsX), -maxY + 2 * maxY * sy / Math.Max(1, stepsY));
                var rect = RectAt(c, size[i]);
                float cost = 0;
                foreach (var b in buttons) cost += 40 * Overlap(rect, b) / area;
                cost += 30 * Overlap(rect, home) / area;
                cost += 1.2f * Overlap(rect, board) / area;
                for (int j = 0; j < size.Length; j++)
                    if (j != i && placed[j]) cost += 6 * Overlap(rect, RectAt(centre[j], size[j])) / area;
                float dx = (c.x - anchor.x) / canvas.y, dy = (c.y - anchor.y) / canvas.y;
                cost += 0.3f * MathF.Sqrt(dx * dx + dy * dy);
                if (cost < bestCost) { bestCost = cost; best = c; }
            }
        return best;
    }

    static Rect RectAt(Vector2 c, Vector2 size) => new(c.x - size.x / 2, c.y - size.y / 2, size.x, size.y);

    static float Overlap(Rect a, Rect b)
    {
        float w = Math.Min(a.xMax, b.xMax) - Math.Max(a.xMin, b.xMin);
        float h = Math.Min(a.yMax, b.yMax) - Math.Max(a.yMin, b.yMin);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
