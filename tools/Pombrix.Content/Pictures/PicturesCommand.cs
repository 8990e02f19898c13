/*
 * Rebuilds the game's picture resources from drawing code, puzzle by puzzle, and skips writing
 * files whose bytes have not changed. Run parses the options, then either remakes only masks and
 * records from the masks on disk, or renders backgrounds and passes each chosen puzzle to
 * BuildPuzzle. BuildPuzzle draws the picture, cuts and writes the as-made mask, and gives it to
 * BuildLevels, which plans a layout record per level. Every random choice starts from the seed,
 * the puzzle's place in the catalogue and the level, so reordering the catalogue changes the cuts.
 * Paths handed to Write are relative to the resources folder.
 */
using System.Diagnostics;
using System.Globalization;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Puzzle.Making;
using SkiaSharp;

namespace Pombrix.Content.Pictures;

/// <summary>
/// `pictures`: rebuilds every picture of the game under src/Pombrix/Resources from the sources kept here:
/// backgrounds, puzzle pictures, back sides, masks, layout records, menu icons, balloons, flags and the
/// default background. The same sources and seed give the same bytes.
/// </summary>
static class PicturesCommand
{
    public const int DefaultSeed = 2026;

    /// <summary>
    /// Returns 0 when done and 2 for an unknown option; a missing or malformed value throws. All
    /// options are parsed before the first file is written, so a bad command line changes nothing.
    /// </summary>
    public static int Run(string[] args)
    {
        int seed = DefaultSeed;
        string? contactSheet = null, preview = null;
        HashSet<string>? only = null;
        bool recordsOnly = false;
        var levels = PuzzleLevels.All.ToList();
        for (int i = 0; i < args.Length; i++)
        {
            // Advances the loop's own i, so the value is consumed and not parsed as an option
            // next. At the end of args i stays put, and the message names the option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--only": only = Next().Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet(); break;
                case "--contact-sheet": contactSheet = Next(); break;
                case "--preview": preview = Next(); break;
                case "--records-only": recordsOnly = true; break;
                // ToList runs ParseLevel at once, so an unknown level stops the run here and not
                // halfway through the pictures.
                case "--levels": levels = Next().Split(',', StringSplitOptions.RemoveEmptyEntries).Select(ParseLevel).ToList(); break;
                default:
                    Console.Error.WriteLine("unknown option " + args[i]);
                    return 2;
            }
        }

        var clock = Stopwatch.StartNew();
        if (recordsOnly)
        {
            // The pictures stay as they are: each level's mask (cut again, the same bytes) and record are made anew.
            // A few puzzles side by side; each one's lines are printed together, in catalogue order.
            var list = PuzzleList.puzzleList;
            // Keeps catalogue positions, not positions among the chosen names: seeds and piece
            // counts depend on them, so a puzzle gets the same result with or without --only. A
            // name that is not in the catalogue simply matches nothing.
            var chosen = Enumerable.Range(0, list.Count).Where(i => only == null || only.Contains(list[i].Name)).ToArray();
            var lines = new string[chosen.Length];
            // Each task writes only its own slot of lines, so no lock is needed and the printed
            // order does not depend on which puzzle finishes first.
            Parallel.For(0, chosen.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, k =>
            {
                int index = chosen[k];
                string maskPath = Path.Combine(ContentPaths.Resources, "Puzzles", list[index].Name, "mask.png");
                // The as-made mask is read from disk and reused, and its size sets the size of the
                // other levels' cuts. It must therefore exist already, from an earlier full run.
                var mask = DecodeMask(File.ReadAllBytes(maskPath));
                var output = new StringWriter();
                BuildLevels(list[index], index, list.Count, seed, levels, mask.width, mask.height, mask, output, preview);
                lines[k] = output.ToString();
            });
            foreach (var text in lines) Console.Write(text);
            Console.WriteLine($"records done in {clock.Elapsed.TotalSeconds:0.0} s");
            return 0;
        }
        Directory.CreateDirectory(ContentPaths.Resources);
        OwnAnimals.Build();
        Console.WriteLine("own animal shapes: art/*.svg");

        var catalogue = PuzzleList.puzzleList;
        var backgrounds = catalogue.Select(p => p.background).Where(b => b != "").Distinct().ToList();
        // With --only, a background is redrawn when at least one chosen puzzle uses it.
        if (only != null) backgrounds = backgrounds.Where(b => catalogue.Any(p => only.Contains(p.Name) && p.background == b)).ToList();
        int n = 0;
        foreach (string name in backgrounds)
        {
            Console.WriteLine($"background {++n}/{backgrounds.Count}: {name}");
            using var rendered = PictureRenderer.Background(Habitats.Get(name));
            using var bitmap = BackgroundCalm.Apply(rendered, name);
            Write(Path.Combine("Backgrounds", name + ".jpg"), PictureRenderer.Jpeg(bitmap, 86));
        }
        if (only == null) WriteAspectTable(catalogue);

        var sheet = new List<ContactSheet.Row>();
        for (int index = 0; index < catalogue.Count; index++)
        {
            var puzzle = catalogue[index];
            // Skipping inside the loop leaves index as the catalogue position, which the seeds and
            // piece count need.
            if (only != null && !only.Contains(puzzle.Name)) continue;
            var row = BuildPuzzle(puzzle, index, catalogue.Count, seed, preview, levels);
            // A row holds full-size bitmaps, so it is kept only when the contact sheet will need
            // it and otherwise disposed before the next puzzle.
            if (contactSheet != null) sheet.Add(row);
            else row.Dispose();
        }

        if (only == null) Sprites.Build();
        if (contactSheet != null)
        {
            ContactSheet.Write(contactSheet, sheet);
            Console.WriteLine("contact sheet: " + contactSheet);
        }
        foreach (var row in sheet) row.Dispose();
        Console.WriteLine($"pictures done in {clock.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    /// <summary>
    /// Matches the exact, case-sensitive name. The fallback of -1 marks "not found", because the
    /// enum's ordinary default of 0 could be mistaken for a real level.
    /// </summary>
    static PuzzleLevel ParseLevel(string name) =>
        PuzzleLevels.All.FirstOrDefault(l => (l == PuzzleLevel.AsMade ? "as-made" : PuzzleLevels.FolderName(l)) == name, (PuzzleLevel)(-1)) is var level && level >= 0
            ? level : throw new ArgumentException($"unknown level {name} (fewer, as-made, more, most)");

    /// <summary>
    /// The masks and records of a puzzle at the given levels: as made from <paramref name="asMadeMask"/> when
    /// given (the mask already written), every other level cut anew from its own seed, so the same seed gives
    /// the same bytes.
    /// </summary>
    static void BuildLevels(Pombrix.Puzzle.Puzzle puzzle, int index, int count, int seed, IEnumerable<PuzzleLevel> levels,
        int width, int height, Texture2D? asMadeMask, TextWriter? output = null, string? preview = null)
    {
        output ??= Console.Out;
        string dir = Path.Combine(ContentPaths.Resources, "Puzzles", puzzle.Name);
        // The pictures are loaded from disk only for a preview; without one both stay null and the
        // preview step at the end of the loop is skipped.
        using var picture = preview != null ? SKBitmap.Decode(Path.Combine(dir, "image.jpg")) : null;
        using var backside = preview != null ? SKBitmap.Decode(Path.Combine(dir, "backside.jpg")) : null;
        var habitat = Habitats.Get(puzzle.background);
        // The count must be that of the whole catalogue, not of the chosen puzzles, or the piece
        // count would shift. Each level's count is then derived from this as-made one.
        int asMade = JigsawCutter.PieceCountFor(index, count);
        foreach (var level in levels)
        {
            var clock = Stopwatch.StartNew();
            int pieces = PuzzleLevels.PieceCount(level, asMade);
            Texture2D mask;
            JigsawCut? cut = null;
            // A supplied as-made mask is neither cut nor written here, and cut stays null.
            if (level == PuzzleLevel.AsMade && asMadeMask != null) mask = asMadeMask;
            else
            {
                cut = JigsawCutter.Cut(width, height, pieces, CutSeed(seed, index, level));
                byte[] png = MaskPng(cut);
                Write(PuzzleLevels.ContentPath(puzzle.Name, level, "mask.png"), png);
                // The record comes from scanning the mask file as written, as the layout editor would.
                mask = DecodeMask(png);
            }
            var planner = new PuzzleLayoutPlanner();
            var info = LayoutRecordMaker.Make(mask, pieces, PlanSeed(seed, index, level), puzzle.Name, planner);
            // Maps the habitat's point of interest from world pixels to -1..1: x = 0 gives -1, the
            // middle of the world gives 0 and the right edge gives 1. The record's z carries the
            // background's width / height.
            float centreX = (habitat.interestX - Art.WorldW / 2) / (Art.WorldW / 2);
            info.backgroundCenter = new Vector3(centreX, 0, Art.WorldW / Art.WorldH);
            Write(PuzzleLevels.ContentPath(puzzle.Name, level, "puzzleinfo.json"), System.Text.Encoding.UTF8.GetBytes(info.ToJson() + "\n"));
            // Used only in the printed report: the scale at 16:9, blended between the two stored
            // ones. With scales 1.0 and 1.2, a blend of 0.5 gives 1.1.
            float wide = info.scale_iPad + (info.scale_S8 - info.scale_iPad) * Pombrix.UI.AspectScaler.AspectBlend(16f / 9f);
            output.WriteLine($"  {puzzle.Name} {(level == PuzzleLevel.AsMade ? "as made" : PuzzleLevels.FolderName(level))}: {pieces} pieces, " +
                $"scale {info.scale_iPad:0.00} / {wide:0.00} / {info.scale_S8:0.00} at 4:3 / 16:9 / 2.1, covering " +
                $"{PuzzleLayoutPlanner.Coverage(info.scale_iPad, 4f / 3f):P0} / {PuzzleLayoutPlanner.Coverage(wide, 16f / 9f):P0} / " +
                $"{PuzzleLayoutPlanner.Coverage(info.scale_S8, 2.1f):P0}, centre at ({info.posScale_iPad.x:0}, {info.posScale_iPad.y:0}) / ({info.posScale_S8.x:0}, {info.posScale_S8.y:0})" +
                (planner.PlannedOverlap > 0 ? $", pieces overlapping by up to {planner.PlannedOverlap:P0} of a piece" : ", pieces apart") +
                $", planned in {clock.Elapsed.TotalSeconds:0.0} s");
            // When the mask was supplied there is no cut to draw from, so it is cut again with the
            // same size, count and seed to match that mask.
            if (picture != null && backside != null)
                LayoutPreview.Write(preview!, puzzle, info, picture, backside, cut ?? JigsawCutter.Cut(width, height, pieces, CutSeed(seed, index, level)),
                    level == PuzzleLevel.AsMade ? "" : "-" + PuzzleLevels.FolderName(level));
        }
    }

    /// <summary>
    /// Spreads puzzles and levels far apart. With seed 2026 and index 2, as-made gives 2026 + 15838
    /// = 17864; another level numbered 2 adds 3 * 104729, giving 332051. Changing a constant
    /// changes the cuts it feeds.
    /// </summary>
    static int CutSeed(int seed, int index, PuzzleLevel level) =>
        seed + index * 7919 + (level == PuzzleLevel.AsMade ? 0 : 104729 * ((int)level + 1));

    /// <summary>
    /// Separate from the cut's seed, so planning has its own sequence. Seed 2026 and index 2 give
    /// 2028 for as-made, and 2121 for another level numbered 2.
    /// </summary>
    static int PlanSeed(int seed, int index, PuzzleLevel level) =>
        seed + index + (level == PuzzleLevel.AsMade ? 0 : 31 * ((int)level + 1));

    /// <summary>
    /// The picture, back side and cut are not disposed here: they pass to the returned row, which
    /// the caller must dispose.
    /// </summary>
    static ContactSheet.Row BuildPuzzle(Pombrix.Puzzle.Puzzle puzzle, int index, int count, int seed, string? preview, List<PuzzleLevel> levels)
    {
        string dir = Path.Combine("Puzzles", puzzle.Name);
        var habitat = Habitats.Get(puzzle.background);
        var pose = Animals.For(puzzle.Name);
        var picture = PictureRenderer.Picture(habitat, pose, Animals.SceneryFor(puzzle.Name), out var animalRect);
        WriteImage(dir, "image", PictureRenderer.Jpeg(picture, 90));
        var backside = PictureRenderer.Backside(picture);
        WriteImage(dir, "backside", PictureRenderer.Jpeg(backside, 85));

        int pieces = JigsawCutter.PieceCountFor(index, count);
        var cut = JigsawCutter.Cut(picture.Width, picture.Height, pieces, CutSeed(seed, index, PuzzleLevel.AsMade));
        byte[] maskPng = MaskPng(cut);
        // Written whatever levels were asked for, and before BuildLevels, which takes a supplied
        // mask as already on disk.
        Write(Path.Combine(dir, "mask.png"), maskPng);
        // No preview is passed on, so a full run previews only the as-made cut, below; the other
        // levels get previews with --records-only.
        BuildLevels(puzzle, index, count, seed, levels, picture.Width, picture.Height, DecodeMask(maskPng));
        // Read back from the puzzle's folder, so a record must be there even when --levels leaves
        // out as-made.
        var info = PuzzleInfo.FromJson(File.ReadAllText(Path.Combine(ContentPaths.Resources, dir, "puzzleinfo.json")))!;

        using var icon = Sprites.Icon(picture, animalRect);
        Write(Path.Combine(dir, "icon.png"), PictureRenderer.Png(icon));

        Console.WriteLine($"puzzle {index + 1}/{count}: {puzzle.Name} ({puzzle.background}), {cut.PieceCount} pieces, scale {info.scale_iPad:0.00} at 4:3 and {info.scale_S8:0.00} at 2.1");
        if (preview != null) LayoutPreview.Write(preview, puzzle, info, picture, backside, cut, "");
        return new ContactSheet.Row(puzzle.Name, picture, backside, cut);
    }

    static byte[] MaskPng(JigsawCut cut)
    {
        // Unpremultiplied, so the cut's colour bytes are stored as they are and not scaled by
        // their alpha.
        using var bitmap = new SKBitmap(new SKImageInfo(cut.width, cut.height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        System.Runtime.InteropServices.Marshal.Copy(cut.ToRgbaTopDown(), 0, bitmap.GetPixels(), cut.width * cut.height * 4);
        return PictureRenderer.Png(bitmap);
    }

    /// <summary>
    /// Turns a PNG, stored top row first, into a texture whose pixels start at the bottom row. The
    /// bytes must be an image Skia can decode.
    /// </summary>
    static Texture2D DecodeMask(byte[] png)
    {
        using var decoded = SKBitmap.Decode(png);
        using var bitmap = decoded.Copy(SKColorType.Rgba8888);
        int w = bitmap.Width, h = bitmap.Height;
        var bytes = bitmap.GetPixelSpan();
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
        {
            // For h = 1200, y = 0 reads file row 1199 and y = 1199 reads row 0. src counts bytes,
            // four to a pixel, while dst counts pixels.
            int src = (h - 1 - y) * w * 4, dst = y * w;
            for (int x = 0; x < w; x++, src += 4)
                pixels[dst + x] = new Color32(bytes[src], bytes[src + 1], bytes[src + 2], bytes[src + 3]);
        }
        return new Texture2D(w, h, pixels) { name = "mask" };
    }

    /// <summary>Writes a picture under its name, removing the same picture in another format.</summary>
    static void WriteImage(string dir, string name, byte[] jpeg)
    {
        foreach (var ext in new[] { ".png", ".jpeg" })
        {
            string other = Path.Combine(ContentPaths.Resources, dir, name + ext);
            if (File.Exists(other)) File.Delete(other);
        }
        Write(Path.Combine(dir, name + ".jpg"), jpeg);
    }

    /// <summary>
    /// Creates missing folders and leaves a file with identical bytes untouched, so a repeated run
    /// does not alter its modification time.
    /// </summary>
    public static void Write(string relative, byte[] bytes)
    {
        string path = Path.Combine(ContentPaths.Resources, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        File.WriteAllBytes(path, bytes);
    }

    static void WriteAspectTable(IReadOnlyList<Pombrix.Puzzle.Puzzle> catalogue)
    {
        var lines = new List<string>
        {
            "// Picture aspect table: resource path of a picture = width / height.",
            "// Read only when a picture reports an aspect of exactly 1. Written by the content tool (pictures):",
            "// one line per catalogue background (the default background fills the page without it).",
        };
        // The round-trip format and invariant culture give the same digits and a decimal point on
        // every machine.
        string aspect = (Art.WorldW / Art.WorldH).ToString("R", CultureInfo.InvariantCulture);
        // Ordinal order keeps the lines, and so the file's bytes, independent of catalogue order
        // and system language.
        foreach (var b in catalogue.Select(p => p.background).Where(b => b != "").Distinct().Order(StringComparer.Ordinal))
            lines.Add($"Backgrounds/{b} = {aspect}");
        Write("jpg_aspects.txt", System.Text.Encoding.UTF8.GetBytes(string.Join("\n", lines) + "\n"));
    }
}
