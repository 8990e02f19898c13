using SkiaSharp;

namespace Pombrix.Content.Pictures;

/// <summary>
/// Scenery drawn in the emoji's own manner: no outlines, soft two-stop gradients, chunky rounded shapes,
/// light from the upper right, shadows leaning to plum. All sizes are in world pixels (the background's).
/// </summary>
static class Art
{
    /// <summary>
    /// The full-width bands below fill to these limits, but the scenes place their objects with
    /// literal numbers chosen for this size. Changing a value here moves the band edges and leaves
    /// those objects where they were.
    /// </summary>
    public const float WorldW = 2520, WorldH = 1200;

    /// <summary>
    /// A six-digit colour such as "#4a2f5a" comes out opaque, so translucency is added with
    /// WithAlpha. Text that is not a colour throws.
    /// </summary>
    public static SKColor C(string hex) => SKColor.Parse(hex);

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true };

    /// <summary>
    /// The colours are spread evenly because no positions are given. Clamp holds the end colours
    /// outside the range, so a shape may reach past top or bottom without the gradient repeating.
    /// </summary>
    public static SKPaint Vertical(float top, float bottom, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint Linear(SKPoint from, SKPoint to, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(from, to, colors, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, colors, null, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// The rectangle covers the whole world while the gradient ends at bottom. Below that the last
    /// colour carries on, so a gap between later layers shows plain sky colour and not an empty
    /// canvas.
    /// </summary>
    public static void Sky(SKCanvas c, float bottom, params SKColor[] colors)
    {
        using var p = Vertical(0, bottom, colors);
        c.DrawRect(0, 0, WorldW, WorldH, p);
    }

    /// <summary>A soft glow (sun haze, moon light): a radial gradient fading to nothing.</summary>
    public static void Glow(SKCanvas c, float x, float y, float radius, SKColor color)
    {
        // The outer stop keeps the same red, green and blue and only drops alpha to 0, so the fade
        // does not shift in hue. The colour's own alpha sets the strength at the centre, which
        // lets callers dim a glow by passing a translucent colour.
        using var p = Radial(new SKPoint(x, y), radius, color, color.WithAlpha(0));
        c.DrawCircle(x, y, radius, p);
    }

    /// <summary>
    /// A band of rolling hills from a base line down to the world's bottom: a smooth crest made of a few
    /// sine waves, a vertical gradient, and a lighter rim towards the light.
    /// </summary>
    public static void Hills(SKCanvas c, float baseY, float amplitude, float wavelength, float phase, SKColor top, SKColor bottom, float bottomY = WorldH)
    {
        using var path = new SKPath();
        path.MoveTo(0, bottomY);
        // A step of 12 divides 2520 exactly, so the 211th point lands on the right edge and the
        // closing line drops straight down from it. With a step that does not divide the width,
        // the crest would end in a slanted cut.
        for (float x = 0; x <= WorldW; x += 12)
        {
            // The weights 0.6 and 0.4 add up to 1, so the crest stays within baseY plus or minus
            // amplitude. The second wave is 0.47 times as long as the first, not a neat half, so
            // the hills do not visibly repeat with each wavelength.
            float y = baseY - amplitude * (0.6f * MathF.Sin(x / wavelength * MathF.Tau + phase)
                                           + 0.4f * MathF.Sin(x / (wavelength * 0.47f) * MathF.Tau + phase * 1.7f));
            path.LineTo(x, y);
        }
        path.LineTo(WorldW, bottomY);
        path.Close();
        using var p = Vertical(baseY - amplitude, bottomY, top, bottom);
        c.DrawPath(path, p);
        // Rim light: a thin lighter band along the crest, fading downwards.
        using var rim = Vertical(baseY - amplitude, baseY + amplitude * 0.6f + 30, SKColors.White.WithAlpha(60), SKColors.White.WithAlpha(0));
        // The clip keeps the light inside the hill outline, and Save with Restore stops it from
        // limiting later drawing.
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        // The rectangle ends at baseY + amplitude + 50, below the point where the rim gradient
        // reaches alpha 0, so its lower edge cannot show as a line.
        c.DrawRect(0, baseY - amplitude - 10, WorldW, amplitude * 2 + 60, rim);
        c.Restore();
    }

    /// <summary>A flat ground band with a gentle curve (the ground the animal stands on).</summary>
    public static void Ground(SKCanvas c, float y, SKColor top, SKColor bottom, float bulge = 30)
    {
        using var path = new SKPath();
        path.MoveTo(0, y + bulge);
        // The curve passes halfway between its control point and its ends, so the ground is
        // exactly y high in the middle and y + bulge at both sides. With y 700 and bulge 30 that
        // is 700 at the centre and 730 at the edges.
        path.QuadTo(WorldW / 2, y - bulge, WorldW, y + bulge);
        path.LineTo(WorldW, WorldH);
        path.LineTo(0, WorldH);
        path.Close();
        using var p = Vertical(y - bulge, WorldH, top, bottom);
        c.DrawPath(path, p);
    }

    /// <summary>Soft plum shadow under something standing at (x, y).</summary>
    public static void Shadow(SKCanvas c, float x, float y, float width, float height, byte alpha = 110)
    {
        // The blur grows with the shadow's height, so small and large shadows look equally soft.
        // The point (x, y) is the oval's centre, and the blur spreads a little beyond width and
        // height.
        using var p = new SKPaint
        {
            IsAntialias = true,
            Color = C("#4a2f5a").WithAlpha(alpha),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, height * 0.35f),
        };
        c.DrawOval(x, y, width / 2, height / 2, p);
    }

    /// <summary>A chunky tuft of grass: a few rounded blades fanning out, darker at the root.</summary>
    public static void Tuft(SKCanvas c, float x, float y, float size, SKColor light, SKColor dark, int blades = 5, float seedAngle = 0)
    {
        for (int i = 0; i < blades; i++)
        {
            // Runs from -0.5 to 0.5 across the tuft. For five blades it is -0.5, -0.25, 0, 0.25
            // and 0.5, giving angles from -35 to 35 degrees and outer blades 0.7 times as tall as
            // the middle one. A single blade is handled apart, since 0 / 0 would make every
            // coordinate NaN.
            float t = blades == 1 ? 0 : i / (float)(blades - 1) - 0.5f;
            float angle = t * 70 + seedAngle;
            float h = size * (1 - MathF.Abs(t) * 0.6f);
            float w = size * 0.22f;
            using var path = new SKPath();
            path.MoveTo(-w / 2, 0);
            path.CubicTo(-w / 2, -h * 0.5f, -w * 0.15f, -h * 0.9f, 0, -h);
            path.CubicTo(w * 0.15f, -h * 0.9f, w / 2, -h * 0.5f, w / 2, 0);
            path.Close();
            c.Save();
            // The blade is modelled with its root at the origin, so moving first and rotating
            // second turns it about its root. The gradient is set in the same local space and
            // tilts with the blade.
            c.Translate(x + t * size * 0.5f, y);
            c.RotateDegrees(angle);
            using var p = Vertical(-h, 0, light, dark);
            c.DrawPath(path, p);
            c.Restore();
        }
    }

    /// <summary>A round bush: overlapping balls lit from the upper right. Its foot is a flat band where it
    /// stands on ground that hides it, or a soft round foot where the bush shows whole (pictures), so no
    /// straight cut shows.</summary>
    public static void Bush(SKCanvas c, float x, float y, float size, SKColor light, SKColor dark, bool roundFoot = false)
    {
        (float dx, float dy, float r)[] balls = [(-0.45f, -0.3f, 0.42f), (0.4f, -0.32f, 0.45f), (0, -0.55f, 0.55f)];
        foreach (var (dx, dy, r) in balls)
        {
            float cx = x + dx * size, cy = y + dy * size, rr = r * size;
            using var p = Radial(new SKPoint(cx + rr * 0.35f, cy - rr * 0.45f), rr * 1.5f, light, dark);
            c.DrawCircle(cx, cy, rr, p);
        }
        using var floor = Fill(dark);
        if (roundFoot) c.DrawOval(x, y - size * 0.2f, size * 0.8f, size * 0.2f, floor);
        else c.DrawRect(x - size * 0.85f, y - size * 0.3f, size * 1.7f, size * 0.3f, floor);
    }

    /// <summary>A flat-topped savanna tree: a curved trunk with two branches and layered canopy pads.</summary>
    public static void Acacia(SKCanvas c, float x, float y, float size, SKColor leafLight, SKColor leafDark)
    {
        // One closed outline: up the left side to the left branch tip, back to the fork at half of
        // size, out to the right tip and down to the foot. Everything is a fraction of size
        // measured from the foot at (x, y).
        using var trunk = new SKPath();
        trunk.MoveTo(x - size * 0.05f, y);
        trunk.CubicTo(x - size * 0.04f, y - size * 0.3f, x - size * 0.1f, y - size * 0.45f, x - size * 0.32f, y - size * 0.62f);
        trunk.LineTo(x - size * 0.26f, y - size * 0.66f);
        trunk.CubicTo(x - size * 0.06f, y - size * 0.52f, x, y - size * 0.48f, x + size * 0.02f, y - size * 0.5f);
        trunk.CubicTo(x + size * 0.08f, y - size * 0.55f, x + size * 0.2f, y - size * 0.6f, x + size * 0.3f, y - size * 0.68f);
        trunk.LineTo(x + size * 0.35f, y - size * 0.64f);
        trunk.CubicTo(x + size * 0.2f, y - size * 0.52f, x + size * 0.06f, y - size * 0.4f, x + size * 0.05f, y);
        trunk.Close();
        using var tp = Linear(new SKPoint(x - size * 0.1f, 0), new SKPoint(x + size * 0.1f, 0), C("#6e4a3a"), C("#9a6a4a"));
        c.DrawPath(trunk, tp);
        (float dx, float dy, float rx, float ry)[] pads = [(-0.3f, -0.68f, 0.36f, 0.09f), (0.28f, -0.72f, 0.4f, 0.1f), (0, -0.8f, 0.45f, 0.11f)];
        // The pads come after the trunk so that they hide the cut ends of both branches. The top
        // pad reaches 0.91 of size, so an acacia of size 300 stands about 273 high.
        foreach (var (dx, dy, rx, ry) in pads)
        {
            float cx = x + dx * size, cy = y + dy * size;
            using var p = Vertical(cy - ry * size, cy + ry * size, leafLight, leafDark);
            c.DrawOval(cx, cy, rx * size, ry * size, p);
        }
    }

    /// <summary>A bamboo stalk: a tall rounded column with joints and a lit right side.</summary>
    public static void Bamboo(SKCanvas c, float x, float top, float bottom, float width, SKColor light, SKColor dark, float segment = 160)
    {
        // Four colours lie at 0, 1/3, 2/3 and 1 of the width, which puts the brightest stripe
        // right of the middle.
        using var body = Linear(new SKPoint(x - width / 2, 0), new SKPoint(x + width / 2, 0), dark, light, C("#d8f0a0"), light);
        c.DrawRoundRect(x - width / 2, top, width, bottom - top, width / 2, width / 2, body);
        using var joint = Fill(dark.WithAlpha(200));
        // Joints are counted upwards from the foot and stop 20 short of the top, clear of the
        // rounded end. From 1000 up to -40 with segment 160 they fall at 840, 680, 520, 360, 200
        // and 40. The segment must be above zero or the loop would not end.
        for (float y = bottom - segment; y > top + 20; y -= segment)
            c.DrawRoundRect(x - width * 0.56f, y - width * 0.09f, width * 1.12f, width * 0.18f, width * 0.09f, width * 0.09f, joint);
    }

    /// <summary>A pointed leaf (bamboo, palm fronds in the foreground).</summary>
    public static void Leaf(SKCanvas c, float x, float y, float length, float angle, SKColor light, SKColor dark)
    {
        using var path = new SKPath();
        float w = length * 0.2f;
        path.MoveTo(0, 0);
        path.CubicTo(length * 0.3f, -w, length * 0.7f, -w * 0.8f, length, 0);
        path.CubicTo(length * 0.7f, w * 0.6f, length * 0.3f, w * 0.8f, 0, 0);
        path.Close();
        c.Save();
        // The leaf is modelled pointing right from its base, so it swings about (x, y). Positive
        // angles turn clockwise: -30 points right and up, 200 points left and slightly up.
        c.Translate(x, y);
        c.RotateDegrees(angle);
        using var p = Linear(new SKPoint(0, -w), new SKPoint(0, w), light, dark);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>A soft puffy cloud of overlapping balls.</summary>
    public static void Puff(SKCanvas c, float x, float y, float size, SKColor light, SKColor shade, byte alpha = 255)
    {
        (float dx, float dy, float r)[] balls = [(-0.5f, 0, 0.32f), (-0.15f, -0.22f, 0.42f), (0.3f, -0.12f, 0.36f), (0.62f, 0.04f, 0.26f)];
        foreach (var (dx, dy, r) in balls)
        {
            float cx = x + dx * size, cy = y + dy * size, rr = r * size;
            // Each ball is blended separately, so with an alpha below 255 the overlaps come out
            // denser than the rest of the cloud.
            using var p = Radial(new SKPoint(cx + rr * 0.3f, cy - rr * 0.5f), rr * 1.6f, light.WithAlpha(alpha), shade.WithAlpha(alpha));
            c.DrawCircle(cx, cy, rr, p);
        }
    }

    /// <summary>A little four-point twinkle (night skies).</summary>
    public static void Twinkle(SKCanvas c, float x, float y, float size, SKColor color)
    {
        using var path = new SKPath();
        path.MoveTo(x, y - size);
        // Using the centre as control point for all four curves pulls the sides inwards and leaves
        // four sharp tips.
        path.QuadTo(x, y, x + size, y);
        path.QuadTo(x, y, x, y + size);
        path.QuadTo(x, y, x - size, y);
        path.QuadTo(x, y, x, y - size);
        path.Close();
        using var p = Fill(color);
        c.DrawPath(path, p);
        Glow(c, x, y, size * 1.6f, color.WithAlpha(70));
    }

    /// <summary>Water: a gradient band with a few soft lighter ripples.</summary>
    public static void Water(SKCanvas c, float top, float bottom, SKColor light, SKColor deep, int seed)
    {
        using var p = Vertical(top, bottom, light, deep);
        c.DrawRect(0, top, WorldW, bottom - top, p);
        // The values are taken in the order y, x, width for each ripple. An added or reordered
        // call changes every ripple after it, even with the same seed.
        var random = new Random(seed);
        using var ripple = Fill(SKColors.White.WithAlpha(55));
        for (int i = 0; i < 40; i++)
        {
            // Keeps the upper edge of a ripple between top + 20 and bottom - 10, which needs a
            // band more than 30 high.
            float y = top + 20 + (float)random.NextDouble() * (bottom - top - 30);
            float x = (float)random.NextDouble() * WorldW;
            // The range grows with depth to suggest nearness: up to about 85 wide near the top of
            // the band and up to about 175 near the bottom.
            float w = 40 + (float)random.NextDouble() * 90 * (0.5f + (y - top) / (bottom - top));
            c.DrawRoundRect(x, y, w, 7 + w * 0.04f, 5, 5, ripple);
        }
    }

    /// <summary>A rounded slab of ice or snow, lit from above right.</summary>
    public static void Floe(SKCanvas c, float x, float y, float width, float height, SKColor top, SKColor side)
    {
        // Here (x, y) is the upper left corner, unlike the shapes placed by their foot. The side
        // thins to alpha 230 at the bottom, letting a little of the water through.
        using var sideP = Vertical(y, y + height, side, side.WithAlpha(230));
        c.DrawRoundRect(x, y, width, height, height * 0.45f, height * 0.45f, sideP);
        using var topP = Linear(new SKPoint(x, y), new SKPoint(x + width, y + height * 0.4f), top, C("#f6fbff"));
        c.DrawRoundRect(x + 4, y, width - 8, height * 0.42f, height * 0.2f, height * 0.2f, topP);
    }

    /// <summary>A pyramid with a lit right face and a shaded left one.</summary>
    public static void Pyramid(SKCanvas c, float x, float baseY, float width, float height)
    {
        using var left = new SKPath();
        left.MoveTo(x - width / 2, baseY);
        // The apex is slightly left of x and the front edge meets the ground right of it. Both
        // faces must use these same two points, or a gap opens between them.
        left.LineTo(x - width * 0.04f, baseY - height);
        left.LineTo(x + width * 0.08f, baseY);
        left.Close();
        using var right = new SKPath();
        right.MoveTo(x + width * 0.08f, baseY);
        right.LineTo(x - width * 0.04f, baseY - height);
        right.LineTo(x + width / 2, baseY);
        right.Close();
        using var lp = Vertical(baseY - height, baseY, C("#e8b070"), C("#c98a58"));
        using var rp = Vertical(baseY - height, baseY, C("#ffe0a0"), C("#f2bd78"));
        c.DrawPath(left, lp);
        c.DrawPath(right, rp);
    }

    /// <summary>A long sand dune crest.</summary>
    public static void Dune(SKCanvas c, float x0, float x1, float baseY, float height, SKColor light, SKColor dark)
    {
        using var path = new SKPath();
        path.MoveTo(x0, baseY);
        // The control points are not on the curve: the crest rises to only about 0.83 of height,
        // so 60 gives a dune roughly 50 high. It meets baseY at x0 and x1, and ends placed outside
        // the world hide that.
        path.CubicTo(x0 + (x1 - x0) * 0.3f, baseY - height * 1.2f, x0 + (x1 - x0) * 0.6f, baseY - height, x1, baseY);
        path.LineTo(x1, WorldH);
        path.LineTo(x0, WorldH);
        path.Close();
        using var p = Linear(new SKPoint(x1, baseY - height), new SKPoint(x0, baseY + height), light, dark);
        c.DrawPath(path, p);
    }

    /// <summary>A sea-bed light ray.</summary>
    public static void Ray(SKCanvas c, float x, float width, float lean, byte alpha)
    {
        using var path = new SKPath();
        path.MoveTo(x, 0);
        path.LineTo(x + width, 0);
        // The ray doubles in width on its way down and shifts sideways by lean. With x 200, width
        // 90 and lean 260 it covers 200 to 290 at the top and 460 to 640 at the bottom.
        path.LineTo(x + width * 2 + lean, WorldH);
        path.LineTo(x + lean, WorldH);
        path.Close();
        using var p = Vertical(0, WorldH, SKColors.White.WithAlpha(alpha), SKColors.White.WithAlpha(0));
        c.DrawPath(path, p);
    }

    /// <summary>A rising bubble.</summary>
    public static void Bubble(SKCanvas c, float x, float y, float r)
    {
        // Opacity falls from 200 at the highlight to 60 towards the far edge, so the background
        // shows through most at the lower left.
        using var p = Radial(new SKPoint(x + r * 0.4f, y - r * 0.4f), r * 1.3f, C("#f4fcff").WithAlpha(200), C("#9fe0ff").WithAlpha(60));
        c.DrawCircle(x, y, r, p);
    }
}
