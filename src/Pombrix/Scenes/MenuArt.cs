using Pombrix.Platform;

namespace Pombrix.Scenes;

/// <summary>
/// The few shapes the menu draws that are not content pictures: discs, rounded panels, an arrow chevron,
/// a gear. Painted once at a fixed size with soft edges and kept for the process.
/// </summary>
public static class MenuArt
{
    static readonly Dictionary<string, Sprite> cache = new();

    public static Sprite Disc() => Get("disc", 128, 128, (x, y) => Circle(x, y, 64, 64, 62));

    public static Sprite Ring() => Get("ring", 128, 128, (x, y) => MathF.Min(Circle(x, y, 64, 64, 62), 1 - Circle(x, y, 64, 64, 46)));

    /// <summary>A rounded panel drawn for one size (in canvas units) and corner radius, so its corners stay round.</summary>
    public static Sprite RoundedRect(float width, float height, float radius)
    {
        // Painted at half the size: plenty for soft edges, a quarter of the pixels.
        int w = Math.Max(4, (int)(width / 2)), h = Math.Max(4, (int)(height / 2));
        float r = radius / 2;
        return Get($"rounded-{w}x{h}-{r}", w, h, (x, y) => Rounded(x, y, w, h, r));
    }

    /// <summary>A chevron pointing right (flip the element's x scale for left).</summary>
    public static Sprite Chevron() => Get("chevron", 96, 160, (x, y) =>
    {
        // Distance to the two strokes from (22,18) to (74,80) and from (74,80) to (22,142).
        float d = MathF.Min(Segment(x, y, 22, 18, 74, 80), Segment(x, y, 74, 80, 22, 142));
        return Mathf.Clamp01(15f - d);
    });

    /// <summary>A check mark, a short and a long stroke.</summary>
    public static Sprite Check() => Get("check", 128, 128, (x, y) =>
    {
        float d = MathF.Min(Segment(x, y, 22, 66, 50, 38), Segment(x, y, 50, 38, 104, 94));
        return Mathf.Clamp01(12f - d);
    });

    public static Sprite Gear() => Get("gear", 128, 128, (x, y) =>
    {
        float dx = x - 64, dy = y - 64;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float angle = MathF.Atan2(dy, dx);
        float teeth = MathF.Cos(angle * 8) > 0.2f ? 60 : 48;
        float outer = Mathf.Clamp01(teeth - r);
        float hole = Mathf.Clamp01(r - 20);
        return MathF.Min(outer, hole);
    });

    static float Circle(float x, float y, float cx, float cy, float radius) =>
        Mathf.Clamp01(radius - MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)));

    static float Rounded(float x, float y, float w, float h, float radius)
    {
        float qx = MathF.Max(MathF.Abs(x - w / 2) - (w / 2 - radius), 0);
        float qy = MathF.Max(MathF.Abs(y - h / 2) - (h / 2 - radius), 0);
        return Mathf.Clamp01(radius - 1 - MathF.Sqrt(qx * qx + qy * qy));
    }

    static float Segment(float px, float py, float ax, float ay, float bx, float by)
    {
        float vx = bx - ax, vy = by - ay, wx = px - ax, wy = py - ay;
        float t = Mathf.Clamp01((wx * vx + wy * vy) / (vx * vx + vy * vy));
        float dx = wx - vx * t, dy = wy - vy * t;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    static Sprite Get(string name, int w, int h, Func<float, float, float> coverage)
    {
        if (cache.TryGetValue(name, out var s) && !s.texture.IsDestroyed) return s;
        var tex = new Texture2D(w, h) { name = "MenuArt-" + name };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                tex.SetPixel(x, y, new Color(1, 1, 1, coverage(x + 0.5f, y + 0.5f)));
        tex.Apply();
        s = Sprite.Create(tex, new Rect(0, 0, w, h), Vector2.half, 100);
        cache[name] = s;
        return s;
    }
}
