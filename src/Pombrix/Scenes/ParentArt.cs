using System.Runtime.CompilerServices;
using Pombrix.Platform;

namespace Pombrix.Scenes;

/// <summary>
/// The shapes the parent area draws itself: a five-pointed star (outline and filled) for the rating row, and
/// the store badge. Painted once with soft edges and kept for the process.
/// </summary>
public static class ParentArt
{
    static readonly Dictionary<string, Sprite> cache = new();

    /// <summary>A filled star.</summary>
    public static Sprite Star()
    {
        var star = StarPoints(60, 26);
        return Get("star", 128, 128, (x, y) => StarCoverage(x, y, star));
    }

    /// <summary>A star's outline, the empty place a filled star covers.</summary>
    public static Sprite StarOutline()
    {
        var star = StarPoints(60, 26);
        var hole = StarPoints(48, 20);
        return Get("star-outline", 128, 128, (x, y) => MathF.Min(StarCoverage(x, y, star), 1 - StarCoverage(x, y, hole)));
    }

    /// <summary>The store badge: a dark rounded plate with a shopping bag, 3:1.</summary>
    public static Sprite StoreBadge() => Get("store-badge", 240, 80, (x, y) =>
    {
        float plate = Rounded(x, y, 240, 80, 16);
        // The bag: a body and a handle, cut out of the plate on its left.
        float body = Box(x, y, 22, 14, 62, 50);
        float handle = MathF.Min(Ring(x, y, 42, 50, 14, 9), y >= 50 ? 1 : 0);
        return plate * (1 - 0.85f * MathF.Max(body, handle));
    }, dark: true);

    /// <summary>A rounded plate painted in <paramref name="color"/>, for buttons whose looks are swapped by sprite.</summary>
    public static Sprite Plate(float width, float height, float radius, Color color)
    {
        int w = Math.Max(4, (int)(width / 2)), h = Math.Max(4, (int)(height / 2));
        float r = radius / 2;
        string key = $"plate-{w}x{h}-{r}-{color}";
        if (cache.TryGetValue(key, out var sprite)) return sprite;
        var texture = new Texture2D(w, h) { name = "ParentArt-" + key };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float qx = MathF.Max(MathF.Abs(x + 0.5f - w / 2f) - (w / 2f - r), 0);
                float qy = MathF.Max(MathF.Abs(y + 0.5f - h / 2f) - (h / 2f - r), 0);
                texture.SetPixel(x, y, color.WithAlpha(color.a * Mathf.Clamp01(r - MathF.Sqrt(qx * qx + qy * qy))));
            }
        texture.Apply();
        sprite = Sprite.Create(texture, new Rect(0, 0, w, h), Vector2.half, 100);
        cache[key] = sprite;
        return sprite;
    }

    // Painted once, at start-up: compiled for speed at once rather than run first as quickly compiled code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Sprite Get(string key, int width, int height, Func<float, float, float> coverage, bool dark = false)
    {
        if (cache.TryGetValue(key, out var sprite)) return sprite;
        var texture = new Texture2D(width, height) { name = "ParentArt-" + key };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float a = 0;
                // 3 x 3 samples per pixel for soft edges.
                for (int sy = 0; sy < 3; sy++)
                    for (int sx = 0; sx < 3; sx++)
                        a += coverage(x + (sx + 0.5f) / 3f, y + (sy + 0.5f) / 3f);
                a /= 9f;
                texture.SetPixel(x, y, dark ? Darken(a, coverage(x + 0.5f, y + 0.5f)) : new Color(1, 1, 1, a));
            }
        texture.Apply();
        sprite = Sprite.Create(texture, new Rect(0, 0, width, height), Vector2.half, 100);
        cache[key] = sprite;
        return sprite;
    }

    // The badge is dark where the plate is and light where the bag is cut out; its alpha is the plate's.
    static Color Darken(float alpha, float value) => value > 0.5f ? new Color(0.12f, 0.12f, 0.14f, alpha) : new Color(0.95f, 0.95f, 0.95f, alpha);

    /// <summary>The ten corners of a star pointing up, about its centre; made once per picture, not per sample.</summary>
    static (float x, float y)[] StarPoints(float outer, float inner)
    {
        var points = new (float x, float y)[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float angle = MathF.PI / 2 + i * MathF.PI / 5;
            points[i] = (r * MathF.Cos(angle), r * MathF.Sin(angle));
        }
        return points;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float StarCoverage(float x, float y, (float x, float y)[] points)
    {
        float dx = x - 64, dy = y - 60;
        // Inside test against the ten-point outline.
        bool inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            var (xi, yi) = points[i];
            var (xj, yj) = points[j];
            if ((yi > dy) != (yj > dy) && dx < (xj - xi) * (dy - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside ? 1 : 0;
    }

    static float Rounded(float x, float y, float w, float h, float r)
    {
        float cx = Math.Clamp(x, r, w - r), cy = Math.Clamp(y, r, h - r);
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return d <= r ? 1 : 0;
    }

    static float Box(float x, float y, float x0, float y0, float x1, float y1) => x >= x0 && x <= x1 && y >= y0 && y <= y1 ? 1 : 0;

    static float Ring(float x, float y, float cx, float cy, float outer, float inner)
    {
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return d <= outer && d >= inner ? 1 : 0;
    }
}
