using Pombrix.Platform;

namespace Pombrix.Puzzle.Making;

/// <summary>
/// A piece's outline as rows of spans, relative to the centre of its bounding rectangle (y up): coarse enough to
/// test quickly, fine enough that a tab can sit in a neighbour's blank or beside its tab where the bounding
/// rectangles would overlap. Every row covers all of the piece's pixels in its band, so a shape never claims
/// less than the piece.
/// </summary>
public sealed class PieceShape
{
    /// <summary>Height of a row.</summary>
    public readonly float band;
    /// <summary>y of the lowest row's bottom edge.</summary>
    public readonly float bottom;
    /// <summary>Each row's span; an empty row has left above right.</summary>
    public readonly float[] left, right;
    /// <summary>The bounding rectangle's size.</summary>
    public readonly Vector2 size;

    public PieceShape(float band, float bottom, float[] left, float[] right, Vector2 size)
    {
        this.band = band;
        this.bottom = bottom;
        this.left = left;
        this.right = right;
        this.size = size;
    }

    public int Rows => left.Length;

    /// <summary>A plain rectangle, for a piece whose outline is unknown.</summary>
    public static PieceShape Box(Vector2 size, float band)
    {
        int rows = Math.Max(1, (int)MathF.Ceiling(size.y / band));
        float b = size.y / rows;
        var l = Enumerable.Repeat(-size.x / 2, rows).ToArray();
        var r = Enumerable.Repeat(size.x / 2, rows).ToArray();
        return new PieceShape(b, -size.y / 2, l, r, size);
    }

    /// <summary>The same outline scaled about its centre.</summary>
    public PieceShape Scaled(float k) => new(band * k, bottom * k, left.Select(v => v * k).ToArray(), right.Select(v => v * k).ToArray(), size * k);

    /// <summary>The outline grown by <paramref name="d"/> all round (a square grow: it covers the true one).</summary>
    public PieceShape Grown(float d)
    {
        if (d <= 0) return this;
        int reach = (int)MathF.Ceiling(d / band);
        int rows = Rows + 2 * reach;
        var l = new float[rows];
        var r = new float[rows];
        for (int i = 0; i < rows; i++)
        {
            float lo = float.MaxValue, hi = float.MinValue;
            for (int j = Math.Max(0, i - 2 * reach); j <= Math.Min(Rows - 1, i); j++)
                if (left[j] <= right[j])
                {
                    lo = Math.Min(lo, left[j]);
                    hi = Math.Max(hi, right[j]);
                }
            (l[i], r[i]) = lo <= hi ? (lo - d, hi + d) : (1, -1);
        }
        return new PieceShape(band, bottom - reach * band, l, r, new Vector2(size.x + 2 * d, size.y + 2 * reach * band));
    }

    /// <summary>The bounding rectangle at <paramref name="centre"/>.</summary>
    public Rect BoundsAt(Vector2 centre) => new(centre.x - size.x / 2, centre.y - size.y / 2, size.x, size.y);

    /// <summary>Area shared with <paramref name="other"/>, this one at <paramref name="at"/> and the other at
    /// <paramref name="otherAt"/>.</summary>
    public float Overlap(Vector2 at, PieceShape other, Vector2 otherAt)
    {
        float dx = otherAt.x - at.x, dy = otherAt.y - at.y;
        // Quick refusal on the rows' full extent.
        float top = bottom + Rows * band, otherBottom = other.bottom + dy, otherTop = otherBottom + other.Rows * other.band;
        if (otherBottom >= top || otherTop <= bottom) return 0;
        if (Math.Abs(dx) >= (size.x + other.size.x) / 2 + band * 2) return 0;
        float sum = 0;
        for (int i = 0; i < Rows; i++)
        {
            if (left[i] > right[i]) continue;
            float y0 = bottom + i * band, y1 = y0 + band;
            int j0 = Math.Max(0, (int)MathF.Floor((y0 - otherBottom) / other.band));
            int j1 = Math.Min(other.Rows - 1, (int)MathF.Floor((y1 - otherBottom) / other.band));
            for (int j = j0; j <= j1; j++)
            {
                float oy0 = otherBottom + j * other.band;
                float h = Math.Min(y1, oy0 + other.band) - Math.Max(y0, oy0);
                if (h <= 0) continue;
                float w = Math.Min(right[i], other.right[j] + dx) - Math.Max(left[i], other.left[j] + dx);
                if (w > 0) sum += w * h;
            }
        }
        return sum;
    }

    /// <summary>Area shared with a rectangle, this one at <paramref name="at"/>.</summary>
    public float Overlap(Vector2 at, Rect rect)
    {
        float x0 = rect.xMin - at.x, x1 = rect.xMax - at.x, y0 = rect.yMin - at.y, y1 = rect.yMax - at.y;
        if (x0 >= size.x / 2 + band || x1 <= -size.x / 2 - band) return 0;
        int i0 = Math.Max(0, (int)MathF.Floor((y0 - bottom) / band));
        int i1 = Math.Min(Rows - 1, (int)MathF.Floor((y1 - bottom) / band));
        float sum = 0;
        for (int i = i0; i <= i1; i++)
        {
            if (left[i] > right[i]) continue;
            float ry0 = bottom + i * band;
            float h = Math.Min(y1, ry0 + band) - Math.Max(y0, ry0);
            float w = Math.Min(right[i], x1) - Math.Max(left[i], x0);
            if (h > 0 && w > 0) sum += w * h;
        }
        return sum;
    }

    /// <summary>
    /// The outlines of a mask's pieces in the puzzle rectangle's units (<paramref name="puzzleSize"/> for the whole
    /// mask), each relative to the centre of its recorded bounds, rows <paramref name="band"/> high.
    /// </summary>
    public static List<PieceShape> FromMask(Texture2D mask, IReadOnlyList<PuzzlePartInfo> parts, Vector2 puzzleSize, float band)
    {
        int w = mask.width, h = mask.height;
        var index = new Dictionary<Color32, int>();
        for (int i = 0; i < parts.Count; i++) index.TryAdd((Color32)parts[i].maskColor, i);
        // Per piece and pixel row: the leftmost and rightmost pixel.
        var lo = new int[parts.Count, h];
        var hi = new int[parts.Count, h];
        for (int i = 0; i < parts.Count; i++)
            for (int y = 0; y < h; y++) (lo[i, y], hi[i, y]) = (int.MaxValue, -1);
        var pixels = mask.RawPixels;
        for (int y = 0; y < h; y++)
        {
            var row = pixels.Slice(y * w, w);
            for (int x = 0; x < w;)
            {
                var c = row[x];
                int end = x + 1;
                while (end < w && row[end].Equals(c)) end++;
                if (index.TryGetValue(c, out int p))
                {
                    if (x < lo[p, y]) lo[p, y] = x;
                    if (end - 1 > hi[p, y]) hi[p, y] = end - 1;
                }
                x = end;
            }
        }
        float ux = puzzleSize.x / w, uy = puzzleSize.y / h;
        var shapes = new List<PieceShape>(parts.Count);
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var centre = new Vector2((part.maskPosLeftBottom.x + part.maskPosRightUp.x) / 2 * puzzleSize.x,
                (part.maskPosLeftBottom.y + part.maskPosRightUp.y) / 2 * puzzleSize.y);
            var size = new Vector2((part.maskPosRightUp.x - part.maskPosLeftBottom.x) * puzzleSize.x,
                (part.maskPosRightUp.y - part.maskPosLeftBottom.y) * puzzleSize.y);
            int rows = Math.Max(1, (int)MathF.Ceiling(size.y / band));
            float b = size.y / rows, bottomY = centre.y - size.y / 2;
            var l = new float[rows];
            var r = new float[rows];
            for (int k = 0; k < rows; k++)
            {
                int py0 = Math.Max(0, (int)MathF.Floor((bottomY + k * b) / uy));
                int py1 = Math.Min(h - 1, (int)MathF.Ceiling((bottomY + (k + 1) * b) / uy) - 1);
                int a = int.MaxValue, z = -1;
                for (int py = py0; py <= py1; py++)
                {
                    a = Math.Min(a, lo[i, py]);
                    z = Math.Max(z, hi[i, py]);
                }
                (l[k], r[k]) = z >= a ? (a * ux - centre.x, (z + 1) * ux - centre.x) : (1, -1);
            }
            shapes.Add(new PieceShape(b, -size.y / 2, l, r, size));
        }
        return shapes;
    }
}
