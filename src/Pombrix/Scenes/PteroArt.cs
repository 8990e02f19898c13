using Pombrix.Platform;

namespace Pombrix.Scenes;

/// <summary>
/// The play pages' flying creature, painted once in code: a round teal body with a crested head, a long
/// beak, two wide wings and a friendly eye, looking left (towards the puzzle) with soft edges.
/// </summary>
public static class PteroArt
{
    const int W = 180, H = 120;
    static Sprite? sprite;

    static readonly Color Body = new(0.30f, 0.72f, 0.66f);
    static readonly Color Wing = new(0.22f, 0.58f, 0.62f);
    static readonly Color Belly = new(0.98f, 0.86f, 0.55f);
    static readonly Color Beak = new(0.98f, 0.66f, 0.25f);
    static readonly Color Crest = new(0.95f, 0.42f, 0.38f);
    static readonly Color Eye = new(0.12f, 0.12f, 0.16f);

    public static Sprite Sprite()
    {
        if (sprite != null && !sprite.texture.IsDestroyed) return sprite;
        var tex = new Texture2D(W, H) { name = "PteroArt" };
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                tex.SetPixel(x, y, Paint(x + 0.5f, y + 0.5f));
        tex.Apply();
        return sprite = Platform.Sprite.Create(tex, new Rect(0, 0, W, H), Vector2.half, 100);
    }

    /// <summary>The colour at one point, y up: layers painted back to front, each with its own soft edge.</summary>
    static Color Paint(float x, float y)
    {
        var c = new Color(1, 1, 1, 0);
        c = Over(c, Wing, Triangle(x, y, 92, 62, 176, 104, 118, 46));   // far wing, raised
        c = Over(c, Wing, Triangle(x, y, 84, 60, 10, 100, 62, 44));     // near wing, raised
        c = Over(c, Crest, Triangle(x, y, 56, 80, 80, 106, 70, 74));    // crest behind the head
        c = Over(c, Beak, Triangle(x, y, 50, 72, 8, 66, 50, 62));       // beak, pointing left
        c = Over(c, Body, Ellipse(x, y, 96, 50, 40, 22));               // body
        c = Over(c, Belly, Ellipse(x, y, 98, 42, 28, 11));              // belly
        c = Over(c, Body, Ellipse(x, y, 60, 72, 16, 14));               // head
        c = Over(c, Body, Triangle(x, y, 130, 52, 160, 30, 128, 40));   // tail
        c = Over(c, Color.white, Ellipse(x, y, 56, 75, 6, 6));          // eye white
        c = Over(c, Eye, Ellipse(x, y, 55, 75, 3.2f, 3.5f));            // pupil
        return c;
    }

    static Color Over(Color under, Color paint, float coverage)
    {
        if (coverage <= 0) return under;
        float a = coverage + under.a * (1 - coverage);
        Color mixed = paint * coverage + under * (under.a * (1 - coverage));
        return new Color(mixed.r / a, mixed.g / a, mixed.b / a, a);
    }

    static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        return Mathf.Clamp01((1 - d) * MathF.Min(rx, ry) + 0.5f);
    }

    /// <summary>Coverage of a triangle, soft over about a pixel at its edges.</summary>
    static float Triangle(float x, float y, float ax, float ay, float bx, float by, float cx, float cy)
    {
        float e1 = Edge(x, y, ax, ay, bx, by), e2 = Edge(x, y, bx, by, cx, cy), e3 = Edge(x, y, cx, cy, ax, ay);
        // Either winding: inside when all three signed distances share a sign.
        float inside = MathF.Min(MathF.Min(e1, e2), e3);
        float outside = MathF.Min(MathF.Min(-e1, -e2), -e3);
        return Mathf.Clamp01(MathF.Max(inside, outside) + 0.5f);
    }

    static float Edge(float x, float y, float ax, float ay, float bx, float by)
    {
        float vx = bx - ax, vy = by - ay;
        return ((x - ax) * vy - (y - ay) * vx) / MathF.Sqrt(vx * vx + vy * vy);
    }
}
