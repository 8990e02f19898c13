namespace Pombrix.Platform;

/// <summary>
/// Fills quads on the CPU as a GPU would: two triangles per quad, pixel centres sampled, a top-left fill rule
/// (so two triangles sharing an edge never both cover a pixel), perspective-correct uv through 1/w, an optional
/// depth test, then the blend mode.
/// </summary>
internal static class SoftRaster
{
    /// <summary>Corners in the order lower-left, upper-left, upper-right, lower-right.</summary>
    /// <param name="clip">the clip rectangle in force when the draw was made (x, y from the top-left), if any.</param>
    public static void DrawQuad(SoftTarget target, ReadOnlySpan<SoftVertex> corners, bool depthTest, Func<Vector2, Color> shade, BlendMode blend, Rect? clip)
    {
        var (cx0, cy0, cx1, cy1) = ClipBounds(target, clip);
        if (!depthTest && IsUprightRectangle(corners))
        {
            Rectangle(target, corners, shade, blend, cx0, cy0, cx1, cy1);
            return;
        }
        Triangle(target, corners[1], corners[0], corners[3], depthTest, shade, blend, cx0, cy0, cx1, cy1);
        Triangle(target, corners[1], corners[3], corners[2], depthTest, shade, blend, cx0, cy0, cx1, cy1);
    }

    static (float x0, float y0, float x1, float y1) ClipBounds(SoftTarget target, Rect? clip)
    {
        float x0 = 0, y0 = 0, x1 = target.width, y1 = target.height;
        if (clip is Rect c)
        {
            x0 = MathF.Max(x0, MathF.Floor(c.xMin)); y0 = MathF.Max(y0, MathF.Floor(c.yMin));
            x1 = MathF.Min(x1, MathF.Ceiling(c.xMax)); y1 = MathF.Min(y1, MathF.Ceiling(c.yMax));
        }
        return (x0, y0, x1, y1);
    }

    // Flat, unturned (perhaps mirrored) quads are most draws: filled row by row, with the same coverage the two
    // triangles would give (left and top edges in, right and bottom edges out).
    static bool IsUprightRectangle(ReadOnlySpan<SoftVertex> c) =>
        c[0].invW == 1 && c[1].invW == 1 && c[2].invW == 1 && c[3].invW == 1
        && c[0].x == c[1].x && c[2].x == c[3].x && c[0].y == c[3].y && c[1].y == c[2].y;

    static void Rectangle(SoftTarget target, ReadOnlySpan<SoftVertex> c, Func<Vector2, Color> shade, BlendMode blend,
        float clipX0, float clipY0, float clipX1, float clipY1)
    {
        float left = c[0].x, right = c[3].x, bottom = c[0].y, top = c[1].y;
        if (left == right || top == bottom || float.IsNaN(left + right + top + bottom)) return;
        float uAtLeft = c[0].uv.x, uAtRight = c[3].uv.x, vAtBottom = c[0].uv.y, vAtTop = c[1].uv.y;
        float minX = MathF.Min(left, right), maxX = MathF.Max(left, right), minY = MathF.Min(top, bottom), maxY = MathF.Max(top, bottom);
        // Pixel x is covered when its centre x + 0.5 lies in [minX, maxX).
        int x0 = (int)MathF.Max(clipX0, MathF.Ceiling(minX - 0.5f)), x1 = (int)MathF.Min(clipX1, MathF.Ceiling(maxX - 0.5f));
        int y0 = (int)MathF.Max(clipY0, MathF.Ceiling(minY - 0.5f)), y1 = (int)MathF.Min(clipY1, MathF.Ceiling(maxY - 0.5f));
        for (int y = y0; y < y1; y++)
        {
            float v = vAtBottom + (y + 0.5f - bottom) / (top - bottom) * (vAtTop - vAtBottom);
            int row = (target.height - 1 - y) * target.width;
            for (int x = x0; x < x1; x++)
            {
                float u = uAtLeft + (x + 0.5f - left) / (right - left) * (uAtRight - uAtLeft);
                target.pixels[row + x] = Blend(shade(new Vector2(u, v)), target.pixels[row + x], blend);
            }
        }
    }

    static float Edge(in SoftVertex a, in SoftVertex b, float px, float py) => (b.x - a.x) * (py - a.y) - (b.y - a.y) * (px - a.x);

    // With y pointing down and the winding made positive, top edges run right along a row and left edges run up.
    static bool IsTopLeft(in SoftVertex a, in SoftVertex b)
    {
        float dx = b.x - a.x, dy = b.y - a.y;
        return dy < 0 || (dy == 0 && dx > 0);
    }

    static void Triangle(SoftTarget target, SoftVertex v0, SoftVertex v1, SoftVertex v2, bool depthTest, Func<Vector2, Color> shade, BlendMode blend,
        float clipX0, float clipY0, float clipX1, float clipY1)
    {
        if (v0.invW <= 0 || v1.invW <= 0 || v2.invW <= 0) return; // behind the eye: not clipped, just left out
        float area = Edge(v0, v1, v2.x, v2.y);
        if (area == 0 || float.IsNaN(area)) return;
        if (area < 0) { (v1, v2) = (v2, v1); area = -area; }

        float minX = MathF.Min(v0.x, MathF.Min(v1.x, v2.x)), maxX = MathF.Max(v0.x, MathF.Max(v1.x, v2.x));
        float minY = MathF.Min(v0.y, MathF.Min(v1.y, v2.y)), maxY = MathF.Max(v0.y, MathF.Max(v1.y, v2.y));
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
        // Written out by hand: this runs for every covered pixel, in test builds too.
        const float ToUnit = 1f / 255f;
        float a = src.a < 0 ? 0 : src.a > 1 ? 1 : src.a;
        if (blend == BlendMode.Replace) return new Color32(ToByte(src.r), ToByte(src.g), ToByte(src.b), ToByte(a));
        float keep = 1 - a;
        float dr = stored.r * ToUnit, dg = stored.g * ToUnit, db = stored.b * ToUnit, da = stored.a * ToUnit;
        float outA = a + da * keep;
        if (blend == BlendMode.Additive)
            return new Color32(ToByte(dr + src.r * a), ToByte(dg + src.g * a), ToByte(db + src.b * a), ToByte(outA));
        if (blend == BlendMode.PremultipliedAlpha)
            return new Color32(ToByte(src.r + dr * keep), ToByte(src.g + dg * keep), ToByte(src.b + db * keep), ToByte(outA));
        return new Color32(ToByte(src.r * a + dr * keep), ToByte(src.g * a + dg * keep), ToByte(src.b * a + db * keep), ToByte(outA));
    }

    static byte ToByte(float v) => v <= 0 ? (byte)0 : v >= 1 ? (byte)255 : (byte)(v * 255f + 0.5f);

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
