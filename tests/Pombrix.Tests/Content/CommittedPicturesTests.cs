/*
 * Decodes the committed masks and pictures, rescans each mask and holds the result against the
 * JSON record beside it, then works out from that record where the pieces wait on screen. Theory
 * data built from the puzzle list feeds the tests, and Picture and LevelFile turn names into paths
 * under one resources folder found at start-up. For the clearance test, Outlines reduces each
 * piece to rows in units of its own rectangle, Place sets those rows on a canvas, and Near
 * compares two sets of them. The tests only read files and share no changing state, so they can
 * run in any order.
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
    /// Climbs from the test binaries' folder until a folder holds Pombrix.sln, so the tests find
    /// the sources whatever the build configuration. GetDirectoryName gives null above the root,
    /// which ends the loop and leads to the exception.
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
    /// Tries the extensions in order, so a .png wins over a .jpg of the same name. The result is
    /// null when none exists, which is why the tests assert on it before decoding.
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
        // The record gives piece bounds as fractions of the mask, so the pictures need the mask's
        // size for a fraction to mean the same pixel in each.
        Assert.Equal((image.width, image.height), (mask.width, mask.height));
        Assert.Equal((image.width, image.height), (backside.width, backside.height));
        // The 4:3 shape is checked by cross-multiplying whole numbers, which avoids rounding: 1280
        // x 960 gives 3840 on both sides.
        Assert.Equal(image.width * 3, image.height * 4);
        Assert.True(icon.width <= 400 && icon.height <= 400, $"icon is {icon.width} x {icon.height}");

        var info = PuzzleInfo.FromJson(File.ReadAllText(Path.Combine(ResourcesDir, dir + "puzzleinfo.json")))!;
        Assert.NotNull(info);
        Assert.InRange(info.puzzlePartInfos.Count, JigsawCutter.MinPieces, JigsawCutter.MaxPieces);

        // The mask's colours are exactly the record's pieces, in its order, with its bounds.
        var scanned = MaskScan.ScanMaskForColors(mask, 10, out int unmatched);
        Assert.Equal(0, unmatched);
        // Equal counts are asserted before the loop because it pairs both lists by index; a piece
        // recorded out of the scan's order fails on its colour.
        Assert.Equal(info.puzzlePartInfos.Count, scanned.Count);
        for (int i = 0; i < scanned.Count; i++)
        {
            var recorded = info.puzzlePartInfos[i];
            Assert.True(MaskScan.CompareColors(recorded.maskColor, scanned[i].maskColor), $"piece {i} has another colour than the mask's");
            Assert.Equal(scanned[i].maskPosLeftBottom, recorded.maskPosLeftBottom);
            Assert.Equal(scanned[i].maskPosRightUp, recorded.maskPosRightUp);
        }

        // Each reference canvas comes with its own board placement and its own choice of waiting
        // position, so one loop judges both. Canvas coordinates start at the middle, hence the
        // limits of plus and minus half the size.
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

    public static TheoryData<string, PuzzleLevel> PuzzlesAtEveryLevel()
    {
        var data = new TheoryData<string, PuzzleLevel>();
        foreach (var p in PuzzleList.puzzleList)
            foreach (var level in PuzzleLevels.All) data.Add(p.Name, level);
        return data;
    }

    /// <summary>
    /// Builds the path without looking whether the file exists, so a missing level file shows up as
    /// an exception from the read that follows.
    /// </summary>
    static string LevelFile(string name, PuzzleLevel level, string file) =>
        Path.Combine(ResourcesDir, PuzzleLevels.ContentPath(name, level, file));

    [Theory]
    [MemberData(nameof(PuzzlesAtEveryLevel))]
    public void A_level_has_a_mask_of_the_pictures_size_with_its_piece_count_and_a_record_that_matches_it(string name, PuzzleLevel level)
    {
        var image = Texture2D.Decode(File.ReadAllBytes(Picture("Puzzles/" + name + "/image")!))!;
        var mask = Texture2D.Decode(File.ReadAllBytes(LevelFile(name, level, "mask.png")))!;
        Assert.Equal((image.width, image.height), (mask.width, mask.height));
        // The as-made record is the yardstick for every level: the expected piece count is worked
        // out from its count, and its background centre must come through unchanged.
        var asMade = PuzzleInfo.FromJson(File.ReadAllText(LevelFile(name, PuzzleLevel.AsMade, "puzzleinfo.json")))!;
        var info = PuzzleInfo.FromJson(File.ReadAllText(LevelFile(name, level, "puzzleinfo.json")))!;
        Assert.Equal(PuzzleLevels.PieceCount(level, asMade.puzzlePartInfos.Count), info.puzzlePartInfos.Count);
        var scanned = MaskScan.ScanMaskForColors(mask, 10, out int unmatched);
        Assert.Equal(0, unmatched);
        Assert.Equal(info.puzzlePartInfos.Count, scanned.Count);
        for (int i = 0; i < scanned.Count; i++)
        {
            Assert.True(MaskScan.CompareColors(info.puzzlePartInfos[i].maskColor, scanned[i].maskColor), $"piece {i} has another colour than the mask's");
            Assert.Equal(scanned[i].maskPosLeftBottom, info.puzzlePartInfos[i].maskPosLeftBottom);
            Assert.Equal(scanned[i].maskPosRightUp, info.puzzlePartInfos[i].maskPosRightUp);
        }
        Assert.Equal(asMade.backgroundCenter, info.backgroundCenter);
    }

    /// <summary>The aspects a layout is judged at: the planner's seventeen from 4:3 to 2.1, and some wider ones,
    /// where the pieces stay put and the buttons and the flight move out.</summary>
    static IEnumerable<float> Aspects() =>
        Enumerable.Range(0, 17).Select(k => 4f / 3f + (2.1f - 4f / 3f) * k / 16).Concat([2.25f, 2.4f, 2.8f]);

    /// <summary>Units of the window a waiting piece keeps clear of the others, the puzzle, the buttons and the flight.</summary>
    const float Clearance = 4;

    /// <summary>
    /// Outlines are read from the mask once, in units that don't depend on the screen, and only
    /// placed anew for each aspect. Within an aspect the puzzle is checked first, then each piece
    /// against the canvas, the areas to keep clear and the pieces before it.
    /// </summary>
    [Theory]
    [MemberData(nameof(PuzzlesAtEveryLevel))]
    public void Waiting_pieces_keep_clear_of_each_other_the_puzzle_the_buttons_and_the_flight_at_every_aspect(string name, PuzzleLevel level)
    {
        // Positions and scales blend linearly with the aspect between 4:3 and 2.1 and stay put beyond;
        // a piece's screen place is their product, so every aspect in between needs a look of its own. The pieces
        // are judged by their outlines in the mask, row by row, so tabs may nest where rectangles would overlap.
        var info = PuzzleInfo.FromJson(File.ReadAllText(LevelFile(name, level, "puzzleinfo.json")))!;
        var outlines = Outlines(Texture2D.Decode(File.ReadAllBytes(LevelFile(name, level, "mask.png")))!, info);
        // Up to sixteen pieces keep clear of each other; more may touch (the planner lets them when nothing else fits).
        bool apart = info.puzzlePartInfos.Count <= 16;
        foreach (float aspect in Aspects())
        {
            // The blend runs from 0 at 4:3 to 1 at 2.1: an aspect of 1.7167 gives 0.5, and 2.4 is
            // clamped to 1, so the wider screens use the 2.1 layout on a broader canvas.
            float t = Math.Clamp((aspect - 1.3333334f) / (2.1f - 1.3333334f), 0, 1);
            var posScale = info.posScale_iPad + (info.posScale_S8 - info.posScale_iPad) * t;
            // The canvas height stays at 768 and only the width follows the aspect, from 1024 at
            // 4:3 to about 1613 at 2.1.
            var canvas = new Vector2(768 * aspect, 768);
            // The puzzle measures 640 x 480 at scale 1, centred on posScale's x and y with z as
            // its scale. At (0, 0) and scale 0.5 it spans -160 to 160 across and -120 to 120 up.
            var board = new Rect(posScale.x - 320 * posScale.z, posScale.y - 240 * posScale.z, 640 * posScale.z, 480 * posScale.z);
            var keepClear = PlayPageLayout.KeepClear(canvas).Append(board).ToList();
            string at = $"{name} {level} at aspect {aspect:0.00}";
            // The puzzle itself may stand off the middle: wholly on screen, clear of both buttons and of the
            // creature at rest.
            Assert.True(board.xMin >= -canvas.x / 2 + Clearance && board.xMax <= canvas.x / 2 - Clearance && board.yMin >= -canvas.y / 2 + Clearance && board.yMax <= canvas.y / 2 - Clearance,
                $"{at} the puzzle is off screen or at its very edge at {board}");
            // The puzzle has to avoid only the buttons and the creature's resting place, not its
            // flight, whereas waiting pieces must avoid all of keepClear.
            foreach (var area in PlayPageLayout.ButtonRects(canvas).Append(PlayPageLayout.CreatureRestRect(canvas)))
                Assert.False(board.Overlaps(area), $"{at} the puzzle covers a button or the creature at {area}");
            // Holds the pieces already placed at this aspect, so each pair is compared once: piece
            // 2 meets pieces 0 and 1, and piece 3 meets it later.
            var placed = new List<Row[]>();
            for (int i = 0; i < info.puzzlePartInfos.Count; i++)
            {
                var part = info.puzzlePartInfos[i];
                var away = part.posAway_iPad + (part.posAway_GS8 - part.posAway_iPad) * t;
                var r = PuzzleLayoutPlanner.AwayRectOnCanvas(posScale, away, part);
                var h = PuzzleLayoutPlanner.HeldRectOnCanvas(posScale, away, part);
                // A held piece may reach right to the canvas edge, while a waiting one must stay
                // Clearance units inside it.
                Assert.True(h.xMin >= -canvas.x / 2 && h.xMax <= canvas.x / 2 && h.yMin >= -canvas.y / 2 && h.yMax <= canvas.y / 2,
                    $"{at} piece {i} is held off screen at {h}");
                Assert.True(r.xMin >= -canvas.x / 2 + Clearance && r.xMax <= canvas.x / 2 - Clearance && r.yMin >= -canvas.y / 2 + Clearance && r.yMax <= canvas.y / 2 - Clearance,
                    $"{at} piece {i} waits off screen or at its very edge at {r}");
                var rows = Place(outlines[i], r);
                // An area is passed to Near as an outline of a single row, so rectangles and
                // pieces go through the same distance test.
                foreach (var area in keepClear)
                    Assert.False(Near(rows, [new Row(area.yMin, area.yMax, area.xMin, area.xMax)]),
                        $"{at} piece {i} comes within {Clearance} of {(area == board ? "the puzzle" : "a button or the flight at " + area)}");
                if (apart)
                    for (int j = 0; j < placed.Count; j++)
                        Assert.False(Near(rows, placed[j]), $"{at} pieces {i} and {j} come within {Clearance} of each other");
                placed.Add(rows);
            }
        }
    }

    [Fact]
    public void The_level_content_stays_small()
    {
        // Adds up the mask and the record of every puzzle at each level except AsMade. A missing
        // file makes Length throw, so it can't pass as zero bytes.
        long bytes = PuzzleList.puzzleList.SelectMany(p => PuzzleLevels.All.Where(l => l != PuzzleLevel.AsMade)
            .SelectMany(l => new[] { LevelFile(p.Name, l, "mask.png"), LevelFile(p.Name, l, "puzzleinfo.json") })).Sum(f => new FileInfo(f).Length);
        Assert.True(bytes <= 3L * 1024 * 1024, $"the levels take {bytes / 1048576.0:0.00} MB");
    }

    /// <summary>One row of a piece's outline: a band of y and the x it covers there.</summary>
    readonly record struct Row(float y0, float y1, float x0, float x1);

    /// <summary>Each piece's outline in its bounding rectangle, as rows of four mask pixels from the bottom: x and y
    /// from 0 to 1 across the rectangle the record gives it.</summary>
    static Row[][] Outlines(Texture2D mask, PuzzleInfo info)
    {
        const int Band = 4;
        // The band count is rounded up, so a mask 10 pixels high gets 3 bands, the last covering
        // only 2 pixel rows.
        int n = info.puzzlePartInfos.Count, bands = (mask.height + Band - 1) / Band;
        // Pixels are matched to pieces by exact colour, and those of any other colour are left out
        // of the outlines.
        var index = new Dictionary<Color32, int>();
        for (int i = 0; i < n; i++) index[info.puzzlePartInfos[i].maskColor] = i;
        var lo = new int[n, bands];
        var hi = new int[n, bands];
        // These start values mark a band as empty: hi stays at -1 until a pixel of the piece is
        // met, and x is never below 0.
        for (int i = 0; i < n; i++)
            for (int k = 0; k < bands; k++) (lo[i, k], hi[i, k]) = (int.MaxValue, -1);
        var pixels = mask.GetPixels32();
        for (int y = 0; y < mask.height; y++)
            for (int x = 0; x < mask.width; x++)
                if (index.TryGetValue(pixels[y * mask.width + x], out int i))
                {
                    // A band keeps only its leftmost and rightmost pixel, so gaps between them
                    // count as covered and the outline is never narrower than the piece.
                    lo[i, y / Band] = Math.Min(lo[i, y / Band], x);
                    hi[i, y / Band] = Math.Max(hi[i, y / Band], x);
                }
        var result = new Row[n][];
        for (int i = 0; i < n; i++)
        {
            var part = info.puzzlePartInfos[i];
            float u0 = part.maskPosLeftBottom.x * mask.width, u1 = part.maskPosRightUp.x * mask.width;
            float v0 = part.maskPosLeftBottom.y * mask.height, v1 = part.maskPosRightUp.y * mask.height;
            var rows = new List<Row>();
            // Going through the bands upwards leaves the rows sorted by y, which Near depends on.
            // The 1 added to hi takes in the last pixel's full width. Bands needn't line up with
            // the piece's bounds, so a row can pass 0 or 1 slightly: with v0 at 242 and v1 at 482,
            // the band from 240 starts at -0.008.
            for (int k = 0; k < bands; k++)
                if (hi[i, k] >= 0)
                    rows.Add(new Row((k * Band - v0) / (v1 - v0), (Math.Min(mask.height, (k + 1) * Band) - v0) / (v1 - v0),
                        (lo[i, k] - u0) / (u1 - u0), (hi[i, k] + 1 - u0) / (u1 - u0)));
            result[i] = rows.ToArray();
        }
        return result;
    }

    /// <summary>
    /// Stretches the 0 to 1 outline over r and keeps the row order. In a rectangle at (100, 50)
    /// sized 200 x 100, a row from 0 to 0.1 up and 0.25 to 0.75 across becomes y 50 to 60 and x 150
    /// to 250.
    /// </summary>
    static Row[] Place(Row[] outline, Rect r) =>
        outline.Select(o => new Row(r.y + o.y0 * r.height, r.y + o.y1 * r.height, r.x + o.x0 * r.width, r.x + o.x1 * r.width)).ToArray();

    /// <summary>Whether two sets of rows come within <see cref="Clearance"/> of each other, across or along.</summary>
    static bool Near(Row[] a, Row[] b)
    {
        // Rows go up in y, so only a few of b's lie within reach of each of a's.
        int start = 0;
        // Rows of b too far below this row are also too far below the later, higher rows of a, so
        // start only moves forward. Both arrays must therefore be sorted upwards.
        foreach (var p in a)
        {
            while (start < b.Length && b[start].y1 + Clearance <= p.y0) start++;
            // Each axis is tested on its own: a gap of 3 both across and along counts as near
            // although the corners are 4.24 apart. A gap of exactly Clearance counts as clear.
            for (int k = start; k < b.Length && b[k].y0 < p.y1 + Clearance; k++)
                if (p.x0 < b[k].x1 + Clearance && b[k].x0 < p.x1 + Clearance) return true;
        }
        return false;
    }

    [Fact]
    public void Backgrounds_are_wider_than_four_to_three_and_in_the_aspect_table()
    {
        // Table lines read as name = number, and lines without an equals sign or starting with //
        // are skipped. The invariant culture keeps the decimal point valid on any machine, and a
        // name listed twice makes ToDictionary throw.
        var table = File.ReadAllLines(Path.Combine(ResourcesDir, "jpg_aspects.txt"))
            .Where(l => l.Contains('=') && !l.TrimStart().StartsWith("//"))
            .ToDictionary(l => l.Split('=')[0].Trim(), l => float.Parse(l.Split('=')[1], CultureInfo.InvariantCulture));
        foreach (string background in PuzzleList.puzzleList.Select(p => p.background).Distinct())
        {
            var picture = Texture2D.Decode(File.ReadAllBytes(Picture("Backgrounds/" + background)!))!;
            // The cast prevents whole-number division, which would turn 1920 / 1080 into 1.
            float aspect = picture.width / (float)picture.height;
            Assert.True(aspect > 4f / 3f, $"{background} is {aspect:0.00}");
            // Compares to three decimals, so for a 16:9 picture the table may say 1.778 but not
            // 1.78. A background absent from the table fails on the lookup.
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

        // Counts every file below these folders, records as well as pictures, and skips a folder
        // that doesn't exist.
        long bytes = new[] { "Puzzles", "Backgrounds", "Balloons", "Sprites" }
            .Select(d => Path.Combine(ResourcesDir, d)).Where(Directory.Exists)
            .SelectMany(d => Directory.GetFiles(d, "*", SearchOption.AllDirectories)).Sum(f => new FileInfo(f).Length);
        Assert.True(bytes <= 50L * 1024 * 1024, $"pictures take {bytes / 1048576.0:0.0} MB");
    }
}
