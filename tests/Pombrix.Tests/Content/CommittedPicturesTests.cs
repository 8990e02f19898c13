/*
 * Reads the resource files straight from the source tree, with no game booted, and holds them
 * against the puzzle list in code. The theories run once per puzzle name: one compares pictures,
 * mask and piece record, the other works out where the waiting pieces lie at a range of window
 * shapes. The facts cover what puzzles share: backgrounds with their aspect table, flags, balloons
 * and the total size. All paths start from one folder, found by walking up from the test binaries.
 */
using System.Globalization;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Puzzle.Making;

namespace Pombrix.Tests.Content;

/// <summary>Checks the pictures committed under src/Pombrix/Resources, as the content tool wrote them.</summary>
public class CommittedPicturesTests
{
    static readonly string ResourcesDir = FindResources();

    /// <summary>
    /// Climbs from the test output folder until a folder holds the solution file. GetDirectoryName
    /// gives null above the root, which ends the loop and leads to the exception.
    /// </summary>
    static string FindResources()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Pombrix.sln"))) dir = Path.GetDirectoryName(dir);
        return Path.Combine(dir ?? throw new DirectoryNotFoundException("no Pombrix.sln above the test folder"), "src", "Pombrix", "Resources");
    }

    public static TheoryData<string> PuzzleNames()
    {
        var data = new TheoryData<string>();
        foreach (var p in PuzzleList.puzzleList) data.Add(p.Name);
        return data;
    }

    /// <summary>
    /// Tries the extensions in order, so a .png wins over a .jpg of the same name. Null means that
    /// none exists; callers that use the path unchecked would then fail while reading the file.
    /// </summary>
    static string? Picture(string pathWithoutExtension) =>
        new[] { ".png", ".jpg", ".jpeg" }.Select(e => Path.Combine(ResourcesDir, pathWithoutExtension + e)).FirstOrDefault(File.Exists);

    [Theory]
    [MemberData(nameof(PuzzleNames))]
    public void A_puzzle_has_its_pictures_a_record_that_matches_its_mask_and_pieces_waiting_on_screen(string name)
    {
        var puzzle = PuzzleList.puzzleList.First(p => p.Name == name);
        string dir = "Puzzles/" + name + "/";
        foreach (var part in new[] { "image", "backside", "mask", "icon" })
            Assert.True(Picture(dir + part) != null, $"{dir}{part} is missing");
        Assert.True(Picture("Backgrounds/" + puzzle.background) != null, "background " + puzzle.background + " is missing");

        var image = Texture2D.Decode(File.ReadAllBytes(Picture(dir + "image")!))!;
        var backside = Texture2D.Decode(File.ReadAllBytes(Picture(dir + "backside")!))!;
        var mask = Texture2D.Decode(File.ReadAllBytes(Picture(dir + "mask")!))!;
        var icon = Texture2D.Decode(File.ReadAllBytes(Picture(dir + "icon")!))!;
        Assert.Equal((image.width, image.height), (mask.width, mask.height));
        Assert.Equal((image.width, image.height), (backside.width, backside.height));
        // Exactly 4:3, compared in whole numbers so that no rounding can hide a stray pixel: 1024
        // x 768 gives 3072 on both sides.
        Assert.Equal(image.width * 3, image.height * 4);
        Assert.True(icon.width <= 400 && icon.height <= 400, $"icon is {icon.width} x {icon.height}");

        var info = PuzzleInfo.FromJson(File.ReadAllText(Path.Combine(ResourcesDir, dir + "puzzleinfo.json")))!;
        Assert.NotNull(info);
        Assert.InRange(info.puzzlePartInfos.Count, JigsawCutter.MinPieces, JigsawCutter.MaxPieces);

        // The mask's colours are exactly the record's pieces, in its order, with its bounds.
        var scanned = MaskScan.ScanMaskForColors(mask, 10, out int unmatched);
        Assert.Equal(0, unmatched);
        // The counts must agree before the loop, which pairs pieces by index; a record with the
        // same pieces in another order fails too.
        Assert.Equal(info.puzzlePartInfos.Count, scanned.Count);
        for (int i = 0; i < scanned.Count; i++)
        {
            var recorded = info.puzzlePartInfos[i];
            Assert.True(MaskScan.CompareColors(recorded.maskColor, scanned[i].maskColor), $"piece {i} has another colour than the mask's");
            Assert.Equal(scanned[i].maskPosLeftBottom, recorded.maskPosLeftBottom);
            Assert.Equal(scanned[i].maskPosRightUp, recorded.maskPosRightUp);
        }

        // Each reference canvas goes with its own puzzle placement and its own away positions. The
        // origin is the canvas centre, so a width of 1024 runs from -512 to 512.
        foreach (var (canvas, posScale, awayOf) in new (Vector2, Vector3, Func<PuzzlePartInfo, Vector2>)[]
                 {
                     (PuzzleLayoutPlanner.Canvas_iPad, info.posScale_iPad, p => p.posAway_iPad),
                     (PuzzleLayoutPlanner.Canvas_S8, info.posScale_S8, p => p.posAway_GS8),
                 })
            for (int i = 0; i < info.puzzlePartInfos.Count; i++)
            {
                // Waiting, and held where it waits (a held piece grows to its home size).
                var part = info.puzzlePartInfos[i];
                foreach (var (r, how) in new[] { (PuzzleLayoutPlanner.AwayRectOnCanvas(posScale, awayOf(part), part), "waits"),
                                                 (PuzzleLayoutPlanner.HeldRectOnCanvas(posScale, awayOf(part), part), "is held") })
                    Assert.True(r.xMin >= -canvas.x / 2 && r.xMax <= canvas.x / 2 && r.yMin >= -canvas.y / 2 && r.yMax <= canvas.y / 2,
                        $"piece {i} {how} off the {canvas.x} x {canvas.y} canvas at {r}");
            }
    }

    [Theory]
    [MemberData(nameof(PuzzleNames))]
    public void Waiting_pieces_make_a_good_layout_at_every_aspect(string name)
    {
        // Positions and scales blend linearly with the aspect between 4:3 and 2.1 and stay put beyond;
        // a piece's screen place is their product, so every aspect in between needs a look of its own.
        var info = PuzzleInfo.FromJson(File.ReadAllText(Path.Combine(ResourcesDir, "Puzzles", name, "puzzleinfo.json")))!;
        var buttonsOf = new PuzzleLayoutPlanner();
        foreach (float aspect in new[] { 4f / 3f, 1.45f, 1.5f, 1.6f, 1.7f, 16f / 9f, 1.9f, 2.0f, 2.1f, 2.4f })
        {
            // The blend factor is 0 at 4:3, about 0.35 at 1.6 and 1 at 2.1; the clamp keeps it at
            // 1 for 2.4.
            float t = Math.Clamp((aspect - 1.3333334f) / (2.1f - 1.3333334f), 0, 1);
            var posScale = info.posScale_iPad + (info.posScale_S8 - info.posScale_iPad) * t;
            var canvas = new Vector2(768 * aspect, 768);
            // The puzzle is 640 x 480 units, centred on posScale's x and y and scaled by its z. At
            // z 1.5 around the origin it is 960 x 720, starting at (-480, -360).
            var board = new Rect(posScale.x - 320 * posScale.z, posScale.y - 240 * posScale.z, 640 * posScale.z, 480 * posScale.z);
            var rects = info.puzzlePartInfos.Select(part => PuzzleLayoutPlanner.AwayRectOnCanvas(
                posScale, part.posAway_iPad + (part.posAway_GS8 - part.posAway_iPad) * t, part)).ToList();
            // The same blended places at the size of a held piece. These serve the screen edge
            // check; the resting rectangles serve the checks against puzzle, buttons and other
            // pieces.
            var held = info.puzzlePartInfos.Select(part => PuzzleLayoutPlanner.HeldRectOnCanvas(
                posScale, part.posAway_iPad + (part.posAway_GS8 - part.posAway_iPad) * t, part)).ToList();
            string at = $"at aspect {aspect:0.00}";
            for (int i = 0; i < rects.Count; i++)
            {
                var r = rects[i];
                var h = held[i];
                Assert.True(h.xMin >= -canvas.x / 2 && h.xMax <= canvas.x / 2 && h.yMin >= -canvas.y / 2 && h.yMax <= canvas.y / 2,
                    $"{at} piece {i} waits, or is held, off screen at {h}");
                // A few units of touching are allowed; more and the piece lies over the puzzle.
                var inner = new Rect(r.x + 4, r.y + 4, r.width - 8, r.height - 8);
                Assert.False(inner.Overlaps(board), $"{at} piece {i} waits over the puzzle {board} at {r}");
                Assert.All(buttonsOf.ButtonAreas(canvas), b => Assert.False(inner.Overlaps(b), $"{at} piece {i} covers a button at {b}"));
                // Comparing with earlier pieces only takes each pair once. The shared area may be
                // a tenth of the smaller piece: 250 for pieces of 100 x 100 and 50 x 50.
                for (int j = 0; j < i; j++)
                    Assert.True(Overlap(r, rects[j]) <= 0.1f * Math.Min(r.width * r.height, rects[j].width * rects[j].height),
                        $"{at} pieces {i} and {j} lie over each other");
            }
        }
    }

    /// <summary>
    /// Shared area of two rectangles. Both sides must be positive before multiplying: rectangles 5
    /// apart on both axes give -5 and -5, whose product would pass for an overlap of 25.
    /// </summary>
    static float Overlap(Rect a, Rect b)
    {
        float w = Math.Min(a.xMax, b.xMax) - Math.Max(a.xMin, b.xMin), h = Math.Min(a.yMax, b.yMax) - Math.Max(a.yMin, b.yMin);
        return w > 0 && h > 0 ? w * h : 0;
    }

    [Fact]
    public void Backgrounds_are_wider_than_four_to_three_and_in_the_aspect_table()
    {
        // Keys are resource paths without extension, as looked up below. Lines starting with //
        // are left out even if they hold an equals sign, and a repeated key makes ToDictionary
        // throw. The invariant culture keeps the decimal point readable on any machine.
        var table = File.ReadAllLines(Path.Combine(ResourcesDir, "jpg_aspects.txt"))
            .Where(l => l.Contains('=') && !l.TrimStart().StartsWith("//"))
            .ToDictionary(l => l.Split('=')[0].Trim(), l => float.Parse(l.Split('=')[1], CultureInfo.InvariantCulture));
        foreach (string background in PuzzleList.puzzleList.Select(p => p.background).Distinct())
        {
            var picture = Texture2D.Decode(File.ReadAllBytes(Picture("Backgrounds/" + background)!))!;
            float aspect = picture.width / (float)picture.height;
            Assert.True(aspect > 4f / 3f, $"{background} is {aspect:0.00}");
            // Compared to three decimals, as the table holds rounded text. A background with no
            // entry fails here with a missing key.
            Assert.Equal(aspect, table["Backgrounds/" + background], 3);
        }
    }

    [Fact]
    public void Flags_balloons_and_the_default_background_are_there_and_the_pictures_stay_small()
    {
        foreach (string lang in new[] { "en", "ru", "de", "fr", "es", "it", "pt", "ko", "ja" })
            Assert.True(Picture("Sprites/Flags/" + lang) != null, "no flag for " + lang);
        Assert.True(Directory.GetFiles(Path.Combine(ResourcesDir, "Balloons"), "*.png").Length >= 5);
        Assert.True(Picture("Backgrounds/default") != null);

        // Sums the files in all subfolders, of whatever type, so records beside the pictures count
        // too. A folder that does not exist adds nothing.
        long bytes = new[] { "Puzzles", "Backgrounds", "Balloons", "Sprites" }
            .Select(d => Path.Combine(ResourcesDir, d)).Where(Directory.Exists)
            .SelectMany(d => Directory.GetFiles(d, "*", SearchOption.AllDirectories)).Sum(f => new FileInfo(f).Length);
        Assert.True(bytes <= 50L * 1024 * 1024, $"pictures take {bytes / 1048576.0:0.0} MB");
    }
}
