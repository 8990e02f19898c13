using SkiaSharp;
using Svg.Skia;

namespace Pombrix.Content.Pictures;

/// <summary>
/// Emoji shapes as vector pictures, placed by the bottom centre of what they really draw (the view box has
/// empty margins that differ from shape to shape).
/// </summary>
static class Emoji
{
    sealed record Shape(SKPicture picture, SKRect bounds);

    static readonly Dictionary<string, Shape> cache = new();
    static readonly List<SKSvg> keepAlive = new();

    /// <summary>A Fluent Emoji shape by name, or one of our own (art/NAME.svg) when the name starts with "own:".</summary>
    static Shape Get(string name)
    {
        if (cache.TryGetValue(name, out var shape)) return shape;
        string file = name.StartsWith("own:")
            ? Path.Combine(ContentPaths.OwnArtDir, name[4..] + ".svg")
            : name.StartsWith("flag:")
                ? Path.Combine(ContentPaths.TwemojiDir, name[5..] + ".svg")
                : Path.Combine(ContentPaths.FluentDir, name + ".svg");
        var svg = new SKSvg();
        if (svg.Load(file) == null || svg.Picture == null) throw new FileNotFoundException("cannot read shape " + file);
        keepAlive.Add(svg);
        shape = new Shape(svg.Picture, MeasureContent(svg.Picture));
        cache[name] = shape;
        return shape;
    }

    /// <summary>The part of the view box the shape really covers, found from its pixels at 8x.</summary>
    static SKRect MeasureContent(SKPicture picture)
    {
        var cull = picture.CullRect;
        const float k = 8;
        int w = (int)Math.Ceiling(cull.Width * k), h = (int)Math.Ceiling(cull.Height * k);
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(k);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
        }
        int minX = w, minY = h, maxX = -1, maxY = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (bitmap.GetPixel(x, y).Alpha > 24)
                {
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                }
        if (maxX < 0) return cull;
        return new SKRect(cull.Left + minX / k, cull.Top + minY / k, cull.Left + (maxX + 1) / k, cull.Top + (maxY + 1) / k);
    }

    /// <summary>Content width / height.</summary>
    public static float Aspect(string name)
    {
        var b = Get(name).bounds;
        return b.Width / b.Height;
    }

    /// <summary>Draws a shape with its content's bottom centre at (x, bottom), height pixels tall.</summary>
    public static SKRect Draw(SKCanvas canvas, string name, float x, float bottom, float height, bool flip = false, float rotate = 0, byte alpha = 255)
    {
        var shape = Get(name);
        float k = height / shape.bounds.Height;
        float width = shape.bounds.Width * k;
        canvas.Save();
        canvas.Translate(x, bottom);
        if (rotate != 0) canvas.RotateDegrees(rotate);
        canvas.Scale(flip ? -k : k, k);
        canvas.Translate(-shape.bounds.MidX, -shape.bounds.Bottom);
        if (alpha < 255)
        {
            using var paint = new SKPaint { Color = new SKColor(255, 255, 255, alpha) };
            canvas.DrawPicture(shape.picture, paint);
        }
        else canvas.DrawPicture(shape.picture);
        canvas.Restore();
        return new SKRect(x - width / 2, bottom - height, x + width / 2, bottom);
    }

    /// <summary>Draws a shape centred at (x, y), height pixels tall.</summary>
    public static void DrawCentred(SKCanvas canvas, string name, float x, float y, float height, bool flip = false, float rotate = 0, byte alpha = 255)
    {
        canvas.Save();
        canvas.Translate(x, y);
        if (rotate != 0) canvas.RotateDegrees(rotate);
        Draw(canvas, name, 0, height / 2, height, flip, 0, alpha);
        canvas.Restore();
    }

    /// <summary>The shape drawn alone, its content filling a bitmap of the given height (sprites, balloons, flags).</summary>
    public static SKBitmap Render(string name, int height, int pad = 0)
    {
        var shape = Get(name);
        int contentH = height - 2 * pad;
        float k = contentH / shape.bounds.Height;
        int width = (int)Math.Ceiling(shape.bounds.Width * k) + 2 * pad;
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Translate(pad, pad);
        canvas.Scale(k);
        canvas.Translate(-shape.bounds.Left, -shape.bounds.Top);
        canvas.DrawPicture(shape.picture);
        return bitmap;
    }
}
