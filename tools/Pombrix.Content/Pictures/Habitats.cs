/*
 * Paints landscapes from back to front. A caller finds a scene in All through Get and runs its
 * paint with a canvas and a Scenery, which tells the wide background from a puzzle picture.
 * Painters start with the sky and work towards the ground and near props, so later calls cover
 * earlier ones and their order matters. Landmarks mostly go through Prop, Tree or Drawn, which ask
 * the Scenery whether and where to show them, while skies, hills and ground are painted directly.
 * Scattered details come from seeded random numbers, so adding, removing or reordering a draw
 * rearranges what follows it.
 */
using SkiaSharp;
using static Pombrix.Content.Pictures.Art;

namespace Pombrix.Content.Pictures;

/// <summary>
/// The habitats behind the animals, one per catalogue background, drawn in world pixels (2520 x 1200, the
/// background picture itself). The puzzle picture is the middle of the same world (View), so a picture
/// matches the background around it. Landmarks are spread so every third of a picture has its own.
/// </summary>
static class Habitats
{
    /// <summary>The part of the world a puzzle picture shows.</summary>
    public static readonly SKRect View = new(860, 300, 1660, 900);
    /// <summary>Where animals stand.</summary>
    public const float Floor = 850;

    /// <summary>
    /// Holds a painter that works for both uses, since the Scenery passed to paint decides which
    /// things appear and where. The default interestX, 1260, is the middle of View, (860 + 1660) /
    /// 2, and of the 2520 wide world; no entry in All sets another.
    /// </summary>
    public sealed record Habitat(string name, Action<SKCanvas, Scenery> paint, float interestX = 1260)
    {
        /// <summary>The habitat as its background shows it.</summary>
        public void draw(SKCanvas canvas) => paint(canvas, Scenery.Background);
    }

    /// <summary>
    /// Scenes with variants bind their number, and for the savanna its four colours, in a lambda;
    /// the others pass the painter itself. Nothing is painted when the list is built, only when a
    /// habitat's paint runs.
    /// </summary>
    public static readonly Habitat[] All =
    [
        new("africa", (c, s) => Savanna(c, s, 1, C("#8fd3f5"), C("#fff1c9"), C("#f3cd6a"), C("#9ccc55"))),
        new("africa-2", (c, s) => Savanna(c, s, 2, C("#ffc58f"), C("#fff0c2"), C("#f5b857"), C("#d8b24e"))),
        new("africa-3", (c, s) => Savanna(c, s, 3, C("#9fdcf2"), C("#eaf7d0"), C("#a8d468"), C("#6fbf4f"))),
        new("nature", Nature),
        new("palm-beach-1", (c, s) => PalmBeach(c, s, 1)),
        new("palm-beach-2", (c, s) => PalmBeach(c, s, 2)),
        new("beach", Beach),
        new("pyramids", Pyramids),
        new("ice-floe", IceFloe),
        new("penguin", PenguinShore),
        new("island", Island),
        new("flowers", Flowers),
        new("winter-night", (c, s) => WinterNight(c, s, 1)),
        new("winter-night-2", (c, s) => WinterNight(c, s, 2)),
        new("corals", (c, s) => Reef(c, s, 1)),
        new("coral-rif", (c, s) => Reef(c, s, 2)),
        new("bamboo", BambooGrove),
        new("moon", Moon),
    ];

    /// <summary>
    /// The name must match exactly, case included. An unknown name makes First throw
    /// InvalidOperationException, and of two equal names the earlier entry would win.
    /// </summary>
    public static Habitat Get(string name) => All.First(h => h.name == name);

    /// <summary>
    /// Spreads clouds evenly across the world, then shifts each a little. yMin and yMax limit the
    /// clouds' lower edges, because the fitted y is handed to Emoji.Draw as its bottom.
    /// </summary>
    static void Clouds(SKCanvas c, Scenery s, int seed, int count, float yMin, float yMax)
    {
        // The scene's seed goes through the Scenery first, so that is where the cloud pattern of a
        // background or a picture is settled.
        var random = new Random(s.CloudSeed(seed));
        for (int i = 0; i < count; i++)
        {
            // The first cloud is centred near 120 and the last near WorldW - 120, each moved by up
            // to 80 either way. Six clouds stand 2280 / 5 = 456 apart. Math.Max keeps a single
            // cloud from dividing by zero.
            float x = 120 + i * (WorldW - 240) / Math.Max(1, count - 1) + (float)(random.NextDouble() - 0.5) * 160;
            float y = yMin + (float)random.NextDouble() * (yMax - yMin);
            float h = 70 + (float)random.NextDouble() * 60;
            bool flip = random.Next(2) == 0;
            // In a picture, the clouds come a little lower, into its top row.
            if (s.isPicture) y += 60;
            // The four values above are drawn before this test, so a cloud left out here does not
            // change the ones after it. The half width is taken as 0.8 of the height, 56 to 104
            // for clouds 70 to 130 tall.
            if (s.HidesSkyBody(x, h * 0.8f) || s.Behind(x, h * 0.8f) is not float bx) continue;
            Emoji.Draw(c, "cloud", s.Fit(bx, h * 0.8f), s.FitTop(y, h), h, flip, 0, 235);
        }
    }

    /// <summary>An emoji prop of the scene, kept from standing cut flat at a picture's side.</summary>
    static void Prop(SKCanvas c, Scenery s, string shape, float x, float bottom, float height, bool flip = false, float rotate = 0, byte alpha = 255)
    {
        // Half the width really drawn, since Aspect measures the shape's visible content and not
        // its view box. A shape with aspect 1.5 and height 200 gives 150.
        float half = Emoji.Aspect(shape) * height / 2;
        if (s.Behind(x, half) is float bx) Emoji.Draw(c, shape, s.Fit(bx, half), s.FitBottom(bottom, height), height, flip, rotate, alpha);
    }

    /// <summary>A drawn thing of the scene (a tree, bush, pyramid, stalk, cloud), about `half` wide either side
    /// of x, where the background shows it (see <see cref="Scenery.Behind"/>).</summary>
    static void Drawn(Scenery s, float x, float half, Action<float> draw)
    {
        // Behind gives null when the thing is to be left out, and then draw never runs. Otherwise
        // it gives the x to use, so the callback must draw at its own argument and not at the x
        // its caller started from.
        if (s.Behind(x, half) is float bx) draw(bx);
    }

    /// <summary>A tree of the scene, standing whole in a picture that shows it at a side.</summary>
    static void Tree(SKCanvas c, Scenery s, string shape, float x, float bottom, float height, bool nearTree = false)
    {
        // Differs from Prop in two ways: the side fitting goes through FitWhole, and the bottom is
        // used as given, so the tree keeps its foot on the hill line its painter chose.
        float half = Emoji.Aspect(shape) * height / 2;
        if (s.Behind(x, half) is float bx) Emoji.Draw(c, shape, s.FitWhole(bx, half, nearTree), bottom, height);
    }

    /// <summary>
    /// Scatters grass over the band from y0 to y1. It takes no Scenery, so the same seed and band
    /// give the same tufts in the background and in a picture.
    /// </summary>
    static void Tufts(SKCanvas c, int seed, float y0, float y1, int count, SKColor light, SKColor dark, float size = 60)
    {
        // Each tuft uses four draws in a fixed order: x, y, size and the last value passed to
        // Tuft. Raising count only adds tufts after the existing ones.
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = (float)random.NextDouble() * WorldW;
            float y = y0 + (float)random.NextDouble() * (y1 - y0);
            // A random factor from 0.7 to 1.3 is multiplied by one that grows from 0.7 at y0 to
            // 1.2 at y1, so nearer grass is larger. With size 60 that runs from about 29 at the
            // top to 94 at the bottom. Math.Max avoids dividing by zero when the band has no
            // height.
            float s = size * (0.7f + (float)random.NextDouble() * 0.6f) * (0.7f + 0.5f * (y - y0) / Math.Max(1, y1 - y0));
            Tuft(c, x, y, s, light, dark, 5, (float)(random.NextDouble() - 0.5) * 10);
        }
    }

    /// <summary>
    /// One painter for three savannas: the palette comes from the caller, while variant also
    /// changes the sun, the hills, the mountain, the palms and the seeds.
    /// </summary>
    static void Savanna(SKCanvas c, Scenery s, int variant, SKColor skyTop, SKColor skyBottom, SKColor far, SKColor near)
    {
        Sky(c, 640, skyTop, skyBottom);
        if (variant == 2) { s.SkyBody(c, "sun", 1560, 480, 150, (1520, 420, 380, C("#fff6c8"))); }
        else { s.SkyBody(c, "sun", 1590, 430, 120, (1580, 360, 260, C("#fffbe0"))); }
        Clouds(c, s, variant, 6, 200, 420);
        Hills(c, 560, 26, 900, variant, C("#c7d9a0").Lerp(far, 0.4f), far);
        if (variant != 2) Prop(c, s, "snow-capped-mountain", 400, 570, 200);
        // Blending far halfway to near here, and 0.6 of the way at the top of the ground below,
        // lets the colours step gradually from the distance to the foreground.
        Hills(c, 610, 20, 700, variant * 2.1f, far, far.Lerp(near, 0.5f));
        // NearTree may give null, and then this acacia is missing. The half width is about 0.7 of
        // the height (300 gives 210), and the same figure must go to Drawn and to FitWhole so that
        // both judge the same tree.
        if (s.NearTree(960) is float acacia) Drawn(s, acacia, 210, x => Acacia(c, s.FitWhole(x, 210, true), 640, 300, C("#9fd060"), C("#5e9c3a")));
        Drawn(s, 2100, 150, x => Acacia(c, x, 630, 220, C("#9fd060"), C("#5e9c3a")));
        Drawn(s, 320, 260, x => Acacia(c, x, 680, 380, C("#9fd060"), C("#5e9c3a")));
        Ground(c, 680, far.Lerp(near, 0.6f), near);
        // The bush's half width, 0.9 of its size (here 63), is given to both Drawn and Fit. Change
        // the size in all three places together.
        Drawn(s, 1700, 70 * 0.9f, x => Bush(c, s.Fit(x, 70 * 0.9f), 700, 70, C("#b2dd6c"), C("#6ea743"), s.isPicture));
        Drawn(s, 830, 60 * 0.9f, x => Bush(c, s.Fit(x, 60 * 0.9f), 720, 60, C("#b2dd6c"), C("#6ea743"), s.isPicture));
        if (variant == 3)
        {
            Prop(c, s, "palm-tree", 1750, 720, 330);
            Prop(c, s, "palm-tree", 640, 760, 280, true);
        }
        Prop(c, s, "rock", 1530, 760, 60);
        Tufts(c, variant * 7, 700, 1180, 60, C("#c7e38a"), C("#6f9f3e"));
        // The x, y and height of each flower are drawn as arguments before Prop runs, so a flower
        // that Prop leaves out still uses up its three draws and the rest stay where they are.
        var random = new Random(variant * 13);
        for (int i = 0; i < 14; i++)
            Prop(c, s, i % 2 == 0 ? "blossom" : "tulip", (float)random.NextDouble() * WorldW, 860 + (float)random.NextDouble() * 320, 36 + (float)random.NextDouble() * 20);
    }

    static void Nature(SKCanvas c, Scenery s)
    {
        Sky(c, 620, C("#87cff5"), C("#eefaf0"));
        s.SkyBody(c, "sun", 1600, 440, 120, (1600, 380, 260, C("#fffbe0")));
        Clouds(c, s, 4, 6, 180, 400);
        Prop(c, s, "snow-capped-mountain", 500, 600, 300);
        Prop(c, s, "mountain", 2150, 600, 240, true);
        Hills(c, 570, 30, 800, 0.5f, C("#a6db7a"), C("#7cc25a"));
        // Nine evergreens about 290 apart, with every second one moved 40 right and feet and
        // heights cycling in threes: the first stands at 140 and is 150 tall, the second at 470
        // and 190 tall. They come before the hills at 640, which are laid over them.
        for (int i = 0; i < 9; i++)
            Tree(c, s, "evergreen-tree", 140 + i * 290 + (i % 2) * 40, 620 + (i % 3) * 12, 150 + (i % 3) * 40);
        Hills(c, 640, 24, 650, 2.2f, C("#9bd46a"), C("#6eb34c"));
        // The tree is optional, as NearTree may give null. Its x still passes through Behind and
        // FitWhole inside Tree, with the near-tree flag set.
        if (s.NearTree(940) is float tree) Tree(c, s, "deciduous-tree", tree, 700, 300, true);
        Prop(c, s, "deciduous-tree", 1960, 690, 260, true);
        Ground(c, 700, C("#9cd766"), C("#5fa844"));
        Drawn(s, 1620, 60 * 0.9f, x => Bush(c, s.Fit(x, 60 * 0.9f), 710, 60, C("#b6e47a"), C("#66ad48"), s.isPicture));
        Prop(c, s, "rock", 1520, 780, 70);
        Prop(c, s, "herb", 1000, 820, 60);
        Tufts(c, 11, 720, 1180, 70, C("#c4ec8c"), C("#5e9f3e"));
        var random = new Random(5);
        for (int i = 0; i < 18; i++)
            Prop(c, s, (i % 3) switch { 0 => "blossom", 1 => "tulip", _ => "sunflower" },
                (float)random.NextDouble() * WorldW, 840 + (float)random.NextDouble() * 340, 36 + (float)random.NextDouble() * 22);
    }

    /// <summary>
    /// Fills from the horizon to the bottom of the world, so both beaches must paint their sand
    /// after it.
    /// </summary>
    static void Sea(SKCanvas c, float horizon, int seed)
    {
        Water(c, horizon, WorldH, C("#7fd6f0"), C("#2f9fd0"), seed);
    }

    static void PalmBeach(SKCanvas c, Scenery s, int variant)
    {
        // Both variants share the sky, sea, sand and palms. The number picks what lies behind the
        // water and seeds the clouds, waves and tufts.
        Sky(c, 600, C("#7fd0f6"), C("#fdf4d8"));
        s.SkyBody(c, "sun", 1580, 440, 130, (1560, 380, 300, C("#fff6d0")));
        Clouds(c, s, 20 + variant, 6, 180, 400);
        Sea(c, 560, variant);
        if (variant == 2)
        {
            // A jungle island behind the lagoon.
            Hills(c, 560, 40, 760, 1.3f, C("#7ccb63"), C("#4d9c4c"), 640);
            Prop(c, s, "palm-tree", 380, 600, 220);
            Prop(c, s, "palm-tree", 2250, 600, 200, true);
        }
        else Prop(c, s, "desert-island", 2200, 620, 150);
        // Sand in front.
        using var sand = new SKPath();
        // The shore curve is closed through the world's two bottom corners, which makes everything
        // below it sand. A cubic stays within the heights of its four points, here 650 to 760, so
        // the gradient starting at 650 covers the whole edge.
        sand.MoveTo(0, 700);
        sand.CubicTo(700, 650, 1600, 760, WorldW, 680);
        sand.LineTo(WorldW, WorldH);
        sand.LineTo(0, WorldH);
        sand.Close();
        using var sp = Vertical(650, WorldH, C("#fde6a8"), C("#f0c57a"));
        c.DrawPath(sand, sp);
        using var foam = Fill(C("#f4fbff").WithAlpha(170));
        // The foam reaches from -40 to 2560, past both sides of the world, so its pointed ends are
        // not seen and it looks like a continuous line.
        c.DrawOval(1260, 712, 1300, 14, foam);
        Prop(c, s, "palm-tree", 700, 860, 520);
        Prop(c, s, "palm-tree", 1880, 840, 470, true);
        Prop(c, s, "palm-tree", 150, 900, 560, true);
        Prop(c, s, "palm-tree", 2400, 880, 500);
        Prop(c, s, "hibiscus", 1020, 880, 70);
        Prop(c, s, "hibiscus", 1560, 890, 60, true);
        Prop(c, s, "spiral-shell", 1420, 1000, 60);
        Drawn(s, 930, 60 * 0.9f, x => Bush(c, s.Fit(x, 60 * 0.9f), 850, 60, C("#9ee06a"), C("#4f9d43"), s.isPicture));
        Drawn(s, 1630, 55 * 0.9f, x => Bush(c, s.Fit(x, 55 * 0.9f), 850, 55, C("#9ee06a"), C("#4f9d43"), s.isPicture));
        Tufts(c, 31 + variant, 860, 1180, 18, C("#b5e27c"), C("#5c9d44"), 50);
    }

    static void Beach(SKCanvas c, Scenery s)
    {
        Sky(c, 580, C("#86d3f7"), C("#fff6dc"));
        s.SkyBody(c, "sun", 1610, 420, 120, (1600, 360, 280, C("#fff6d0")));
        Clouds(c, s, 41, 6, 170, 380);
        Sea(c, 540, 3);
        Prop(c, s, "desert-island", 520, 600, 120);
        using var wet = new SKPath();
        // The wet sand goes down first and fills to the bottom. The dry sand is painted over it
        // with an edge whose heights are all 100 lower, which leaves a wet strip about 100 deep
        // along the water.
        wet.MoveTo(0, 660);
        wet.CubicTo(800, 620, 1500, 700, WorldW, 640);
        wet.LineTo(WorldW, WorldH);
        wet.LineTo(0, WorldH);
        wet.Close();
        using var wp = Vertical(620, 760, C("#f7dc9c"), C("#f2cd85"));
        c.DrawPath(wet, wp);
        using var foam = Fill(C("#f2fbff").WithAlpha(190));
        c.DrawOval(1200, 655, 1400, 12, foam);
        using var dry = new SKPath();
        dry.MoveTo(0, 760);
        dry.CubicTo(900, 720, 1600, 800, WorldW, 740);
        dry.LineTo(WorldW, WorldH);
        dry.LineTo(0, WorldH);
        dry.Close();
        using var dp = Vertical(720, WorldH, C("#ffe9b5"), C("#f3c982"));
        c.DrawPath(dry, dp);
        Prop(c, s, "palm-tree", 2200, 900, 560, true);
        Prop(c, s, "palm-tree", 300, 880, 500);
        Prop(c, s, "spiral-shell", 1000, 950, 70);
        Prop(c, s, "spiral-shell", 1600, 1040, 60, true);
        Prop(c, s, "star", 1250, 1000, 50, false, 15, 220);
        Prop(c, s, "rock", 1640, 880, 70);
        Prop(c, s, "rock", 900, 860, 50, true);
    }

    static void Pyramids(SKCanvas c, Scenery s)
    {
        Sky(c, 620, C("#8fd3f5"), C("#fff0cc"));
        s.SkyBody(c, "sun", 1630, 430, 130, (1620, 370, 300, C("#fff4c8")));
        Clouds(c, s, 51, 5, 190, 380);
        Dune(c, -200, 1200, 640, 60, C("#fbd89a"), C("#eebc70"));
        Dune(c, 900, 2700, 640, 70, C("#fbd89a"), C("#eebc70"));
        // Each half width passed to Drawn is half the first size given to Pyramid: 380 gives 190,
        // 300 gives 150 and 220 gives 110. The near dunes and the ground come later, so they lie
        // in front of the pyramids.
        Drawn(s, 1000, 190, x => Pyramid(c, x, 640, 380, 230));
        Drawn(s, 1380, 150, x => Pyramid(c, x, 650, 300, 170));
        Drawn(s, 620, 110, x => Pyramid(c, x, 660, 220, 120));
        // The background leaves out the picture's own pyramids; one more far off keeps the place recognisable.
        if (!s.isPicture) Pyramid(c, 2190, 650, 320, 190);
        Prop(c, s, "palm-tree", 1760, 720, 300);
        Prop(c, s, "palm-tree", 1880, 730, 240, true);
        Dune(c, -300, 1500, 740, 50, C("#ffe3ac"), C("#f0c27c"));
        Dune(c, 1100, 2800, 730, 60, C("#ffe3ac"), C("#f0c27c"));
        Ground(c, 760, C("#ffe6b2"), C("#f2c07a"), 20);
        Prop(c, s, "cactus", 2300, 900, 200);
        Prop(c, s, "cactus", 250, 920, 180, true);
        Prop(c, s, "rock", 1560, 880, 60);
        Prop(c, s, "rock", 960, 900, 45, true);
    }

    static void Ice(SKCanvas c, bool night)
    {
        if (night) { Sky(c, 640, C("#3b3f8f"), C("#a9a6e0")); }
        else Sky(c, 600, C("#9ad9f5"), C("#effaff"));
    }

    static void IceFloe(SKCanvas c, Scenery s)
    {
        Ice(c, false);
        s.SkyBody(c, "sun", 1580, 430, 110, (1560, 380, 260, C("#fffbe8")));
        Clouds(c, s, 61, 6, 170, 380);
        Prop(c, s, "snow-capped-mountain", 420, 600, 330);
        Prop(c, s, "snow-capped-mountain", 2150, 600, 280, true);
        // The water starts at 580 while the mountains stand at 600, so painting it after them
        // covers their feet and they seem to rise from the sea.
        Water(c, 580, WorldH, C("#8ad8ef"), C("#3c9ccc"), 7);
        Floe(c, 150, 600, 520, 60, C("#e2f4ff"), C("#a9cfe8"));
        Floe(c, 1900, 610, 460, 55, C("#e2f4ff"), C("#a9cfe8"));
        Floe(c, 600, 760, 1500, 140, C("#e6f6ff"), C("#9fc7e4"));
        Floe(c, -60, 960, 620, 110, C("#e6f6ff"), C("#9fc7e4"));
        Floe(c, 2000, 980, 600, 110, C("#e6f6ff"), C("#9fc7e4"));
        Prop(c, s, "snowflake", 980, 420, 50, false, 0, 200);
        Prop(c, s, "snowflake", 1420, 360, 40, false, 0, 200);
        Prop(c, s, "fish", 1540, 1080, 70, true);
        Prop(c, s, "fish", 900, 1130, 60);
    }

    static void PenguinShore(SKCanvas c, Scenery s)
    {
        Sky(c, 600, C("#8fd3f7"), C("#f4fbff"));
        s.SkyBody(c, "sun", 1580, 430, 110, (1560, 380, 260, C("#fffbe8")));
        Clouds(c, s, 71, 5, 170, 360);
        Prop(c, s, "snow-capped-mountain", 540, 610, 380);
        Prop(c, s, "snow-capped-mountain", 1900, 610, 320, true);
        Water(c, 600, 760, C("#86d3ef"), C("#4aa6d2"), 9);
        // These snowy hills start at 720, above the water's lower end at 760, so they must follow
        // the water to hide where it stops.
        Hills(c, 720, 26, 720, 0.8f, C("#eef8ff"), C("#c4def0"));
        Floe(c, 1850, 740, 420, 80, C("#f0f9ff"), C("#b4d6ec"));
        var random = new Random(73);
        for (int i = 0; i < 26; i++)
            Prop(c, s, "snowflake", (float)random.NextDouble() * WorldW, 120 + (float)random.NextDouble() * 500, 24 + (float)random.NextDouble() * 26, false, 0, 190);
        Prop(c, s, "rock", 1520, 860, 60);
        Prop(c, s, "fish", 1010, 900, 60, true);
    }

    static void Island(SKCanvas c, Scenery s)
    {
        Sky(c, 620, C("#7ecff7"), C("#fff1d6"));
        s.SkyBody(c, "sun", 1590, 430, 120, (1580, 380, 280, C("#fff4cc")));
        Clouds(c, s, 81, 6, 170, 380);
        Water(c, 590, WorldH, C("#7fdcf2"), C("#2490c8"), 11);
        // The islands stand at 640 to 680, lower than the horizon at 590, so they are painted
        // after the water.
        Prop(c, s, "desert-island", 1000, 680, 220);
        Prop(c, s, "desert-island", 2100, 640, 150, true);
        Prop(c, s, "desert-island", 300, 650, 130);
        var random = new Random(83);
        using var foam = Fill(C("#eefaff").WithAlpha(150));
        for (int i = 0; i < 12; i++)
            c.DrawOval((float)random.NextDouble() * WorldW, 760 + (float)random.NextDouble() * 400, 80, 10, foam);
    }

    static void Flowers(SKCanvas c, Scenery s)
    {
        Sky(c, 620, C("#8fd6f5"), C("#fff4e6"));
        s.SkyBody(c, "sun", 1590, 430, 120, (1580, 380, 260, C("#fff6d8")));
        Clouds(c, s, 91, 6, 170, 380);
        Hills(c, 580, 30, 850, 0.3f, C("#b9e38a"), C("#8ccc62"));
        Hills(c, 650, 24, 640, 1.9f, C("#a9dc78"), C("#75be52"));
        Prop(c, s, "deciduous-tree", 2050, 720, 340, true);
        Prop(c, s, "deciduous-tree", 420, 730, 380);
        Ground(c, 720, C("#a4dc6e"), C("#62ab45"));
        // Each flower draws its y first, because its size depends on it, and then its x. Swapping
        // the two would rearrange the meadow.
        var random = new Random(93);
        string[] kinds = ["tulip", "blossom", "cherry-blossom", "sunflower", "hibiscus"];
        for (int i = 0; i < 70; i++)
        {
            float y = 740 + (float)random.NextDouble() * 440;
            // Lower flowers look nearer and so are taller: 34 at y 740, 54 at 960 and nearly 74 at
            // 1180. The kinds take turns, 14 of each before Prop leaves any out.
            Prop(c, s, kinds[i % kinds.Length], (float)random.NextDouble() * WorldW, y, 34 + (y - 740) / 440 * 40);
        }
        Tufts(c, 95, 730, 1180, 40, C("#c6ee8c"), C("#5e9f3e"), 50);
    }

    static void NightSky(SKCanvas c, int seed, SKColor top, SKColor bottom)
    {
        Sky(c, 700, top, bottom);
        // The stars depend only on the seed. Each takes x, y and size in that order, and they stay
        // between 30 and 590, the upper part of the world.
        var random = new Random(seed);
        for (int i = 0; i < 70; i++)
            Twinkle(c, (float)random.NextDouble() * WorldW, 30 + (float)random.NextDouble() * 560, 5 + (float)random.NextDouble() * 9, C("#fff2c4"));
    }

    static void WinterNight(SKCanvas c, Scenery s, int variant)
    {
        NightSky(c, 100 + variant, C("#2f3a7a"), C("#8b8fd6"));
        s.SkyBody(c, "crescent-moon", 1580, 450, 140, (1560, 380, 240, C("#fff4c8").WithAlpha(120)));
        // The big star keeps away from the moon.
        Prop(c, s, "glowing-star", s.isPicture && s.sky == Side.Left ? 1540 : 980, 400, 60);
        Prop(c, s, "star", 300, 200, 50);
        Hills(c, 590, 34, 800, variant, C("#c7d3f2"), C("#9eaee0"));
        for (int i = 0; i < 8; i++)
            Prop(c, s, "evergreen-tree", 150 + i * 320 + (i % 2) * 50, 640 + (i % 3) * 10, 170 + (i % 3) * 40);
        // Comes after the evergreens, whose feet are at 640 to 660, so this slope lies in front of
        // the wood.
        Hills(c, 680, 26, 620, variant * 1.7f, C("#e4ebff"), C("#b9c6ee"));
        Ground(c, 760, C("#eef2ff"), C("#bccbf0"));
        if (variant == 2 && s.isPicture)
        {
            // A bare branch for the owl, reaching in from the right (the background has none: it would go on
            // beside the picture's own).
            using var branch = new SKPath();
            // The outline runs left along the top, rounds the tip near x 1020 and returns along
            // the underside. The branch is 100 thick at the world's edge and 44 at the tip. Its
            // thick end lies well to the right of View, which stops at 1660.
            branch.MoveTo(WorldW, 740);
            branch.CubicTo(2100, 760, 1700, 800, 1040, 826);
            branch.QuadTo(1020, 848, 1044, 870);
            branch.CubicTo(1700, 850, 2100, 830, WorldW, 840);
            branch.Close();
            using var bp = Vertical(760, 870, C("#9a6a55"), C("#5e3d3f"));
            c.DrawPath(branch, bp);
            using var snow = Vertical(770, 840, C("#f5f8ff"), C("#cfd9f5"));
            // The snow is 22 high with corner radius 11, so its ends are half circles. It comes
            // after the branch to lie on top of it.
            c.DrawRoundRect(1110, 806, 900, 22, 11, 11, snow);
        }
        var random = new Random(107 + variant);
        for (int i = 0; i < 20; i++)
            Prop(c, s, "snowflake", (float)random.NextDouble() * WorldW, 100 + (float)random.NextDouble() * 900, 22 + (float)random.NextDouble() * 20, false, 0, 180);
    }

    static void Reef(SKCanvas c, Scenery s, int variant)
    {
        // The gradient is given the full world height instead of a horizon, because the whole
        // scene is under water. For the same reason there is no sun and there are no clouds.
        Sky(c, WorldH, variant == 1 ? C("#6fd6f0") : C("#5ccbe6"), C("#1f74b8"));
        for (int i = 0; i < 7; i++) Ray(c, 200 + i * 360, 90, 260, 36);
        using var sand = new SKPath();
        sand.MoveTo(0, 900);
        sand.CubicTo(800, 850, 1600, 930, WorldW, 870);
        sand.LineTo(WorldW, WorldH);
        sand.LineTo(0, WorldH);
        sand.Close();
        using var sp = Vertical(860, WorldH, C("#f7dfa6"), C("#e2b878"));
        c.DrawPath(sand, sp);
        Prop(c, s, "coral", 300, 960, 330);
        Prop(c, s, "coral", 900, 920, 240, true);
        Prop(c, s, "coral", 1650, 930, 260);
        Prop(c, s, "coral", 2250, 970, 340, true);
        Prop(c, s, "rock", 1200, 930, 90);
        if (variant == 2) Prop(c, s, "rock", 600, 940, 110, true);
        Prop(c, s, "spiral-shell", 1400, 1000, 60);
        Prop(c, s, "star", 1050, 1030, 55, false, 20);
        Prop(c, s, "tropical-fish", 980, 420, 70);
        Prop(c, s, "tropical-fish", 1560, 360, 60, true);
        Prop(c, s, "fish", 420, 300, 70, true);
        Prop(c, s, "tropical-fish", 2100, 500, 80);
        // Bubbles are centred above y 800, while the sand's edge is never higher than 850, so none
        // start in the sand.
        var random = new Random(110 + variant);
        for (int i = 0; i < 30; i++) Bubble(c, (float)random.NextDouble() * WorldW, (float)random.NextDouble() * 800, 6 + (float)random.NextDouble() * 12);
    }

    static void BambooGrove(SKCanvas c, Scenery s)
    {
        Sky(c, 700, C("#bfe9e6"), C("#f2fbe8"));
        // The picture gets only a glow of light, as this scene has no sun to place through the
        // Scenery.
        if (s.isPicture) Glow(c, 1560, 380, 260, C("#fffbe0"));
        Hills(c, 600, 40, 700, 0.4f, C("#c6e6cf"), C("#a8d8b8"));
        for (int i = 0; i < 10; i++)
            Drawn(s, 100 + i * 260 + (i % 2) * 70, 17, x => Bamboo(c, x, -20, 760, 34, C("#bfe69a"), C("#8cc68a"), 150));
        // The thin stalks end at 760, so ground painted from 740 after them covers their feet. The
        // big stalks and the grass come later and stand in front.
        Ground(c, 740, C("#a8dc78"), C("#5ea548"));
        var random = new Random(121);
        foreach (var (x, width, bottom) in new[] { (760f, 70f, 1000f), (1760f, 64f, 1000f), (200f, 80f, 1100f), (2300f, 80f, 1100f) })
        {
            // A big stalk with its leaves (up to 200 long either side); the leaves' draws are made even when
            // the background leaves a stalk out, so the others keep their shapes.
            var leaves = Enumerable.Range(0, 5).Select(i => (y: 120 + i * 110 + (float)random.NextDouble() * 30, length: 150 + (float)random.NextDouble() * 50,
                angle: (i % 2 == 0 ? -30 : 200) + (float)random.NextDouble() * 30)).ToList();
            // ToList above matters: without it the leaves would be drawn lazily inside this
            // callback, and a stalk left out would use none of the random numbers. The half width
            // is 200, the longest leaf, and not half the stalk's width.
            Drawn(s, x, 200, bx =>
            {
                Bamboo(c, bx, -40, bottom, width, C("#8fd65a"), C("#3f9a3c"));
                // Leaves go over the stalk they grow from. Even ones are angled from -30 to 0 and
                // odd ones from 200 to 230, so they alternate between its two sides.
                foreach (var leaf in leaves) Leaf(c, bx, leaf.y, leaf.length, leaf.angle, C("#a6e070"), C("#4c9c3e"));
            });
        }
        Tufts(c, 123, 760, 1180, 50, C("#b9e887"), C("#4f9840"), 60);
    }

    static void Moon(SKCanvas c, Scenery s)
    {
        NightSky(c, 131, C("#3d3486"), C("#c3a6e6"));
        s.SkyBody(c, "crescent-moon", 1580, 480, 170, (1560, 400, 320, C("#fff0c0").WithAlpha(140)));
        Prop(c, s, "glowing-star", 1000, 380, 70);
        Prop(c, s, "star", 400, 260, 55);
        Prop(c, s, "star", 2100, 220, 50);
        // The puffs are painted before both rows of hills, so the hills cover whatever reaches
        // down to them.
        Drawn(s, 600, 170, x => Puff(c, x, 560, 200, C("#f3e6ff"), C("#c2a8e6"), 230));
        Drawn(s, 2000, 155, x => Puff(c, x, 520, 180, C("#f3e6ff"), C("#c2a8e6"), 230));
        Hills(c, 640, 40, 900, 0.9f, C("#a995e0"), C("#8170c8"));
        Hills(c, 720, 30, 640, 2.4f, C("#8ec7a0"), C("#5e9d84"));
        Ground(c, 760, C("#92d39c"), C("#4f8f7a"));
        var random = new Random(137);
        for (int i = 0; i < 20; i++)
            Prop(c, s, i % 2 == 0 ? "blossom" : "tulip", (float)random.NextDouble() * WorldW, 800 + (float)random.NextDouble() * 380, 34 + (float)random.NextDouble() * 20);
        Tufts(c, 139, 780, 1180, 30, C("#a9e0a8"), C("#4f8f6f"), 50);
    }
}

/// <summary>
/// Colour blending for the painters above, used to derive in-between tones from a scene's palette.
/// </summary>
static class ColorExtensions
{
    /// <summary>
    /// Mixes each channel, alpha included, in a straight line: t 0 gives a and t 1 gives b. The
    /// casts drop the fraction, so red 199 towards 243 at 0.4 is 216.6 and becomes 216. Keep t
    /// within 0 to 1, as it is not clamped and a channel could leave the byte range.
    /// </summary>
    public static SKColor Lerp(this SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
}
