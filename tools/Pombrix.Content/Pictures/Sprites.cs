using System.Text.RegularExpressions;
using SkiaSharp;

namespace Pombrix.Content.Pictures;

/// <summary>The small pictures: menu icons, balloons, language flags and the default puzzle background.</summary>
static partial class Sprites
{
    public const int IconSize = 320;
    public const int DefaultBackgroundW = 2520, DefaultBackgroundH = 1200;

    /// <summary>The languages' flags: Twemoji file names by language code.</summary>
    static readonly (string lang, string file)[] Flags =
    [
        ("en", "1f1ec-1f1e7"), ("ru", "1f1f7-1f1fa"), ("de", "1f1e9-1f1ea"), ("fr", "1f1eb-1f1f7"), ("es", "1f1ea-1f1f8"),
        ("it", "1f1ee-1f1f9"), ("pt", "1f1f5-1f1f9"), ("ko", "1f1f0-1f1f7"), ("ja", "1f1ef-1f1f5"),
    ];

    /// <summary>Balloon colours: the emoji balloon's red turned to these hues (degrees).</summary>
    static readonly (string name, float hue)[] BalloonHues =
    [
        ("red", 0), ("orange", 28), ("yellow", 50), ("green", 115), ("blue", 205), ("purple", 270), ("pink", 320),
    ];

    public static void Build()
    {
        foreach (var (lang, file) in Flags)
        {
            using var flag = Emoji.Render("flag:" + file, 96);
            PicturesCommand.Write(Path.Combine("Sprites", "Flags", lang + ".png"), PictureRenderer.Png(flag));
        }
        Console.WriteLine("flags: " + string.Join(", ", Flags.Select(f => f.lang)));

        string balloon = File.ReadAllText(Path.Combine(ContentPaths.FluentDir, "balloon.svg"));
        foreach (var (name, hue) in BalloonHues)
        {
            string svg = HexColor().Replace(balloon, m => TurnRed(m.Value, hue));
            using var bitmap = RenderSvgText(svg, 256);
            PicturesCommand.Write(Path.Combine("Balloons", "balloon-" + name + ".png"), PictureRenderer.Png(bitmap));
        }
        Console.WriteLine("balloons: " + string.Join(", ", BalloonHues.Select(b => b.name)));

        using var fish = UnderwaterCreature();
        PicturesCommand.Write(Path.Combine("Sprites", "Creatures", "fish.png"), PictureRenderer.Png(fish));
        Console.WriteLine("underwater creature: Sprites/Creatures/fish.png");

        using var background = DefaultBackground();
        PicturesCommand.Write(Path.Combine("Backgrounds", "default.jpg"), PictureRenderer.Jpeg(background, 88));
        Console.WriteLine("default background: Backgrounds/default.jpg");
    }

    /// <summary>The menu tile's square: the animal in the middle, cut from the picture.</summary>
    public static SKBitmap Icon(SKBitmap picture, SKRect animal)
    {
        // Adds 15% around the animal's longer side: 800 by 500 gives 920. Small animals still get
        // 700 pixels, and a side of 1200 would need 1380 but is held to the picture's height. The
        // picture must be at least 700 high, or Clamp throws.
        float side = Math.Clamp(Math.Max(animal.Width, animal.Height) * 1.15f, 700, picture.Height);
        // Moves the square back inside the picture. At width 1600 and side 920 the centre stays
        // within 460..1140, so an animal centred at 1300 appears right of the icon's middle.
        float cx = Math.Clamp(animal.MidX, side / 2, picture.Width - side / 2);
        float cy = Math.Clamp(animal.MidY, side / 2, picture.Height - side / 2);
        var crop = SKRectI.Round(new SKRect(cx - side / 2, cy - side / 2, cx + side / 2, cy + side / 2));
        return PictureRenderer.Scaled(picture, crop, IconSize, IconSize);
    }

    /// <summary>
    /// The creature that crosses an underwater play page instead of the flying one: a fish looking left, as
    /// the flying creature does, with a trail of bubbles behind it. The same size and shape of box (3:2).
    /// </summary>
    static SKBitmap UnderwaterCreature()
    {
        var bitmap = new SKBitmap(new SKImageInfo(360, 240, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bitmap);
        c.Clear(SKColors.Transparent);
        Emoji.Draw(c, "fish", 140, 200, 160);
        (float x, float y, float r)[] bubbles = [(262, 112, 15), (300, 76, 11), (326, 46, 8), (284, 150, 9), (344, 22, 6)];
        foreach (var (x, y, r) in bubbles)
        {
            using var fill = Art.Radial(new SKPoint(x + r * 0.4f, y - r * 0.4f), r * 1.3f, Art.C("#f4fcff").WithAlpha(240), Art.C("#7fc8f0").WithAlpha(170));
            c.DrawCircle(x, y, r, fill);
            using var shine = Art.Fill(Art.C("#fbf1fc").WithAlpha(230));
            c.DrawCircle(x + r * 0.35f, y - r * 0.35f, r * 0.28f, shine);
        }
        return bitmap;
    }

    /// <summary>A red or magenta tone of the balloon turned by a hue angle; its other colours (the blue string) stay.</summary>
    static string TurnRed(string hex, float hue)
    {
        var c = SKColor.Parse(hex);
        c.ToHsv(out float h, out float s, out float v);
        bool red = s > 0.25f && (h < 40 || h > 280);
        // Hue 0 returns the text untouched, so the red balloon avoids the rounding of a trip
        // through HSV.
        if (!red || hue == 0) return hex;
        // Hues above 180 count as negative, so reds on both sides of 0 turn together: 350 with hue
        // 28 is -10 + 28, giving 18. Adding 720 keeps the remainder from going negative.
        float turned = ((h > 180 ? h - 360 : h) + hue + 720) % 360;
        // Yellow reads best a little lighter and softer.
        if (hue is > 40 and < 70) { v = Math.Min(100, v * 1.15f); s *= 0.9f; }
        var result = SKColor.FromHsv(turned, s, v);
        return $"#{result.Red:x2}{result.Green:x2}{result.Blue:x2}";
    }

    static SKBitmap RenderSvgText(string svgText, int height)
    {
        // The text goes through a file because the SVG is loaded by path. The process id keeps
        // parallel runs apart; within a run the balloons share the name one after another, so this
        // must not be called from several threads.
        string file = Path.Combine(Path.GetTempPath(), "pombrix-balloon-" + Environment.ProcessId + ".svg");
        File.WriteAllText(file, svgText);
        try
        {
            var svg = new Svg.Skia.SKSvg();
            svg.Load(file);
            var pic = svg.Picture!;
            var cull = pic.CullRect;
            // The height is fixed and the width follows from the drawing's shape, rounded up so
            // the right edge is not cut off.
            float k = height / cull.Height;
            var bitmap = new SKBitmap(new SKImageInfo((int)Math.Ceiling(cull.Width * k), height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(k);
            // The drawing's bounds need not start at 0,0, so its corner is moved there first.
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(pic);
            return bitmap;
        }
        finally { File.Delete(file); }
    }

    /// <summary>A calm pastel page: a warm sky gradient, soft hills and a few round confetti dots.</summary>
    static SKBitmap DefaultBackground()
    {
        var bitmap = PictureRenderer.NewBitmap(DefaultBackgroundW, DefaultBackgroundH);
        using var c = new SKCanvas(bitmap);
        using (var sky = Art.Vertical(0, DefaultBackgroundH, Art.C("#bfe6f7"), Art.C("#fdf1e0")))
            c.DrawRect(0, 0, DefaultBackgroundW, DefaultBackgroundH, sky);
        Art.Glow(c, 1900, 260, 420, Art.C("#fff6d8"));
        Art.Hills(c, 900, 40, 1000, 0.7f, Art.C("#cdeaa8"), Art.C("#a6d98a"));
        Art.Hills(c, 1010, 30, 760, 2.1f, Art.C("#b5e08e"), Art.C("#8ccb72"));
        // A fixed seed, not the --seed option, gives the same dots on each run. x, y and radius
        // are drawn in turn, so an extra random call would move the dots after it.
        var random = new Random(7);
        SKColor[] dots = [Art.C("#ffb3c7"), Art.C("#ffd98a"), Art.C("#a8dcff"), Art.C("#c8b6ff"), Art.C("#b6f0c2")];
        for (int i = 0; i < 36; i++)
        {
            // Centres stay in the upper 780 of the 1200 rows.
            float x = (float)random.NextDouble() * DefaultBackgroundW, y = (float)random.NextDouble() * 780;
            var col = dots[i % dots.Length];
            // The gradient's centre sits up and to the right of the dot's, which makes the dot
            // look round and lit.
            using var p = Art.Radial(new SKPoint(x + 6, y - 8), 30, col.Lerp(Art.C("#fbf1fc"), 0.4f), col.WithAlpha(150));
            c.DrawCircle(x, y, 10 + (float)random.NextDouble() * 16, p);
        }
        return bitmap;
    }

    /// <summary>
    /// The word boundary rejects eight-digit colours, whose first six digits would otherwise match;
    /// three-digit colours are not matched either.
    /// </summary>
    [GeneratedRegex("#[0-9a-fA-F]{6}\\b")]
    private static partial Regex HexColor();
}
