using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Pombrix.Content.Pictures;

/// <summary>
/// The six animals the emoji set lacks, made as our own SVGs (art/NAME.svg) from the nearest Fluent Emoji
/// shapes (MIT): each source shape is recoloured part by part through a coat ramp that keeps its light and
/// shade, and gets the features that make the animal itself (tusks, a ringed tail, a beard, a trunk...),
/// drawn with the same soft gradients and no outlines.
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
        new("hyena", "leopard", b => b.Height < 2.2f && b.Width < 2.2f ? R("#3e2c2a", "#5e4638", "#7e6048") : R("#7a6048", "#b89a72", "#e6d2a8"),
            // A dark muzzle.
            Blob("#4e3a32", "#6e5444", "M1.9 13.2c.2-.9 1.1-1.3 1.9-1.1l.4 2.4c-.8.3-1.9.2-2.3-.4z")),
        new("gnu", "water-buffalo", b => b.MidY < 6.5f && b.MidX > 10 ? R("#5a5252", "#8e8682", "#c8c0b8") : R("#36323e", "#5e5a6c", "#8e8a9e"),
            // A shaggy beard under the chin and a mane along the neck.
            Blob("#3a3440", "#6a6070", "M4.4 12.6c.6 1.2.5 2.6.9 3.8.3-.9.6-1.6 1-2.2.2.9.5 1.5.9 2 .2-1.2.4-2.4.9-3.5z")
            + Blob("#3a3440", "#6a6070", "M8.6 6.1c1.3-.7 2.8-.5 3.9.3-.6.2-1 .5-1.2.9.6-.1 1.2 0 1.7.3-.8.3-1.4.8-1.7 1.4-.9-.9-1.9-1.6-2.9-1.9z")),
        new("tapir", "pig", b => b.Width < 6 && b.Height < 6 && b.MidY > 20 ? R("#2e2a31", "#3e3a48", "#5a5668") : R("#2e2a31", "#4a4658", "#6e6a80"),
            // A short trunk over the snout and a pale saddle across the back.
            Blob("#3e3a48", "#6a6680", "M3.4 14.6c-1.4.2-2.3 1.2-2.3 2.8 0 1.3.3 2.5.9 3.4.4.5 1.1.4 1.2-.2.1-.8-.3-1.6-.3-2.5 0-.8.4-1.3 1-1.5z"),
            clipPath: 7, insetAfter: 15, inset: Saddle()),
        new("lemur", "monkey", b => b.Left > 21 ? R("#4a4650", "#8e8a96", "#d8d4de") : b.Width < 9 && b.MidY < 14 && b.MidY > 7 ? R("#c8c0c8", "#e8e2ea", "#fbf1fc") : R("#4e4a56", "#8a8694", "#c4c0cc"),
            // Big round amber eyes with dark pupils, a dark nose, and rings on the tail.
            Eye(8.6f, 9.7f) + Eye(11.7f, 9.7f)
            + Blob("#3a3440", "#5a5060", "M9.4 12.2c.4-.3 1.1-.3 1.5 0 .2.2 0 .7-.7.8-.5-.1-1-.5-.8-.8z")
            + TailRings()),
        new("ostrich", "flamingo", b => b.MidX > 12 && b.MidY > 7.5f && b.MidY < 19 && b.Width > 3 ? R("#2e2a31", "#4a3e56", "#6e5e7e") : R("#b0787a", "#e0a898", "#f6d2c0"),
            // White wing and tail plumes on the dark body.
            Plume(25.5f, 13.4f, 2.2f, 1.5f, 20) + Plume(23.6f, 15.6f, 1.8f, 1.2f, -10) + Plume(19.5f, 14.2f, 2.4f, 1.1f, 8),
            // The long bare neck and the head in pale pink skin, fading into the dark feathers.
            clipPath: 8, insetAfter: 13, inset: Neck()),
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

    static string Blob(string dark, string light, string d)
    {
        string defs = Gradient(light, dark, out string id, 0.8f, 0, 0.2f, 1);
        return defs + $"<path fill=\"url(#{id})\" d=\"{d}\"/>";
    }

    static string Tusk(float x, float y, float lean)
    {
        string defs = Gradient("#fbf1e4", "#d8c2a8", out string id, 1, 0, 0, 1);
        string d = $"M{F(x - 0.35f)} {F(y)}c0 1.6 {F(lean)} 3.4 {F(0.35f + lean)} 4.6c.3.1.5-.1.5-.4-.1-1.5-.2-2.9-.2-4.2z";
        return defs + $"<path fill=\"url(#{id})\" d=\"{d}\"/>";
    }

    static string Dots(string color, params (float x, float y)[] dots) =>
        string.Concat(dots.Select(p => $"<circle cx=\"{F(p.x)}\" cy=\"{F(p.y)}\" r=\".16\" fill=\"{color}\"/>"));

    static string Eye(float x, float y)
    {
        string defs = Gradient("#ffd25a", "#e88a2a", out string id, 0.7f, 0, 0.3f, 1);
        return defs + $"<circle cx=\"{F(x)}\" cy=\"{F(y)}\" r=\"1.25\" fill=\"url(#{id})\"/>"
               + $"<circle cx=\"{F(x)}\" cy=\"{F(y + 0.05f)}\" r=\".62\" fill=\"#2e2a31\"/>"
               + $"<circle cx=\"{F(x + 0.28f)}\" cy=\"{F(y - 0.3f)}\" r=\".22\" fill=\"#fbf1fc\"/>";
    }

    static string TailRings()
    {
        // Dark bands across the tail's curl, kept inside the tail's own outline by a clip of its region.
        var sb = new StringBuilder("<defs><clipPath id=\"pombrix-tail\"><rect x=\"21.3\" y=\"4\" width=\"10.7\" height=\"24\"/></clipPath></defs><g clip-path=\"url(#pombrix-tail)\" opacity=\".85\">");
        string[] bands =
        [
            "M26.4 7.2a3 3 0 0 1 1.7.3l-.5 1.5a1.6 1.6 0 0 0-1.2-.2z",
            "M23.6 7.6l1.1 1.1c-.4.4-.6.9-.6 1.5l-1.5.1c0-1 .4-2 1-2.7z",
            "M22.5 12.2l1.5-.5c.3.5.6 1 1 1.5l-1.2 1c-.5-.6-1-1.3-1.3-2z",
            "M25.2 15.6l1.3-.8c.5.7.9 1.4 1.2 2.2l-1.4.6c-.3-.7-.7-1.4-1.1-2z",
            "M26.7 19.8l1.5-.3c.1.8.1 1.6 0 2.4l-1.5-.1c.1-.7.1-1.4 0-2z",
            "M26.1 24l1.3.8c-.4.7-.9 1.3-1.5 1.8l-.9-1.2c.4-.4.8-.9 1.1-1.4z",
        ];
        foreach (var d in bands) sb.Append($"<path fill=\"#3a3440\" d=\"{d}\"/>");
        sb.Append("</g>");
        return sb.ToString();
    }

    static string Plume(float x, float y, float rx, float ry, float angle)
    {
        string defs = Gradient("#fbf1fc", "#d8cce0", out string id, 0.8f, 0, 0.2f, 1);
        return defs + $"<ellipse cx=\"{F(x)}\" cy=\"{F(y)}\" rx=\"{F(rx)}\" ry=\"{F(ry)}\" transform=\"rotate({F(angle)} {F(x)} {F(y)})\" fill=\"url(#{id})\"/>";
    }

    /// <summary>A pale band over the middle of the body with soft front and back edges, inside the body's outline.</summary>
    static string Saddle() =>
        "<defs><clipPath id=\"pombrix-body\"><path d=\"{CLIP}\"/></clipPath>"
        + "<linearGradient id=\"pombrix-saddle\" x1=\"12.5\" y1=\"0\" x2=\"26\" y2=\"0\" gradientUnits=\"userSpaceOnUse\">"
        + "<stop stop-color=\"#e8e2ee\" stop-opacity=\"0\"/><stop offset=\".16\" stop-color=\"#ece6f2\"/><stop offset=\".8\" stop-color=\"#d6cee0\"/>"
        + "<stop offset=\"1\" stop-color=\"#c8c0d2\" stop-opacity=\"0\"/></linearGradient>"
        + "<linearGradient id=\"pombrix-saddle-shade\" x1=\"0\" y1=\"9\" x2=\"0\" y2=\"27\" gradientUnits=\"userSpaceOnUse\">"
        + "<stop stop-color=\"#fbf1fc\" stop-opacity=\".5\"/><stop offset=\"1\" stop-color=\"#6e6a80\" stop-opacity=\".45\"/></linearGradient></defs>"
        + "<g clip-path=\"url(#pombrix-body)\"><rect x=\"12.5\" y=\"8\" width=\"13.5\" height=\"22\" fill=\"url(#pombrix-saddle)\"/>"
        + "<rect x=\"12.5\" y=\"8\" width=\"13.5\" height=\"22\" fill=\"url(#pombrix-saddle-shade)\" opacity=\".6\"/></g>";

    /// <summary>Pale skin over the head and the neck end of the body's outline, fading out at the chest.</summary>
    static string Neck() =>
        "<defs><clipPath id=\"pombrix-neck\"><path d=\"{CLIP}\"/></clipPath>"
        + "<linearGradient id=\"pombrix-skin\" x1=\"4\" y1=\"0\" x2=\"12\" y2=\"0\" gradientUnits=\"userSpaceOnUse\">"
        + "<stop stop-color=\"#f2c8b8\"/><stop offset=\".75\" stop-color=\"#e4a898\"/><stop offset=\"1\" stop-color=\"#d89a94\" stop-opacity=\"0\"/></linearGradient>"
        + "<linearGradient id=\"pombrix-head\" x1=\"6\" y1=\"2\" x2=\"13\" y2=\"8\" gradientUnits=\"userSpaceOnUse\">"
        + "<stop stop-color=\"#f6d2c2\"/><stop offset=\"1\" stop-color=\"#e0a496\"/></linearGradient></defs>"
        + "<g clip-path=\"url(#pombrix-neck)\"><rect x=\"0\" y=\"0\" width=\"14\" height=\"8.4\" fill=\"url(#pombrix-head)\"/>"
        + "<rect x=\"0\" y=\"8.4\" width=\"12\" height=\"12\" fill=\"url(#pombrix-skin)\"/></g>";

    [GeneratedRegex("<path[^>]*>")]
    private static partial Regex PathTag();

    [GeneratedRegex("#[0-9a-fA-F]{6}\\b|#[0-9a-fA-F]{3}\\b")]
    private static partial Regex HexColor();

    [GeneratedRegex("<(linearGradient|radialGradient)[^>]*id=\"([^\"]+)\"[^>]*>.*?</\\1>", RegexOptions.Singleline)]
    private static partial Regex GradientBlock();

    [GeneratedRegex("(flood-color=\")(#[0-9a-fA-F]{3,6})\"")]
    private static partial Regex FloodColor();
}
