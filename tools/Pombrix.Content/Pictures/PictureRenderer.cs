using SkiaSharp;

namespace Pombrix.Content.Pictures;

/// <summary>Renders backgrounds, puzzle pictures and their back sides, and encodes them.</summary>
static class PictureRenderer
{
    public const int PictureW = 1600, PictureH = 1200;

    public static SKBitmap NewBitmap(int w, int h) => new(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));

    public static SKBitmap Background(Habitats.Habitat habitat)
    {
        // One world unit is one pixel here, so the habitat is drawn without any scaling.
        var bitmap = NewBitmap((int)Art.WorldW, (int)Art.WorldH);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(Art.C("#fbf1e8"));
        habitat.draw(canvas);
        return bitmap;
    }

    /// <summary>The puzzle picture: the middle of the habitat, with the animal large and grounded. Also
    /// returns where the animal is in the picture's pixels.</summary>
    public static SKBitmap Picture(Habitats.Habitat habitat, Animals.Pose pose, Scenery scenery, out SKRect animalRect)
    {
        var bitmap = NewBitmap(PictureW, PictureH);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(Art.C("#fbf1e8"));
        var view = Habitats.View;
        float k = PictureW / view.Width;
        canvas.Scale(k);
        canvas.Translate(-view.Left, -view.Top);
        habitat.paint(canvas, scenery);
        scenery.DrawThings(canvas);
        pose.behind?.Invoke(canvas);
        float aspect = Emoji.Aspect(pose.shape);
        float width = pose.height * aspect;
        if (pose.shadow) Art.Shadow(canvas, pose.x, pose.bottom - 4, width * 0.95f, Math.Max(40, width * 0.12f));
        SKRect drawn;
        if (pose.rotate != 0)
        {
            // Turned shapes are placed by their centre; the height is the shape's own, before turning.
            float cy = pose.bottom - width / 2;
            if (Math.Abs(Math.Abs(pose.rotate) - 90) > 1) cy = pose.bottom - pose.height / 2;
            Emoji.DrawCentred(canvas, pose.shape, pose.x, cy, pose.height, pose.flip, pose.rotate);
            bool quarter = Math.Abs(Math.Abs(pose.rotate) - 90) <= 1;
            float w = quarter ? pose.height : width, h = quarter ? width : pose.height;
            drawn = new SKRect(pose.x - w / 2, cy - h / 2, pose.x + w / 2, cy + h / 2);
        }
        else drawn = Emoji.Draw(canvas, pose.shape, pose.x, pose.bottom, pose.height, pose.flip);
        pose.front?.Invoke(canvas);
        animalRect = new SKRect((drawn.Left - view.Left) * k, (drawn.Top - view.Top) * k, (drawn.Right - view.Left) * k, (drawn.Bottom - view.Top) * k);
        return bitmap;
    }

    /// <summary>A paint that keeps <paramref name="saturation"/> of a picture's colour (by luminance) and blurs it
    /// by <paramref name="blur"/> pixels.</summary>
    public static SKPaint Softened(float saturation, float blur)
    {
        float s = saturation;
        float lr = 0.2126f * (1 - s), lg = 0.7152f * (1 - s), lb = 0.0722f * (1 - s);
        float[] matrix =
        [
            lr + s, lg, lb, 0, 0,
            lr, lg + s, lb, 0, 0,
            lr, lg, lb + s, 0, 0,
            0, 0, 0, 1, 0,
        ];
        return new SKPaint
        {
            ColorFilter = SKColorFilter.CreateColorMatrix(matrix),
            ImageFilter = SKImageFilter.CreateBlur(blur, blur, SKShaderTileMode.Clamp),
        };
    }

    /// <summary>The picture as it lies under the pieces: softened, paler, less colourful, warmed.</summary>
    public static SKBitmap Backside(SKBitmap picture)
    {
        var bitmap = NewBitmap(picture.Width, picture.Height);
        using var canvas = new SKCanvas(bitmap);
        using var paint = Softened(0.45f, 5); // saturation kept, blur
        using var image = SKImage.FromBitmap(picture);
        canvas.DrawImage(image, 0, 0, paint);
        using var warm = new SKPaint { Color = Art.C("#fff0dc").WithAlpha(120) };
        canvas.DrawRect(0, 0, picture.Width, picture.Height, warm);
        return bitmap;
    }

    public static byte[] Jpeg(SKBitmap bitmap, int quality)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, quality);
        // Copies the bytes into a managed array, since the native data is released on return.
        return data.ToArray();
    }

    public static byte[] Png(SKBitmap bitmap)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>A smaller copy with good filtering (icons, contact sheet).</summary>
    public static SKBitmap Scaled(SKBitmap source, SKRectI crop, int w, int h)
    {
        var bitmap = NewBitmap(w, h);
        using var canvas = new SKCanvas(bitmap);
        using var image = SKImage.FromBitmap(source);
        canvas.DrawImage(image, crop, new SKRect(0, 0, w, h), new SKSamplingOptions(SKCubicResampler.Mitchell));
        return bitmap;
    }
}
