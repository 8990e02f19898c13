/*
 * Holds two tables set by hand and looked up by puzzle name: For gives the animal's Pose,
 * SceneryFor the sky and side things behind it. A Pose carries its foreground and background as
 * callbacks, so nothing is drawn until one of them is called with a canvas. The helpers below
 * paint straight onto that canvas, which makes the order of calls inside a callback the stacking
 * order, later over earlier. Helpers that scatter things make their own Random from a fixed seed,
 * so a picture comes out the same each time. An unknown name throws in For but gets a plain
 * default in SceneryFor.
 */
using SkiaSharp;
using static Pombrix.Content.Pictures.Art;

namespace Pombrix.Content.Pictures;

/// <summary>
/// How each puzzle's animal stands in its habitat: which shape, how tall (world pixels; the picture shows
/// 600), where, and what of the scene is in front of it. Face-only shapes peek out from behind something.
/// </summary>
static class Animals
{
    /// <summary>
    /// Here y grows downwards and bottom is the lower edge, so the lion with height 430 and bottom
    /// 800 reaches up to 370. Height comes before x and bottom, unlike in T, Accents and
    /// Emoji.Draw, where it comes after them; the compiler will not notice a mix-up, as all three
    /// are floats.
    /// </summary>
    public sealed record Pose(string shape, float height, float x, float bottom = Habitats.Floor, bool flip = false,
        float rotate = 0, bool shadow = true, Action<SKCanvas>? front = null, Action<SKCanvas>? behind = null);

    /// <summary>
    /// Edges of the visible part of the world. Much of the foreground is measured from them, while
    /// the animals and the things in the air stand at fixed x values around 1250, so a change to
    /// Habitats.View moves the one and leaves the other where it is.
    /// </summary>
    static readonly float L = Habitats.View.Left, R = Habitats.View.Right, B = Habitats.View.Bottom;

    /// <summary>
    /// The numbers given to FrontTufts and FrontFlowers run from 1 to 14 across the arms without a
    /// repeat, which gives each picture its own scatter; a new puzzle should take the next free
    /// one.
    /// </summary>
    public static Pose For(string puzzle) => puzzle switch
    {
        "lion" => new("lion", 430, 1240, 800, shadow: false, front: c =>
        {
            // Goes first so that the flowers, rock and butterfly lie on top of the grass. Its
            // first row is rooted at 820, just below the lion's lower edge at 800, and so hides
            // where the face ends.
            TallGrass(c, 760, C("#f0d270"), C("#c09040"));
            Emoji.Draw(c, "blossom", L + 110, 850, 56);
            Emoji.Draw(c, "tulip", L + 200, 880, 60);
            Emoji.Draw(c, "rock", R - 150, 895, 70);
            Emoji.Draw(c, "butterfly", R - 190, 700, 70, false, 12);
        }),
        "zebra" => new("zebra", 470, 1250, front: c => { FrontTufts(c, 1, C("#c6e38a"), C("#6f9f3e")); Accents(c, ("bird", 965, 455, 60, false), ("butterfly", R - 120, 760, 56, true)); }),
        "hippo" => new("hippopotamus", 340, 1250, 850, front: c => FrontWater(c, 800)),
        "crocodile" => new("own:crocodile", 188, 1255, 830, front: c => FrontShells(c)),
        "kangaroo" => new("kangaroo", 470, 1240, front: c => { FrontTufts(c, 2, C("#c4ec8c"), C("#5e9f3e")); Accents(c, ("mushroom", L + 90, 880, 60, false), ("snail", R - 130, 890, 56, true)); }),
        "giraffe" => new("giraffe", 540, 1270, 860, front: c => { FrontTufts(c, 3, C("#c6e38a"), C("#6f9f3e")); Accents(c, ("butterfly", L + 90, 760, 56, false), ("four-leaf-clover", R - 110, 890, 50, false)); }),
        "camel" => new("own:camel", 440, 1250, 860, front: c => FrontRocks(c)),
        "walrus" => new("own:walrus", 360, 1250, 835, front: c => { FrontSnow(c, 870); Accents(c, ("fish", L + 110, 880, 56, false), ("ice", R - 120, 890, 70, false)); }),
        "monkey" => new("monkey", 420, 1240, front: c => { FrontTufts(c, 4, C("#c6e38a"), C("#6f9f3e")); Accents(c, ("bird", 965, 455, 60, false), ("mushroom", R - 120, 890, 56, false)); }),
        "tiger" => new("tiger", 400, 1250, front: c => FrontTufts(c, 5, C("#b8e07c"), C("#5f9c40"))),
        "elephant" => new("elephant", 460, 1250, 860, front: c => FrontFlowers(c, 6)),
        "rhino" => new("rhinoceros", 380, 1250, front: c => FrontTufts(c, 7, C("#b8e07c"), C("#5f9c40"))),
        "bison" => new("own:bison", 420, 1250, front: c => { FrontTufts(c, 8, C("#c4ec8c"), C("#5e9f3e")); Accents(c, ("honeybee", L + 130, 640, 50, false), ("mushroom", L + 90, 890, 56, false)); }),
        "dolphin" => new("dolphin", 440, 1250, 800, rotate: -12, shadow: false, front: c => Splash(c, 1230, 800)),
        "koala" => new("koala", 400, 1250, 780, shadow: false, behind: c => Trunk(c, 1250), front: c => BushRow(c, 760)),
        "polar-bear" => new("polar-bear", 420, 1250, 850, shadow: false, front: c => { FrontSnow(c, 775); PawsOnSnow(c); Accents(c, ("snowman-without-snow", L + 110, 880, 130, false), ("fish", R - 120, 880, 56, true)); }),
        "seal" => new("seal", 380, 1250, 840, front: c => FrontCoral(c)),
        "turtle" => new("turtle", 330, 1250, 860, front: c => FrontShells(c)),
        "panda" => new("own:panda", 440, 1250, 800, shadow: false, behind: c => PandaShoulders(c), front: c => BambooFront(c)),
        "shark" => new("shark", 430, 1240, 830, rotate: 0, shadow: false, front: c => FrontCoral(c)),
        "owl" => new("owl", 400, 1300, 830, shadow: false),
        "lemur" => new("own:lemur", 520, 1230, 870, front: c => FrontFlowers(c, 9)),
        "hyena" => new("own:hyena", 380, 1250, front: c => { FrontTufts(c, 10, C("#c4ec8c"), C("#5e9f3e")); Accents(c, ("snail", L + 100, 890, 56, false), ("butterfly", R - 130, 700, 56, true)); }),
        "gnu" => new("own:gnu", 420, 1250, front: c => { FrontTufts(c, 11, C("#c6e38a"), C("#6f9f3e")); Accents(c, ("bird", 965, 455, 60, false), ("four-leaf-clover", R - 110, 890, 50, false)); }),
        "tapir" => new("own:tapir", 340, 1250, front: c => { FrontTufts(c, 12, C("#c4ec8c"), C("#5e9f3e")); Accents(c, ("mushroom", L + 90, 885, 60, false), ("honeybee", R - 140, 620, 50, true), ("snail", R - 120, 890, 50, true)); }),
        "ostrich" => new("own:ostrich", 550, 1270, 885, front: c => FrontTufts(c, 13, C("#e8d27a"), C("#b08a40"))),
        "penguin" => new("penguin", 420, 1250, 850, front: c => { FrontSnow(c, 880); Accents(c, ("fish", L + 120, 890, 60, false), ("ice", R - 130, 895, 80, false), ("snowman-without-snow", L + 90, 700, 110, false)); }),
        "mammoth" => new("mammoth", 470, 1250, 850, front: c => { FrontSnow(c, 880); Accents(c, ("evergreen-tree", L + 80, 880, 200, false), ("rock", R - 110, 895, 60, false)); }),
        "dino" => new("sauropod", 500, 1250, 860, front: c => FrontFlowers(c, 14)),
        "unicorn" => new("unicorn", 440, 1220, 800, shadow: false, front: c => CloudFront(c)),
        _ => throw new ArgumentException("no pose for " + puzzle),
    };

    /// <summary>
    /// Shorthand for the things in SceneryFor. The order is shape, x, bottom, height: T("kite",
    /// 1540, 480, 150, false, 10) is 150 tall with its lower edge at 480, unflipped and turned by
    /// 10.
    /// </summary>
    static Scenery.Thing T(string shape, float x, float bottom, float height, bool flip = false, float rotate = 0) => new(shape, x, bottom, height, flip, rotate);

    /// <summary>
    /// Each picture's own sky: the sun or moon in one of the top thirds or none, the near tree on either
    /// side or none, its own clouds, and a thing in the air (kite, balloon, rainbow, bird) where the top row
    /// would otherwise be plain sky. Chosen by hand so the animal's head keeps its third.
    /// </summary>
    public static Scenery SceneryFor(string puzzle) => puzzle switch
    {
        "lion" => new(Side.Left, Side.Right, 1),
        "zebra" => new(Side.None, Side.Left, 2, T("rainbow", 1530, 480, 150)) { treeReachesIn = true },
        "hippo" => new(Side.Middle, Side.Left, 3, T("parrot", 1000, 470, 110), T("kite", 1540, 480, 150, false, 10)),
        "crocodile" => new(Side.Left, Side.Left, 4, T("dove", 1270, 430, 90), T("balloon", 1540, 500, 150)),
        "kangaroo" => new(Side.Right, Side.Right, 5),
        "giraffe" => new(Side.None, Side.Right, 6, T("balloon", 1225, 480, 135)),
        "camel" => new(Side.Left, Side.Left, 7, T("kite", 1540, 470, 150, true, -8)),
        "walrus" => new(Side.Middle, Side.Left, 8, T("dove", 1000, 440, 90), T("bird", 1540, 430, 80, true)),
        "monkey" => new(Side.Middle, Side.None, 9, T("parrot", 1560, 470, 110, true)),
        "tiger" => new(Side.Left, Side.Right, 10, T("dove", 1280, 420, 90, true)),
        "elephant" => new(Side.Right, Side.Left, 11),
        "rhino" => new(Side.Middle, Side.Left, 12, T("balloon", 1560, 490, 150)) { treeReachesIn = true },
        "bison" => new(Side.None, Side.Right, 13, T("rainbow", 1010, 480, 150)),
        "dolphin" => new(Side.Left, Side.Left, 14, T("dove", 1560, 420, 90, true)),
        "koala" => new(Side.Left, Side.Left, 15, T("balloon", 1560, 480, 150)),
        "polar-bear" => new(Side.Left, Side.Left, 16) { body = "full-moon" },
        "seal" => new(Side.None, Side.Left, 17, T("jellyfish", 1340, 460, 120)),
        "turtle" => new(Side.Right, Side.Left, 18, T("kite", 1000, 470, 150), T("dove", 1270, 420, 90)),
        "panda" => new(Side.None, Side.Left, 19, T("butterfly", 1570, 420, 70, true)),
        "shark" => new(Side.None, Side.Left, 20, T("jellyfish", 990, 470, 130)),
        "owl" => new(Side.Right, Side.Left, 21),
        "lemur" => new(Side.Left, Side.Left, 22),
        "hyena" => new(Side.Middle, Side.Left, 23, T("kite", 1550, 470, 150)),
        "gnu" => new(Side.Right, Side.None, 24),
        "tapir" => new(Side.None, Side.Right, 25, T("balloon", 990, 490, 150)),
        "ostrich" => new(Side.Right, Side.None, 26, T("balloon", 950, 520, 140)),
        "penguin" => new(Side.Right, Side.Left, 27, T("dove", 1000, 440, 90)),
        "mammoth" => new(Side.None, Side.Left, 28, T("rainbow", 1540, 480, 150)),
        "dino" => new(Side.Right, Side.Left, 29, T("dove", 1300, 430, 90, true)),
        "unicorn" => new(Side.None, Side.Left, 30, T("rainbow", 1540, 500, 170)),
        _ => new(Side.Right, Side.Left, 0),
    };

    /// <summary>Small things of the scene near the edges, so the pieces there have something of their own.</summary>
    static void Accents(SKCanvas c, params (string shape, float x, float bottom, float height, bool flip)[] things)
    {
        // Draws in the order given, so a later thing covers an earlier one. The tuples have no
        // rotation; a thing that needs one calls Emoji.Draw itself, as the lion's butterfly does.
        foreach (var t in things) Emoji.Draw(c, t.shape, t.x, t.bottom, t.height, t.flip);
    }

    /// <summary>
    /// Nine tufts spread evenly from L + 40 to R - 40, each shifted by up to 20 either way so the
    /// row does not look ruled, and rooted between 860 and 900.
    /// </summary>
    static void FrontTufts(SKCanvas c, int seed, SKColor light, SKColor dark)
    {
        // The seed fixes the whole sequence, and each tuft takes three numbers from it: x, y and
        // size. One more or one fewer NextDouble in the loop would change every tuft after it.
        var random = new Random(seed * 31);
        for (int i = 0; i < 9; i++)
        {
            float x = L + 40 + i * (R - L - 80) / 8 + (float)(random.NextDouble() - 0.5) * 40;
            float y = 860 + (float)random.NextDouble() * 40;
            Tuft(c, x, y, 50 + (float)random.NextDouble() * 30, light, dark);
        }
    }

    /// <summary>
    /// Two rows of sixteen tufts, starting and ending 20 outside the view so that no gap shows at
    /// the sides. For y = 760 the rows are rooted at 820 and 890.
    /// </summary>
    static void TallGrass(SKCanvas c, float y, SKColor light, SKColor dark)
    {
        var random = new Random(3);
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 16; i++)
            {
                float x = L - 20 + i * (R - L + 40) / 15 + (float)(random.NextDouble() - 0.5) * 30;
                // The row index is the outer loop, so the lower row is painted over the upper one;
                // its light colour is mixed 30% towards a pale yellow to set the two apart. Sizes
                // run from 150 to 210, and the last argument from -8 to 8.
                Tuft(c, x, y + 60 + row * 70, 150 + (float)random.NextDouble() * 60, row == 0 ? light : light.Lerp(C("#fff2a0"), 0.3f), dark, 5,
                    (float)(random.NextDouble() - 0.5) * 16);
            }
    }

    /// <summary>
    /// y is the mean height of the water's edge. The top of the fill is slightly see-through, so
    /// what stands in the water still shows faintly below the edge, and it becomes solid towards B.
    /// </summary>
    static void FrontWater(SKCanvas c, float y)
    {
        using var p = Vertical(y, B, C("#8fdcf2").WithAlpha(235), C("#3da6d4"));
        using var path = new SKPath();
        path.MoveTo(L - 50, y + 10);
        // A point every 10 units gives a smooth wave 8 high and about 377 long (2π times 60). The
        // shape runs 50 past the view on both sides and below, which keeps its straight sides out
        // of the picture.
        for (float x = L - 50; x <= R + 50; x += 10) path.LineTo(x, y + 8 * MathF.Sin(x / 60));
        path.LineTo(R + 50, B + 50);
        path.LineTo(L - 50, B + 50);
        path.Close();
        c.DrawPath(path, p);
        using var ripple = Fill(C("#f0fbff").WithAlpha(120));
        // Six flat ripples 130 apart, alternating between y + 30 and y + 60.
        for (int i = 0; i < 6; i++) c.DrawRoundRect(L + 60 + i * 130, y + 30 + (i % 2) * 30, 90, 10, 5, 5, ripple);
    }

    static void FrontShells(SKCanvas c)
    {
        // The shells and the star sit close to the lower corners, which leaves the middle free for
        // the animal.
        Emoji.Draw(c, "spiral-shell", L + 90, B - 20, 60);
        Emoji.Draw(c, "star", R - 120, B - 10, 55, false, 18);
        Emoji.Draw(c, "spiral-shell", R - 250, B - 30, 45, true);
    }

    static void FrontRocks(SKCanvas c)
    {
        Emoji.Draw(c, "rock", L + 100, B - 10, 60);
        Emoji.Draw(c, "cactus", R - 110, B - 5, 150);
    }

    /// <summary>
    /// Callers pass the height of the drift's right end; the left end lies 30 lower. With y = 870
    /// the edge runs from 900 on the left to 870 on the right.
    /// </summary>
    static void FrontSnow(SKCanvas c, float y)
    {
        using var path = new SKPath();
        path.MoveTo(L - 60, B + 60);
        path.LineTo(L - 60, y + 30);
        // A Bézier curve stays within the span of its control points, here y - 30 to y + 40, so
        // the gradient below starts at y - 30 to cover the highest point the snow could reach.
        path.CubicTo(L + 200, y - 30, R - 300, y + 40, R + 60, y);
        path.LineTo(R + 60, B + 60);
        path.Close();
        using var p = Vertical(y - 30, B, C("#f3f8ff"), C("#c3d6f2"));
        c.DrawPath(path, p);
        using var sparkle = Fill(C("#ffffff").WithAlpha(150));
        c.DrawOval(L + 280, y + 30, 120, 10, sparkle);
    }

    /// <summary>
    /// Six tufts with a flower each, spread from L + 60 to R - 60 and shifted by up to 20. The
    /// kinds go round in order, so each appears twice, and the seed moves the flowers without
    /// changing their kinds.
    /// </summary>
    static void FrontFlowers(SKCanvas c, int seed)
    {
        var random = new Random(seed * 17);
        string[] kinds = ["hibiscus", "tulip", "blossom"];
        for (int i = 0; i < 6; i++)
        {
            float x = L + 60 + i * (R - L - 120) / 5 + (float)(random.NextDouble() - 0.5) * 40;
            Tuft(c, x, B - 10, 60, C("#b8e07c"), C("#5f9c40"));
            // Drawn after its tuft, so the flower stands in front of the grass, 20 to 40 above the
            // tuft's root.
            Emoji.Draw(c, kinds[i % 3], x + 15, B - 30 - (float)random.NextDouble() * 20, 46);
        }
    }

    static void FrontCoral(SKCanvas c)
    {
        // The corals' lower edges lie 20 below the view, so they seem to grow up from outside the
        // picture.
        Emoji.Draw(c, "coral", L + 90, B + 20, 200);
        Emoji.Draw(c, "coral", R - 80, B + 20, 220, true);
        Emoji.Draw(c, "tropical-fish", R - 170, 420, 60, true);
    }

    /// <summary>
    /// x is the middle of the splash and y the water line; the dolphin passes 1230 and its own
    /// bottom, 800, so the water begins where the animal ends. Keep those two in step when moving
    /// it.
    /// </summary>
    static void Splash(SKCanvas c, float x, float y)
    {
        using var p = Vertical(y, B, C("#9ee4f6").WithAlpha(240), C("#2c94cc"));
        using var path = new SKPath();
        path.MoveTo(L - 50, y + 20);
        path.CubicTo(x - 200, y - 20, x + 200, y + 50, R + 50, y + 10);
        path.LineTo(R + 50, B + 50);
        path.LineTo(L - 50, B + 50);
        path.Close();
        c.DrawPath(path, p);
        using var drop = Fill(C("#eefbff").WithAlpha(210));
        // Seven drops 55 apart, from x - 170 to x + 160, in three heights and two radii, 12 and
        // 18. For x = 1230, y = 800 the first is at (1060, 790) and the third at (1170, 746).
        for (int i = 0; i < 7; i++)
            c.DrawCircle(x - 170 + i * 55, y - 10 - (i % 3) * 22, 12 + (i % 2) * 6, drop);
        c.DrawOval(x, y + 20, 230, 22, drop);
    }

    /// <summary>
    /// Centred on x, which has to match the koala's own 1250 for it to seem to cling to the trunk.
    /// The trunk runs from 250 to 950, and its foot is left for BushRow to cover in front.
    /// </summary>
    static void Trunk(SKCanvas c, float x)
    {
        using var p = Linear(new SKPoint(x - 90, 0), new SKPoint(x + 90, 0), C("#8a6a5a"), C("#c4a48a"), C("#9b7a66"));
        c.DrawRoundRect(x - 80, 250, 160, 700, 60, 60, p);
        using var bark = Fill(C("#6e5048").WithAlpha(90));
        // The bark marks alternate between two columns 40 apart, one every 90 down the trunk.
        for (int i = 0; i < 6; i++) c.DrawRoundRect(x - 50 + (i % 2) * 40, 320 + i * 90, 40, 12, 6, 6, bark);
        Leaf(c, x + 60, 360, 150, -20, C("#b6e08a"), C("#5e9f5a"));
        Leaf(c, x - 60, 420, 140, 200, C("#b6e08a"), C("#5e9f5a"));
    }

    static void BushRow(SKCanvas c, float y)
    {
        // Five bushes 180 apart, every second one 20 lower, so the row does not form a straight
        // line. The step is fixed and does not follow the width of the view.
        for (int i = 0; i < 5; i++)
            Bush(c, L + 40 + i * 180, y + 150 + (i % 2) * 20, 120, C("#b6e47a"), C("#4f9a48"), true);
        Emoji.Draw(c, "blossom", L + 220, y + 60, 50);
        Emoji.Draw(c, "tulip", R - 190, y + 70, 54);
    }

    static void BambooFront(SKCanvas c)
    {
        // The order matters here: stalks and leaves first, then arms across the stalks, paws over
        // the ends of the arms, and grass last, to hide the arms' flat lower ends at 840 and the
        // feet of the stalks.
        Bamboo(c, 1020, 250, 960, 60, C("#8fd65a"), C("#3f9a3c"));
        Bamboo(c, 1490, 250, 960, 56, C("#8fd65a"), C("#3f9a3c"));
        Leaf(c, 1020, 330, 160, -25, C("#a6e070"), C("#4c9c3e"));
        Leaf(c, 1490, 380, 150, 205, C("#a6e070"), C("#4c9c3e"));
        // The panda holds on to both stalks, so the face peeks out on purpose.
        PandaArm(c, 1030, 1040, 650);
        // The paw's x in each PandaArm call is the same as in the Paw call that follows, and its y
        // is 10 lower, so the paw covers the arm's rounded top. Move the two together.
        PandaArm(c, 1475, 1470, 670);
        Paw(c, 1040, 640, 62, false);
        Paw(c, 1470, 660, 62, true);
        var random = new Random(19);
        // Fourteen tufts 64 apart, from L - 20 to L + 812; a wider view would need more of them.
        for (int i = 0; i < 14; i++)
            Tuft(c, L - 20 + i * 64, 900 + (float)random.NextDouble() * 20, 150 + (float)random.NextDouble() * 50, C("#b9e887"), C("#4f9840"), 6,
                (float)(random.NextDouble() - 0.5) * 14);
    }

    /// <summary>The panda's black shoulders behind its head.</summary>
    static void PandaShoulders(SKCanvas c)
    {
        // The light's centre is up and to the right of the oval's own, matching the light on the
        // paws. The oval reaches from 950 to 1550, wide enough to show on both sides of the head.
        using var p = Radial(new SKPoint(1330, 640), 420, C("#4a4650"), C("#141217"));
        c.DrawOval(1250, 860, 300, 220, p);
    }

    /// <summary>A black arm from the shoulder up to the paw on a stalk, in front of the stalk and the head's edge.</summary>
    static void PandaArm(SKCanvas c, float shoulderX, float pawX, float pawY)
    {
        // The outline goes up the left edge, round the top and down the right edge. The arm
        // narrows from 116 wide at the shoulder to 68 at the paw, and its lower end stays at 840
        // whatever pawY is.
        using var arm = new SKPath();
        arm.MoveTo(shoulderX - 58, 840);
        arm.CubicTo(shoulderX - 55, 770, pawX - 45, pawY + 60, pawX - 34, pawY);
        // The control point is 20 above the ends, which lifts the middle of the curve by half of
        // that, to pawY - 10.
        arm.QuadTo(pawX, pawY - 20, pawX + 34, pawY);
        arm.CubicTo(pawX + 42, pawY + 70, shoulderX + 58, 770, shoulderX + 58, 840);
        arm.Close();
        // The gradient lies across the shoulder's width, dark at both sides and lighter in the
        // middle, which makes the flat shape look round.
        using var p = Linear(new SKPoint(shoulderX - 80, 0), new SKPoint(shoulderX + 80, 0), C("#1a181e"), C("#3e3a44"), C("#1a181e"));
        c.DrawPath(arm, p);
    }

    /// <summary>A round dark paw wrapped round a stalk: a soft ball with three toe bumps, lit from the upper right.</summary>
    static void Paw(SKCanvas c, float x, float y, float size, bool flip) => Paw(c, x, y, size, flip, C("#4a4650"), C("#5a5660"), C("#141217"));

    static void Paw(SKCanvas c, float x, float y, float size, bool flip, SKColor light, SKColor toeLight, SKColor dark)
    {
        // flip moves the toes to the left side. The highlights below leave dir out, so the light
        // still comes from the upper right on a flipped paw.
        float dir = flip ? -1 : 1;
        using var p = Radial(new SKPoint(x + size * 0.3f, y - size * 0.4f), size * 1.4f, light, dark);
        c.DrawOval(x, y, size * 0.62f, size * 0.52f, p);
        for (int i = 0; i < 3; i++)
        {
            // The toes stand in a column, one above, one level with and one below the middle. At
            // size 62 they are 31 to the side and about 20 apart with a radius of 12.4, so they
            // overlap a little and stick out past the ball.
            float tx = x + dir * size * 0.5f, ty = y - size * 0.32f + i * size * 0.32f;
            using var toe = Radial(new SKPoint(tx + size * 0.1f, ty - size * 0.12f), size * 0.4f, toeLight, dark);
            c.DrawCircle(tx, ty, size * 0.2f, toe);
        }
    }

    /// <summary>The polar bear's paws resting on the snow drift in front of it.</summary>
    static void PawsOnSnow(SKCanvas c)
    {
        // The paws are 140 to either side of the bear's middle at 1250, with the toes pointing
        // outwards, where the panda's point inwards. They have to be drawn after FrontSnow, or the
        // drift would cover them.
        Paw(c, 1110, 800, 70, true, C("#f4f2f8"), C("#fbf1fc"), C("#b8b0c8"));
        Paw(c, 1390, 806, 70, false, C("#f4f2f8"), C("#fbf1fc"), C("#b8b0c8"));
    }

    static void CloudFront(SKCanvas c)
    {
        // Clouds of three tints with something on each, so every bottom piece has its own colour and thing.
        Puff(c, 1000, 800, 260, C("#ffe8f4"), C("#e8a8d0"));
        // The two outer clouds come before the middle one, which then overlaps both; the small
        // things follow last so that no cloud hides them.
        Puff(c, 1480, 820, 280, C("#e6f2ff"), C("#a8c4f0"));
        Puff(c, 1240, 880, 300, C("#fbf1ff"), C("#cdb6ee"));
        Emoji.Draw(c, "sparkles", 1520, 520, 80);
        Emoji.Draw(c, "star", L + 120, 830, 70, false, -12);
        Emoji.Draw(c, "tulip", 1250, 890, 64);
        Emoji.Draw(c, "blossom", 1200, 880, 46);
        Emoji.Draw(c, "glowing-star", R - 110, 860, 70, false, 10);
        Emoji.Draw(c, "butterfly", L + 80, 600, 60, true, -10);
    }
}
