using Pombrix.Platform;

namespace Pombrix.Puzzle.Making;

/// <summary>
/// Cuts a picture into classic jigsaw pieces: a grid whose inner corners are nudged a little, and on every
/// inner edge one smooth round tab that belongs to one neighbour and is the other's blank. Every pixel
/// belongs to exactly one piece and carries its exact colour (no blending), so the mask scan and the piece
/// shader see flat areas. The same seed gives the same cut.
/// </summary>
public static class JigsawCutter
{
    /// <summary>The fewest and most pieces a catalogue puzzle is made with.</summary>
    public const int MinPieces = 4;
    public const int MaxPieces = 12;
    /// <summary>The fewest and most pieces the cutter makes (a puzzle played at fewer or more pieces).</summary>
    public const int FewestPieces = 2;
    public const int MostPieces = 24;

    /// <summary>Mask colours: bright, far apart, never white (white means "no piece"). New colours go at the
    /// end, so the masks cut before them keep their bytes.</summary>
    public static readonly Color32[] MaskColors =
    [
        new(230, 25, 75, 255), new(60, 180, 75, 255), new(255, 200, 25, 255), new(0, 130, 200, 255),
        new(245, 130, 48, 255), new(145, 30, 180, 255), new(70, 240, 240, 255), new(240, 50, 230, 255),
        new(170, 110, 40, 255), new(0, 128, 128, 255), new(128, 0, 0, 255), new(0, 0, 128, 255),
        new(128, 128, 0, 255), new(210, 245, 60, 255), new(250, 190, 212, 255), new(220, 190, 255, 255),
        new(255, 215, 180, 255), new(170, 255, 195, 255), new(128, 128, 128, 255), new(60, 20, 0, 255),
        new(255, 105, 0, 255), new(100, 60, 160, 255), new(20, 90, 40, 255), new(190, 0, 90, 255),
    ];

    /// <summary>Piece counts the cutter makes: full grids whose cells stay close to square on a 4:3 picture
    /// (two and three pieces are upright strips).</summary>
    static readonly (int pieces, int columns, int rows)[] Grids =
    [
        (2, 2, 1), (3, 3, 1), (4, 2, 2), (6, 3, 2), (8, 4, 2), (9, 3, 3), (12, 4, 3), (16, 4, 4), (20, 5, 4), (24, 6, 4),
    ];

    /// <summary>The piece counts along the catalogue, few first.</summary>
    static readonly int[] CatalogueCounts = [4, 6, 8, 9, 12];

    /// <summary>The piece count for a puzzle at a place in a catalogue: few pieces first, more later.</summary>
    public static int PieceCountFor(int index, int count)
    {
        if (count <= 1) return MinPieces;
        float t = Math.Clamp(index / (float)(count - 1), 0, 1);
        int step = Math.Min(CatalogueCounts.Length - 1, (int)(t * CatalogueCounts.Length));
        return CatalogueCounts[step];
    }

    /// <summary>Columns and rows for a piece count: the supported count at or below it (at least 2).</summary>
    public static (int columns, int rows) GridFor(int pieces)
    {
        var best = Grids[0];
        foreach (var g in Grids)
            if (g.pieces <= pieces) best = g;
        return (best.columns, best.rows);
    }

    public static JigsawCut Cut(int width, int height, int pieces, int seed)
    {
        if (width < 64 || height < 64) throw new ArgumentOutOfRangeException(nameof(width), "a picture to cut needs at least 64 x 64 pixels");
        var (cols, rows) = GridFor(pieces);
        var random = new Random(seed);
        float cellW = width / (float)cols, cellH = height / (float)rows;

        // Grid corners, x and y in pixels from the top-left; inner corners are nudged so pieces differ.
        var cx = new float[cols + 1, rows + 1];
        var cy = new float[cols + 1, rows + 1];
        for (int c = 0; c <= cols; c++)
            for (int r = 0; r <= rows; r++)
            {
                bool innerX = c > 0 && c < cols, innerY = r > 0 && r < rows;
                cx[c, r] = c * cellW + (innerX ? Jitter(random, cellW * 0.05f) : 0);
                cy[c, r] = r * cellH + (innerY ? Jitter(random, cellH * 0.05f) : 0);
            }

        // The grid lines' positions are worked out once per column and per row of pixels, and the rows of
        // pixels are labelled in parallel: the same values as line by line, in a fraction of the time.
        var lineY = new float[rows, width];
        for (int r = 1; r < rows; r++)
            for (int x = 0; x < width; x++) lineY[r, x] = LineY(cx, cy, r, cols, x + 0.5f);
        var lineX = new float[cols, height];
        for (int c = 1; c < cols; c++)
            for (int y = 0; y < height; y++) lineX[c, y] = LineX(cx, cy, c, rows, y + 0.5f);
        var labels = new int[width * height];
        Parallel.For(0, height, y =>
        {
            float py = y + 0.5f;
            for (int x = 0; x < width; x++)
            {
                float px = x + 0.5f;
                int row = 0;
                for (int r = 1; r < rows; r++)
                    if (py > lineY[r, x]) row = r;
                int col = 0;
                for (int c = 1; c < cols; c++)
                    if (px > lineX[c, y]) col = c;
                labels[y * width + x] = row * cols + col;
            }
        });

        float tabSize = Math.Min(cellW, cellH);
        // Vertical inner edges: between column c - 1 and c, in row r.
        for (int c = 1; c < cols; c++)
            for (int r = 0; r < rows; r++)
            {
                int left = r * cols + c - 1, right = left + 1;
                bool intoRight = random.Next(2) == 0;
                var a = new Vec(cx[c, r], cy[c, r]);
                var b = new Vec(cx[c, r + 1], cy[c, r + 1]);
                PaintTab(labels, width, height, a, b, intoRight ? 1 : -1, intoRight ? left : right, tabSize, random);
            }
        // Horizontal inner edges: between row r - 1 and r, in column c.
        for (int r = 1; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int upper = (r - 1) * cols + c, lower = upper + cols;
                bool intoLower = random.Next(2) == 0;
                var a = new Vec(cx[c, r], cy[c, r]);
                var b = new Vec(cx[c + 1, r], cy[c + 1, r]);
                // The edge runs left to right; its normal (y, -x) turned points up, so flip for "down".
                PaintTab(labels, width, height, a, b, intoLower ? -1 : 1, intoLower ? upper : lower, tabSize, random);
            }

        var colors = new Color32[cols * rows];
        Array.Copy(MaskColors, colors, colors.Length);
        return new JigsawCut(width, height, cols, rows, labels, colors);
    }

    static float Jitter(Random random, float amount) => (float)(random.NextDouble() * 2 - 1) * amount;

    /// <summary>y of horizontal grid line r at x (straight between its corners).</summary>
    static float LineY(float[,] cx, float[,] cy, int r, int cols, float x)
    {
        for (int c = 0; c < cols; c++)
            if (x <= cx[c + 1, r] || c == cols - 1)
            {
                float t = (x - cx[c, r]) / (cx[c + 1, r] - cx[c, r]);
                return cy[c, r] + (cy[c + 1, r] - cy[c, r]) * t;
            }
        return cy[cols, r];
    }

    /// <summary>x of vertical grid line c at y.</summary>
    static float LineX(float[,] cx, float[,] cy, int c, int rows, float y)
    {
        for (int r = 0; r < rows; r++)
            if (y <= cy[c, r + 1] || r == rows - 1)
            {
                float t = (y - cy[c, r]) / (cy[c, r + 1] - cy[c, r]);
                return cx[c, r] + (cx[c, r + 1] - cx[c, r]) * t;
            }
        return cx[c, rows];
    }

    readonly record struct Vec(float x, float y)
    {
        public static Vec operator +(Vec a, Vec b) => new(a.x + b.x, a.y + b.y);
        public static Vec operator -(Vec a, Vec b) => new(a.x - b.x, a.y - b.y);
        public static Vec operator *(Vec a, float k) => new(a.x * k, a.y * k);
        public float Length => MathF.Sqrt(x * x + y * y);
    }

    /// <summary>
    /// Gives the pixels inside one tab to its owner. The tab's outline is four cubic curves in the edge's own
    /// frame (t along the edge, n across it, both in units of the tab size): a shoulder that leaves the edge
    /// flat, a narrow neck and a round head, so the cut reads as a classic jigsaw knob.
    /// </summary>
    static void PaintTab(int[] labels, int width, int height, Vec a, Vec b, int side, int owner, float tabSize, Random random)
    {
        Vec along = b - a;
        float length = along.Length;
        Vec u = along * (1 / length);
        Vec n = new Vec(u.y, -u.x) * side;
        float size = Math.Min(length, tabSize) * (0.92f + (float)random.NextDouble() * 0.12f);
        float centre = 0.5f + Jitter(random, 0.05f);     // where along the edge, as a fraction
        float head = 1 + Jitter(random, 0.06f);          // head roundness
        float lean = Jitter(random, 0.02f);              // the head leans a little to one side

        // Outline in tab units, t relative to the tab's centre.
        (float t, float n)[][] curves =
        [
            [(-0.2f, 0), (-0.085f, 0), (-0.07f, 0.05f), (-0.10f, 0.10f)],
            [(-0.10f, 0.10f), (-0.142f * head, 0.17f), (-0.11f * head + lean, 0.26f * head), (lean, 0.26f * head)],
            [(lean, 0.26f * head), (0.11f * head + lean, 0.26f * head), (0.142f * head, 0.17f), (0.10f, 0.10f)],
            [(0.10f, 0.10f), (0.07f, 0.05f), (0.085f, 0), (0.2f, 0)],
        ];
        var polygon = new List<Vec>();
        Vec origin = a + u * (length * centre);
        foreach (var curve in curves)
            for (int i = 0; i < 24; i++)
            {
                float s = i / 24f, r = 1 - s;
                float t = r * r * r * curve[0].t + 3 * r * r * s * curve[1].t + 3 * r * s * s * curve[2].t + s * s * s * curve[3].t;
                float k = r * r * r * curve[0].n + 3 * r * r * s * curve[1].n + 3 * r * s * s * curve[2].n + s * s * s * curve[3].n;
                polygon.Add(origin + u * (t * size) + n * (k * size));
            }
        polygon.Add(origin + u * (0.2f * size));

        float minX = polygon.Min(p => p.x), maxX = polygon.Max(p => p.x);
        float minY = polygon.Min(p => p.y), maxY = polygon.Max(p => p.y);
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(width - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(height - 1, (int)MathF.Ceiling(maxY));
        // Rows of one tab are independent; tabs still go one after another, so where two meet the later wins.
        var outline = polygon.ToArray();
        Parallel.For(y0, y1 + 1, y =>
        {
            for (int x = x0; x <= x1; x++)
                if (Inside(outline, x + 0.5f, y + 0.5f)) labels[y * width + x] = owner;
        });
    }

    /// <summary>Even-odd point-in-polygon test.</summary>
    static bool Inside(Vec[] polygon, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            Vec p = polygon[i], q = polygon[j];
            if ((p.y > y) != (q.y > y) && x < (q.x - p.x) * (y - p.y) / (q.y - p.y) + p.x) inside = !inside;
        }
        return inside;
    }
}
