using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Pombrix.Content.Pictures;

/// <summary>
/// Our own animal shapes in art/. The walrus is made here from the nearest Fluent Emoji shape (MIT): the
/// seal, recoloured part by part through a coat ramp that keeps its light and shade, with tusks and
/// whiskers drawn in the same soft gradients and no outlines. The others (crocodile, ostrich, hyena, gnu,
/// tapir, lemur) are drawn by hand in art/ in the same manner, each around the traits a small child names
/// it by, and are read as they are.
/// </summary>
static partial class OwnAnimals
{
    /// <summary>A coat: colours for the shape's darkest, middle and lightest tones.</summary>
    sealed record Ramp(SKColor dark, SKColor mid, SKColor light);

    /// <summary>extra goes on top; inset goes right after the source's path number insetAfter, clipped to the
    /// outline of its path number clipPath (written as {CLIP} in the inset).</summary>
    sealed record Recipe(string name, string source, Func<SKRect, Ramp> rampOfPart, string extra,
        int clipPath = -1, int insetAfter = -1, string inset = "");

    static Ramp R(string dark, string mid, string light) => new(SKColor.Parse(dark), SKColor.Parse(mid), SKColor.Parse(light));

    static readonly Recipe[] Recipes =
    [
        new("walrus", "seal", _ => R("#5e3a34", "#a8705a", "#e2b08e"),
            // Tusks under the muzzle and whisker dots on its pads.
            Tusk(7.3f, 16.2f, -0.35f) + Tusk(9.9f, 16.2f, 0.35f)
            + Dots("#5e3a34", (7.0f, 15.6f), (7.6f, 16.0f), (6.6f, 16.1f), (10.2f, 15.6f), (9.6f, 16.0f), (10.6f, 16.1f))),
    ];

    /// <summary>Writes every own shape into art/, rebuilt from its source; unchanged files keep their bytes.</summary>
    public static void Build()
    {
        Directory.CreateDirectory(ContentPaths.OwnArtDir);
        foreach (var recipe in Recipes)
        {
            string source = File.ReadAllText(Path.Combine(ContentPaths.FluentDir, recipe.source + ".svg"));
            string svg = Adapt(source, recipe);
            string file = Path.Combine(ContentPaths.OwnArtDir, recipe.name + ".svg");
            if (!File.Exists(file) || File.ReadAllText(file) != svg) File.WriteAllText(file, svg);
        }
    }

    static string Adapt(string source, Recipe recipe)
    {
        // Which coat each gradient and each flat fill belongs to, from the bounds of the path that uses it.
        var gradientRamp = new Dictionary<string, Ramp>();
        var outlines = PathTag().Matches(source).Select(m => Regex.Match(m.Value, "\\sd=\"([^\"]+)\"").Groups[1].Value).ToList();
        int pathIndex = -1;
        string body = PathTag().Replace(source, m =>
        {
            string tag = m.Value;
            pathIndex++;
            string after = pathIndex == recipe.insetAfter ? recipe.inset.Replace("{CLIP}", outlines[recipe.clipPath]) : "";
            var d = Regex.Match(tag, "\\sd=\"([^\"]+)\"");
            if (!d.Success) return tag + after;
            using var path = SKPath.ParseSvgPathData(d.Groups[1].Value);
            var ramp = recipe.rampOfPart(path?.Bounds ?? SKRect.Empty);
            var url = Regex.Match(tag, "fill=\"url\\(#([^)]+)\\)\"");
            if (url.Success) gradientRamp.TryAdd(url.Groups[1].Value, ramp);
            return HexColor().Replace(tag, c => Recolour(c.Value, ramp)) + after;
        });
        var fallback = recipe.rampOfPart(new SKRect(0, 0, 32, 32));
        body = GradientBlock().Replace(body, m =>
        {
            string id = m.Groups[2].Value;
            if (id.StartsWith("pombrix")) return m.Value; // our own insets keep their colours
            var ramp = gradientRamp.GetValueOrDefault(id, fallback);
            return HexColor().Replace(m.Value, c => Recolour(c.Value, ramp));
        });
        // Colours outside paths and gradients (filters' flood colours) take the main coat.
        body = FloodColor().Replace(body, m => m.Groups[1].Value + Recolour(m.Groups[2].Value, fallback) + "\"");
        int end = body.LastIndexOf("</svg>", StringComparison.Ordinal);
        var sb = new StringBuilder();
        sb.Append("<!-- Pombrix: ").Append(recipe.name).Append(", adapted from the Fluent Emoji \"").Append(recipe.source)
          .Append("\" shape (MIT, Microsoft Corporation) by the Pombrix content tool. -->\n");
        sb.Append(body, 0, end);
        sb.Append(recipe.extra);
        sb.Append("</svg>\n");
        return sb.ToString();
    }

    static string Recolour(string hex, Ramp ramp)
    {
        var c = SKColor.Parse(hex);
        float l = (0.2126f * c.Red + 0.7152f * c.Green + 0.0722f * c.Blue) / 255f;
        float t = Math.Clamp((l - 0.15f) / 0.75f, 0, 1);
        SKColor result = t < 0.5f ? Mix(ramp.dark, ramp.mid, t * 2) : Mix(ramp.mid, ramp.light, (t - 0.5f) * 2);
        return $"#{result.Red:x2}{result.Green:x2}{result.Blue:x2}";
    }

    static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t), (byte)Math.Round(a.Green + (b.Green - a.Green) * t), (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t));

    static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    static int gradientCounter;

    static string Gradient(string from, string to, out string id, float x1 = 0.3f, float y1 = 0, float x2 = 0.7f, float y2 = 1)
    {
        id = "pombrix-g" + (gradientCounter++);
        return $"<defs><linearGradient id=\"{id}\" x1=\"{F(x1)}\" y1=\"{F(y1)}\" x2=\"{F(x2)}\" y2=\"{F(y2)}\"><stop stop-color=\"{from}\"/><stop offset=\"1\" stop-color=\"{to}\"/></linearGradient></defs>";
    }

    static string Tusk(float x, float y, float lean)
    {
        string defs = Gradient("#fbf1e4", "#d8c2a8", out string id, 1, 0, 0, 1);
        string d = $"M{F(x - 0.35f)} {F(y)}c0 1.6 {F(lean)} 3.4 {F(0.35f + lean)} 4.6c.3.1.5-.1.5-.4-.1-1.5-.2-2.9-.2-4.2z";
        return defs + $"<path fill=\"url(#{id})\" d=\"{d}\"/>";
    }

    static string Dots(string color, params (float x, float y)[] dots) =>
        string.Concat(dots.Select(p => $"<circle cx=\"{F(p.x)}\" cy=\"{F(p.y)}\" r=\".16\" fill=\"{color}\"/>"));

    [GeneratedRegex("<path[^>]*>")]
    private static partial Regex PathTag();

    [GeneratedRegex("#[0-9a-fA-F]{6}\\b|#[0-9a-fA-F]{3}\\b")]
    private static partial Regex HexColor();

    [GeneratedRegex("<(linearGradient|radialGradient)[^>]*id=\"([^\"]+)\"[^>]*>.*?</\\1>", RegexOptions.Singleline)]
    private static partial Regex GradientBlock();

    [GeneratedRegex("(flood-color=\")(#[0-9a-fA-F]{3,6})\"")]
    private static partial Regex FloodColor();
}
