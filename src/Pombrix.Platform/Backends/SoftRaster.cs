namespace Pombrix.Platform;

/// <summary>A CPU picture the headless backend draws into: the twin of a render texture (or of the window).</summary>
internal sealed class SoftTarget
{
    public readonly int width, height;
    /// <summary>Rows bottom first, as textures store them.</summary>
    public readonly Color32[] pixels;
    float[]? depth;
    public readonly List<Rect> clips = new();

    public SoftTarget(int width, int height)
    {
        this.width = width;
        this.height = height;
        pixels = new Color32[width * height];
    }

    public float[] Depth => depth ??= NewDepth();

    float[] NewDepth()
    {
        var d = new float[width * height];
        Array.Fill(d, float.PositiveInfinity);
        return d;
    }

    public void Clear(Color32 color)
    {
        Array.Fill(pixels, color);
        if (depth != null) Array.Fill(depth, float.PositiveInfinity);
    }
}

/// <summary>One corner of a quad for the CPU rasteriser: target pixels (top-left origin), depth, 1/w and uv.</summary>
internal struct SoftVertex
{
    public float x, y, z, invW;
    public Vector2 uv;
}

/// <summary>
/// Fills quads on the CPU as a GPU would: two triangles per quad, pixel centres sampled, a top-left fill rule
/// (so two triangles sharing an edge never both cover a pixel), perspective-correct uv through 1/w, an optional
/// depth test, then the blend mode.
/// </summary>
internal static class SoftRaster
{
    /// <summary>Corners in the order lower-left, upper-left, upper-right, lower-right.</summary>
    public static void DrawQuad(SoftTarget target, ReadOnlySpan<SoftVertex> corners, bool depthTest, Func<Vector2, Color> shade, BlendMode blend)
    {
        Triangle(target, corners[1], corners[0], corners[3], depthTest, shade, blend);
        Triangle(target, corners[1], corners[3], corners[2], depthTest, shade, blend);
    }

    static float Edge(in SoftVertex a, in SoftVertex b, float px, float py) => (b.x - a.x) * (py - a.y) - (b.y - a.y) * (px - a.x);

    // With y pointing down and the winding made positive, top edges run right along a row and left edges run up.
    static bool IsTopLeft(in SoftVertex a, in SoftVertex b)
    {
        float dx = b.x - a.x, dy = b.y - a.y;
        return dy < 0 || (dy == 0 && dx > 0);
    }

    static void Triangle(SoftTarget target, SoftVertex v0, SoftVertex v1, SoftVertex v2, bool depthTest, Func<Vector2, Color> shade, BlendMode blend)
    {
        if (v0.invW <= 0 || v1.invW <= 0 || v2.invW <= 0) return; // behind the eye: not clipped, just left out
        float area = Edge(v0, v1, v2.x, v2.y);
        if (area == 0 || float.IsNaN(area)) return;
        if (area < 0) { (v1, v2) = (v2, v1); area = -area; }

        float minX = MathF.Min(v0.x, MathF.Min(v1.x, v2.x)), maxX = MathF.Max(v0.x, MathF.Max(v1.x, v2.x));
        float minY = MathF.Min(v0.y, MathF.Min(v1.y, v2.y)), maxY = MathF.Max(v0.y, MathF.Max(v1.y, v2.y));
        float clipX0 = 0, clipY0 = 0, clipX1 = target.width, clipY1 = target.height;
        if (target.clips.Count > 0)
        {
            Rect c = target.clips[^1];
            clipX0 = MathF.Max(clipX0, MathF.Floor(c.xMin)); clipY0 = MathF.Max(clipY0, MathF.Floor(c.yMin));
            clipX1 = MathF.Min(clipX1, MathF.Ceiling(c.xMax)); clipY1 = MathF.Min(clipY1, MathF.Ceiling(c.yMax));
        }
        int x0 = (int)MathF.Max(clipX0, MathF.Floor(minX)), x1 = (int)MathF.Min(clipX1 - 1, MathF.Ceiling(maxX));
        int y0 = (int)MathF.Max(clipY0, MathF.Floor(minY)), y1 = (int)MathF.Min(clipY1 - 1, MathF.Ceiling(maxY));
        bool tl0 = IsTopLeft(v1, v2), tl1 = IsTopLeft(v2, v0), tl2 = IsTopLeft(v0, v1);
        float[]? depth = depthTest ? target.Depth : null;

        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float e0 = Edge(v1, v2, px, py), e1 = Edge(v2, v0, px, py), e2 = Edge(v0, v1, px, py);
                if (e0 < 0 || e1 < 0 || e2 < 0) continue;
                if ((e0 == 0 && !tl0) || (e1 == 0 && !tl1) || (e2 == 0 && !tl2)) continue;
                float b0 = e0 / area, b1 = e1 / area, b2 = e2 / area;
                int index = (target.height - 1 - y) * target.width + x;
                if (depth != null)
                {
                    float z = b0 * v0.z + b1 * v1.z + b2 * v2.z;
                    if (z < -1 || z > 1 || z >= depth[index]) continue;
                    depth[index] = z;
                }
                float w0 = b0 * v0.invW, w1 = b1 * v1.invW, w2 = b2 * v2.invW, sum = w0 + w1 + w2;
                var uv = new Vector2((w0 * v0.uv.x + w1 * v1.uv.x + w2 * v2.uv.x) / sum, (w0 * v0.uv.y + w1 * v1.uv.y + w2 * v2.uv.y) / sum);
                target.pixels[index] = Blend(shade(uv), target.pixels[index], blend);
            }
        }
    }

    /// <summary>Mixes a source colour into a stored pixel; alpha always accumulates as coverage.</summary>
    public static Color32 Blend(Color src, Color32 stored, BlendMode blend)
    {
        if (blend == BlendMode.Replace) return src;
        Color dst = stored;
        float a = Mathf.Clamp01(src.a);
        float outA = a + dst.a * (1 - a);
        return blend switch
        {
            BlendMode.Additive => new Color(dst.r + src.r * a, dst.g + src.g * a, dst.b + src.b * a, outA),
            BlendMode.PremultipliedAlpha => new Color(src.r + dst.r * (1 - a), src.g + dst.g * (1 - a), src.b + dst.b * (1 - a), outA),
            _ => new Color(src.r * a + dst.r * (1 - a), src.g * a + dst.g * (1 - a), src.b * a + dst.b * (1 - a), outA),
        };
    }

    /// <summary>Reads stored pixels at uv (origin lower-left) with a texture's filter and wrap mode.</summary>
    public static Color Sample(ReadOnlySpan<Color32> pixels, int width, int height, Vector2 uv, FilterMode filter, TextureWrapMode wrap)
    {
        if (pixels.Length != width * height || width <= 0) return Color.white;
        if (filter == FilterMode.Point)
            return Texel(pixels, width, height, (int)MathF.Floor(uv.x * width), (int)MathF.Floor(uv.y * height), wrap);
        float fx = uv.x * width - 0.5f, fy = uv.y * height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color c00 = Texel(pixels, width, height, x0, y0, wrap), c10 = Texel(pixels, width, height, x0 + 1, y0, wrap);
        Color c01 = Texel(pixels, width, height, x0, y0 + 1, wrap), c11 = Texel(pixels, width, height, x0 + 1, y0 + 1, wrap);
        return Color.Lerp(Color.Lerp(c00, c10, tx), Color.Lerp(c01, c11, tx), ty);
    }

    static Color32 Texel(ReadOnlySpan<Color32> pixels, int width, int height, int x, int y, TextureWrapMode wrap)
    {
        if (wrap == TextureWrapMode.Repeat) { x = ((x % width) + width) % width; y = ((y % height) + height) % height; }
        else { x = Math.Clamp(x, 0, width - 1); y = Math.Clamp(y, 0, height - 1); }
        return pixels[y * width + x];
    }
}
