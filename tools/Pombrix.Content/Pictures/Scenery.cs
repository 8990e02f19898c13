using SkiaSharp;

namespace Pombrix.Content.Pictures;

/// <summary>Where a thing of the scenery stands across the picture: one of its thirds, or not at all.</summary>
enum Side { Left, Middle, Right, None }

/// <summary>
/// What changes from one puzzle picture to the next within a shared habitat: where the sun or moon stands,
/// which side the near tree takes (or none), the clouds, and the things in the sky. The habitat's own
/// background is drawn with <see cref="Background"/>, which keeps every habitat exactly as it was drawn.
/// In a picture, objects near the picture's edges are also moved to stand wholly inside it or clearly run
/// off it, so no piece at the edge shows a thing cut flat.
/// </summary>
sealed record Scenery(Side sky, Side tree, int clouds, params Scenery.Thing[] things)
{
    /// <summary>A shape in the sky or the air: drawn over the habitat, behind the animal.</summary>
    public sealed record Thing(string shape, float x, float bottom, float height, bool flip = false, float rotate = 0);

    /// <summary>The habitat as its background shows it: nothing moved.</summary>
    public static readonly Scenery Background = new(Side.Right, Side.Left, 0) { isPicture = false };

    public bool isPicture { get; init; } = true;

    /// <summary>Another sun or moon shape for this picture (a full moon instead of the crescent).</summary>
    public string? body { get; init; }

    static readonly SKRect View = Habitats.View;

    /// <summary>The sun or the moon with its glow, where the habitat puts it or where this picture wants it. The
    /// background has none: its sun would stand beside or behind the picture's own.</summary>
    public void SkyBody(SKCanvas c, string shape, float x, float y, float height, (float x, float y, float radius, SKColor colour) glow)
    {
        if (!isPicture || sky == Side.None) return;
        float glowX = glow.x - x, glowY = glow.y - y;
        // One third's middle, a little in from the edge so the whole disc shows in the top row.
        x = sky switch { Side.Left => View.Left + 150, Side.Middle => View.MidX, _ => View.Right - 150 };
        y = View.Top + 40 + height;
        Art.Glow(c, x + glowX, y + glowY, glow.radius, glow.colour);
        Emoji.Draw(c, body ?? shape, x, y, height);
    }

    /// <summary>The x of a tree near the picture: mirrored across the picture when the tree stands on the
    /// other side. Null when this picture has no near tree.</summary>
    public float? NearTree(float x)
    {
        if (!isPicture || tree == Side.Left) return x;
        if (tree == Side.None) return null;
        return 2 * View.MidX - x;
    }

    /// <summary>How far either side of the middle the picture reaches at its largest, finished and zoomed, in the
    /// background's world: about one and a half times the part it shows, a tenth more while its sound plays.</summary>
    const float FinishedHalfWidth = 600, ZoomedHalfWidth = 660;
    /// <summary>Room kept between the picture's part of the world and a thing the background still shows.</summary>
    const float ViewMargin = 40;

    /// <summary>
    /// Where a thing of the habitat, about `half` wide either side of x, stands in the background, or null when
    /// the background leaves it out. Things the picture shows itself (those within its part of the world) are
    /// left out, so none repeats or continues beside the picture's own; one that would stand across the frame of
    /// the finished picture is moved to stand clear outside it, so the frame never cuts it. In a picture, x.
    /// </summary>
    public float? Behind(float x, float half)
    {
        if (isPicture) return x;
        if (x + half > View.Left - ViewMargin && x - half < View.Right + ViewMargin) return null;
        float mid = View.MidX;
        float lowEdge = mid - ZoomedHalfWidth - ViewMargin / 2, highEdge = mid - FinishedHalfWidth + ViewMargin;
        if (x < mid && x + half > lowEdge && x - half < highEdge) return lowEdge - half - 2;
        lowEdge = mid + FinishedHalfWidth - ViewMargin; highEdge = mid + ZoomedHalfWidth + ViewMargin / 2;
        if (x > mid && x + half > lowEdge && x - half < highEdge) return highEdge + half + 2;
        return x;
    }

    /// <summary>Whether a cloud at x would hide this picture's sun or moon.</summary>
    public bool HidesSkyBody(float x, float halfWidth)
    {
        if (!isPicture || sky == Side.None) return false;
        float bodyX = sky switch { Side.Left => View.Left + 150, Side.Middle => View.MidX, _ => View.Right - 150 };
        return Math.Abs(x - bodyX) < halfWidth + 80;
    }

    /// <summary>Cloud seeds differ per picture, so the clouds do too.</summary>
    public int CloudSeed(int seed) => isPicture ? seed * 7 + clouds * 131 : seed;

    /// <summary>
    /// Moves something about `half` wide either side of x so that, in a picture, it stands wholly inside
    /// or clearly runs off a side edge: a thin sliver at the edge reads as a thing cut flat. Small things
    /// (a rock, a shell, a flower) never run off: cut, they read as broken.
    /// </summary>
    public float Fit(float x, float half) => isPicture ? FitSpan(x, half, View.Left, View.Right) : x;

    /// <summary>Whether this picture's near tree stands mostly outside it, reaching in, because standing whole
    /// it would crowd the animal's head.</summary>
    public bool treeReachesIn { get; init; }

    /// <summary>
    /// For a tree near the picture: moved to stand wholly inside when it crosses a side edge, since a tree seen
    /// three quarters looks cut off by mistake. The near tree of a picture that wants it reaching in stands
    /// with only its inner fifth of a side inside instead, its trunk out of the picture.
    /// </summary>
    public float FitWhole(float x, float half, bool nearTree = false)
    {
        if (!isPicture) return x;
        bool left = x - half < View.Left && x + half > View.Left, right = x + half > View.Right && x - half < View.Right;
        if (nearTree && treeReachesIn && (left || right)) return left ? View.Left - 0.2f * half : View.Right + 0.2f * half;
        if (left) return View.Left + half + 8;
        if (right) return View.Right - half - 8;
        return x;
    }

    /// <summary>The same across the picture's bottom edge, for a thing standing at `bottom`.</summary>
    public float FitBottom(float bottom, float height)
    {
        if (!isPicture) return bottom;
        float top = bottom - height;
        if (top >= View.Bottom || bottom <= View.Bottom) return bottom;
        float inside = (View.Bottom - top) / height;
        if (inside < 0.4f) return View.Bottom + height + 2;
        if (height < SmallThing && inside >= 0.4f) return View.Bottom - 6;
        return bottom;
    }

    /// <summary>The same for a cloud's bottom against the picture's top edge.</summary>
    public float FitTop(float bottom, float height)
    {
        if (!isPicture) return bottom;
        float inside = (bottom - View.Top) / height;
        if (inside <= 0 || inside >= 1) return bottom;
        return inside < 0.45f ? View.Top - 2 : View.Top + height + 10;
    }

    /// <summary>Things smaller than this (world pixels) stand whole or not at all.</summary>
    const float SmallThing = 160;

    static float FitSpan(float x, float half, float low, float high)
    {
        float width = 2 * half;
        float keepIn = width < SmallThing ? 0.4f : 0.85f;
        if (x - half < low && x + half > low)
        {
            float inside = (x + half - low) / width;
            if (inside < 0.4f) return low - half - 2;
            if (inside >= keepIn) return low + half + 8;
        }
        if (x + half > high && x - half < high)
        {
            float inside = (high - (x - half)) / width;
            if (inside < 0.4f) return high + half + 2;
            if (inside >= keepIn) return high - half - 8;
        }
        return x;
    }

    /// <summary>The picture's own things in the air, over the habitat and behind the animal.</summary>
    public void DrawThings(SKCanvas c)
    {
        foreach (var t in things) Emoji.Draw(c, t.shape, t.x, t.bottom, t.height, t.flip, t.rotate);
    }
}
