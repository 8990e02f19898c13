using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Pombrix.Content.Pictures;

/// <summary>
/// Our own animal shapes in art/. Some are made here from the nearest Fluent Emoji shape (MIT), recoloured
/// part by part through coats that keep its light and shade, with extra parts drawn in the same soft
/// gradients and no outlines: the walrus from the seal (tusks and whiskers), the panda in cream and
/// near-black (the emoji's is lilac), the bison with a lighter body under its dark shaggy head and hump, and
/// a warmer, darker camel that stands out from its sand. The others (crocodile, ostrich, hyena, gnu, tapir,
/// lemur) are drawn by hand in art/ in the same manner, each around the traits a small child names it by,
/// and are read as they are.
/// </summary>
static partial class OwnAnimals
{
    /// <summary>A coat ramp: colours for the shape's darkest, middle and lightest tones.</summary>
    sealed record Ramp(SKColor dark, SKColor mid, SKColor light);

    /// <summary>What a part's colours become: each source colour, by its lightness, to the animal's.</summary>
    delegate SKColor Coat(SKColor source);

    /// <summary>extra goes on top; inset goes right after the source's path number insetAfter, clipped to the
    /// outline of its path number clipPath (written as {CLIP} in the inset). With everyShape, rectangles,
    /// circles and ellipses are recoloured by their own bounds too, and so are the colours of the source's
    /// shading filters (a lilac inner shadow would stay lilac otherwise).</summary>
    sealed record Recipe(string name, string source, Func<SKRect, Coat> coatOfPart, string extra,
        int clipPath = -1, int insetAfter = -1, string inset = "")
    {
        public bool everyShape { get; init; }
    }

    static Coat R(string dark, string mid, string light)
    {
        var ramp = new Ramp(SKColor.Parse(dark), SKColor.Parse(mid), SKColor.Parse(light));
        return c => OnRamp(c, ramp);
    }

    /// <summary>A pied coat: tones darker than <paramref name="split"/> go to one ramp, lighter ones to another,
    /// each spread over its own range of lightness.</summary>
    static Coat Pied(float split, (string dark, string light) darkRamp, (string dark, string light) lightRamp)
    {
        SKColor d0 = SKColor.Parse(darkRamp.dark), d1 = SKColor.Parse(darkRamp.light);
        SKColor l0 = SKColor.Parse(lightRamp.dark), l1 = SKColor.Parse(lightRamp.light);
        return c =>
        {
            float l = Lightness(c);
            return l < split ? Mix(d0, d1, Math.Clamp((l - 0.15f) / (split - 0.15f), 0, 1))
                : Mix(l0, l1, Math.Clamp((l - split) / (0.96f - split), 0, 1));
        };
    }

    /// <summary>The bison's parts, by where they lie in the emoji's 32-unit box: light horns, a face a little
    /// lighter than the shaggy head, mane and hump around it, dark front legs under the mane, and a lighter body.</summary>
    static Coat BisonPart(SKRect b)
    {
        if (b.Left >= 5 && b.Right <= 10.3f && b.Top >= 6 && b.Bottom <= 12.4f) return BisonHorn;
        if (b.Right <= 9.2f && b.Top >= 13 && b.Bottom <= 19.4f) return BisonFace;
        if (b.Left >= 28) return BisonMane; // the tail and its tuft
        if (b.Top >= 20 && b.Left < 16) return BisonLeg;
        if (b.Right <= 22.2f) return BisonMane;
        return BisonBody;
    }

    static Coat BisonHorn => R("#a8906e", "#e8dcc2", "#fff8e8");
    static Coat BisonFace => R("#4a2e1e", "#8e603e", "#bc8c62");
    static Coat BisonMane => R("#261710", "#553522", "#8a6046");
    static Coat BisonLeg => R("#40261a", "#6e442a", "#9a6a48");
    static Coat BisonBody => R("#8a5530", "#c08448", "#ecc088");

    static readonly Recipe[] Recipes =
    [
        new("walrus", "seal", _ => Walrus,
            // Tusks under the muzzle and whisker dots on its pads.
            Tusk(7.3f, 16.2f, -0.35f) + Tusk(9.9f, 16.2f, 0.35f)
            + Dots("#5e3a34", (7.0f, 15.6f), (7.6f, 16.0f), (6.6f, 16.1f), (10.2f, 15.6f), (9.6f, 16.0f), (10.6f, 16.1f))),
        new("panda", "panda", _ => Panda,
            // In the black patches the emoji's dark eyes vanish: white eyes with a dark pupil and a spark.
            PandaEye(12.0f, 16.45f, 0.18f) + PandaEye(19.99f, 16.45f, -0.18f)) { everyShape = true },
        new("bison", "bison", BisonPart,
            // A spark in the eye, so it reads on the face.
            Spark(6.72f, 14.95f, 0.3f)) { everyShape = true },
        new("camel", "two-hump-camel", _ => Camel, Spark(7.62f, 6.45f, 0.2f)) { everyShape = true },
    ];

    static Coat Walrus => R("#5e3a34", "#a8705a", "#e2b08e");
    // Cream fur, near-black ears and patches; the source's mid-lilac shading falls on the cream side.
    static Coat Panda => Pied(0.5f, ("#141217", "#3c3842"), ("#cbc2b4", "#fffaf0"));
    static Coat Camel => R("#3e1c0c", "#9c5428", "#d08044");

    /// <summary>A white eye with a dark pupil looking a little inward, and a spark.</summary>
    static string PandaEye(float x, float y, float inward)
    {
        string defs = Gradient("#ffffff", "#e4ded4", out string id, 0.3f, 0, 0.7f, 1);
        return defs + $"<ellipse cx=\"{F(x)}\" cy=\"{F(y)}\" rx=\"1.05\" ry=\"1.4\" fill=\"url(#{id})\"/>"
            + $"<ellipse cx=\"{F(x + inward)}\" cy=\"{F(y + 0.2f)}\" rx=\".68\" ry=\".98\" fill=\"#141217\"/>"
            + Spark(x + inward + 0.22f, y - 0.25f, 0.24f);
    }

    static string Spark(float x, float y, float r) => $"<circle cx=\"{F(x)}\" cy=\"{F(y)}\" r=\"{F(r)}\" fill=\"#fffaf2\"/>";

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
        var gradientRamp = new Dictionary<string, Coat>();
        var outlines = PathTag().Matches(source).Select(m => Regex.Match(m.Value, "\\sd=\"([^\"]+)\"").Groups[1].Value).ToList();
        int pathIndex = -1;
        string body = (recipe.everyShape ? ShapeTag() : PathTag()).Replace(source, m =>
        {
            string tag = m.Value;
            bool isPath = tag.StartsWith("<path");
            if (isPath) pathIndex++;
            string after = isPath && pathIndex == recipe.insetAfter ? recipe.inset.Replace("{CLIP}", outlines[recipe.clipPath]) : "";
            if (Bounds(tag) is not SKRect bounds) return tag + after;
            var ramp = recipe.coatOfPart(bounds);
            var url = Regex.Match(tag, (recipe.everyShape ? "(?:fill|stroke)" : "fill") + "=\"url\\(#([^)]+)\\)\"");
            if (url.Success) gradientRamp.TryAdd(url.Groups[1].Value, ramp);
            return HexColor().Replace(tag, c => Recolour(c.Value, ramp)) + after;
        });
        var fallback = recipe.coatOfPart(new SKRect(0, 0, 32, 32));
        body = GradientBlock().Replace(body, m =>
        {
            string id = m.Groups[2].Value;
            if (id.StartsWith("pombrix")) return m.Value; // our own insets keep their colours
            var ramp = gradientRamp.GetValueOrDefault(id, fallback);
            return HexColor().Replace(m.Value, c => Recolour(c.Value, ramp));
        });
        // Colours outside paths and gradients (filters' flood colours) take the main coat.
        body = FloodColor().Replace(body, m => m.Groups[1].Value + Recolour(m.Groups[2].Value, fallback) + "\"");
        if (recipe.everyShape) body = ShadeMatrix().Replace(body, m => ShadeInCoat(m, fallback));
        int end = body.LastIndexOf("</svg>", StringComparison.Ordinal);
        var sb = new StringBuilder();
        sb.Append("<!-- Pombrix: ").Append(recipe.name).Append(", adapted from the Fluent Emoji \"").Append(recipe.source)
          .Append("\" shape (MIT, Microsoft Corporation) by the Pombrix content tool. -->\n");
        sb.Append(body, 0, end);
        sb.Append(recipe.extra);
        sb.Append("</svg>\n");
        return sb.ToString();
    }

    /// <summary>Where a path, rectangle, circle or ellipse lies (before any transform); null for one without a shape.</summary>
    static SKRect? Bounds(string tag)
    {
        float A(string name) => float.Parse(Regex.Match(tag, "\\s" + name + "=\"([-0-9.]+)\"") is { Success: true } m ? m.Groups[1].Value : "0", CultureInfo.InvariantCulture);
        if (tag.StartsWith("<path"))
        {
            var d = Regex.Match(tag, "\\sd=\"([^\"]+)\"");
            if (!d.Success) return null;
            using var path = SKPath.ParseSvgPathData(d.Groups[1].Value);
            return path?.Bounds ?? SKRect.Empty;
        }
        if (tag.StartsWith("<rect")) return SKRect.Create(A("x"), A("y"), A("width"), A("height"));
        if (tag.StartsWith("<circle")) return new SKRect(A("cx") - A("r"), A("cy") - A("r"), A("cx") + A("r"), A("cy") + A("r"));
        return new SKRect(A("cx") - A("rx"), A("cy") - A("ry"), A("cx") + A("rx"), A("cy") + A("ry"));
    }

    static string Recolour(string hex, Coat coat)
    {
        var result = coat(SKColor.Parse(hex));
        return $"#{result.Red:x2}{result.Green:x2}{result.Blue:x2}";
    }

    static float Lightness(SKColor c) => (0.2126f * c.Red + 0.7152f * c.Green + 0.0722f * c.Blue) / 255f;

    static SKColor OnRamp(SKColor c, Ramp ramp)
    {
        float t = Math.Clamp((Lightness(c) - 0.15f) / 0.75f, 0, 1);
        return t < 0.5f ? Mix(ramp.dark, ramp.mid, t * 2) : Mix(ramp.mid, ramp.light, (t - 0.5f) * 2);
    }

    /// <summary>A shading filter's colour matrix (a flat colour at some opacity) with its colour put in the coat.</summary>
    static string ShadeInCoat(Match m, Coat coat)
    {
        float V(int group) => float.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        var c = coat(new SKColor((byte)Math.Round(V(1) * 255), (byte)Math.Round(V(2) * 255), (byte)Math.Round(V(3) * 255)));
        return $"values=\"0 0 0 0 {F(c.Red / 255f)} 0 0 0 0 {F(c.Green / 255f)} 0 0 0 0 {F(c.Blue / 255f)} 0 0 0 {m.Groups[4].Value} 0\"";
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

    [GeneratedRegex("<(?:path|rect|circle|ellipse)\\s[^>]*>")]
    private static partial Regex ShapeTag();

    [GeneratedRegex("values=\"0 0 0 0 ([0-9.]+) 0 0 0 0 ([0-9.]+) 0 0 0 0 ([0-9.]+) 0 0 0 ([0-9.]+) 0\"")]
    private static partial Regex ShadeMatrix();

    [GeneratedRegex("#[0-9a-fA-F]{6}\\b|#[0-9a-fA-F]{3}\\b")]
    private static partial Regex HexColor();

    [GeneratedRegex("<(linearGradient|radialGradient)[^>]*id=\"([^\"]+)\"[^>]*>.*?</\\1>", RegexOptions.Singleline)]
    private static partial Regex GradientBlock();

    [GeneratedRegex("(flood-color=\")(#[0-9a-fA-F]{3,6})\"")]
    private static partial Regex FloodColor();
}
