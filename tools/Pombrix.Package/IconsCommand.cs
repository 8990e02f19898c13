using System.Security.Cryptography;
using System.Text;
using SkiaSharp;

namespace Pombrix.Package;

/// <summary>
/// Draws the game's icon from its own art: the lion puzzle's menu tile (or, before there is one, a square from
/// the lion's picture) on a rounded tile crossed by two jigsaw cuts. Writes the sizes the desktops need into
/// tools/packaging/icons (PNG, SVG, Windows ICO, macOS ICNS) and the window's icons into Resources/Icon.
/// A stamp names the picture and its hash, so new art is drawn again by the next package build.
/// </summary>
static class IconsCommand
{
    // Raise when the drawing changes, so the stamp no longer matches and the next build draws again.
    const int DrawingVersion = 1;
    static readonly string[] Sources = ["Puzzles/lion/icon.png", "Puzzles/lion/image.png", "Puzzles/lion/image.jpg"];
    static readonly int[] PackageSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    static readonly int[] WindowSizes = [32, 48, 64, 128, 256];
    static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    public static int Run(string[] args)
    {
        bool ifStale = args.Contains("--if-stale");
        string root = Program.RepositoryRoot;
        string resources = Path.Combine(root, "src", "Pombrix", "Resources");
        string outDir = Path.Combine(root, "tools", "packaging", "icons");
        string windowDir = Path.Combine(resources, "Icon");

        string? relative = Sources.FirstOrDefault(s => File.Exists(Path.Combine(resources, s)));
        if (relative == null) throw new IOException("no source picture for the icon: none of " + string.Join(", ", Sources) + " in " + resources);
        byte[] sourceBytes = File.ReadAllBytes(Path.Combine(resources, relative));
        string stamp = $"{relative} sha256 {Convert.ToHexString(SHA256.HashData(sourceBytes)).ToLowerInvariant()} drawing {DrawingVersion}\n";
        string stampFile = Path.Combine(outDir, "SOURCE");
        if (ifStale && File.Exists(stampFile) && File.ReadAllText(stampFile) == stamp)
        {
            Console.WriteLine($"icons: up to date with {relative}");
            return 0;
        }

        using var source = SKBitmap.Decode(sourceBytes) ?? throw new InvalidDataException($"{relative} is not a picture");
        using var sourceImage = SKImage.FromBitmap(source);
        SKRect crop = SquareCrop(source.Width, source.Height, relative.EndsWith("/icon.png", StringComparison.Ordinal));
        Directory.CreateDirectory(outDir);
        Directory.CreateDirectory(windowDir);

        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in PackageSizes.Concat(WindowSizes).Concat(IcoSizes).Append(1024).Distinct())
            pngs[size] = DrawPng(sourceImage, crop, size);
        foreach (int size in PackageSizes) File.WriteAllBytes(Path.Combine(outDir, $"pombrix-{size}.png"), pngs[size]);
        foreach (int size in WindowSizes) File.WriteAllBytes(Path.Combine(windowDir, $"pombrix-{size}.png"), pngs[size]);
        File.WriteAllBytes(Path.Combine(outDir, "pombrix.ico"), IconFiles.Ico(IcoSizes.Select(s => (s, pngs[s]))));
        File.WriteAllBytes(Path.Combine(outDir, "pombrix.icns"), IconFiles.Icns(pngs));
        File.WriteAllText(Path.Combine(outDir, "pombrix.svg"), Svg(sourceImage, crop));
        File.WriteAllText(stampFile, stamp);
        Console.WriteLine($"icons: drawn from {relative} into {Path.GetRelativePath(root, outDir)} and {Path.GetRelativePath(root, windowDir)}");
        return 0;
    }

    /// <summary>The menu tile is square already; a puzzle picture gives a square around its middle, a little
    /// above the centre where the animals' heads are.</summary>
    internal static SKRect SquareCrop(int width, int height, bool wholeTile)
    {
        if (wholeTile && width == height) return new SKRect(0, 0, width, height);
        float side = Math.Min(width, height) * (wholeTile ? 1f : 0.75f);
        float cx = width / 2f, cy = wholeTile ? height / 2f : height * 0.47f;
        float left = Math.Clamp(cx - side / 2, 0, width - side), top = Math.Clamp(cy - side / 2, 0, height - side);
        return new SKRect(left, top, left + side, top + side);
    }

    // The tile's geometry in a box of `size`: a margin, rounded corners, a white rim.
    static SKRect Tile(float size) { float m = size * 0.04f; return new SKRect(m, m, size - m, size - m); }
    static float Corner(float size) => size * 0.2f;
    static float Rim(float size) => Math.Max(1f, size * 0.035f);
    static float CutWidth(float size) => Math.Max(1f, size * 0.02f);

    static byte[] DrawPng(SKImage source, SKRect crop, int size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        SKRect tile = Tile(size);
        using var rounded = new SKRoundRect(tile, Corner(size));
        canvas.Save();
        canvas.ClipRoundRect(rounded, SKClipOperation.Intersect, antialias: true);
        using (var picture = new SKPaint { IsAntialias = true })
            canvas.DrawImage(source, crop, tile, new SKSamplingOptions(SKCubicResampler.Mitchell), picture);
        // Below 64 pixels the cuts would only blur the animal.
        if (size >= 64)
        {
            using var cut = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = CutWidth(size),
                StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(255, 255, 255, 190),
            };
            using var path = SKPath.ParseSvgPathData(CutsPathData(tile));
            canvas.DrawPath(path, cut);
        }
        canvas.Restore();
        float rim = Rim(size);
        using (var white = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = rim, Color = SKColors.White })
        using (var inner = new SKRoundRect(Inset(tile, rim / 2), Corner(size) - rim / 2))
            canvas.DrawRoundRect(inner, white);
        using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1f, size / 128f), Color = new SKColor(70, 45, 20, 110) })
            canvas.DrawRoundRect(rounded, edge);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);

    /// <summary>Two jigsaw cuts through the tile's middle, four half-cuts from the rim to the centre, each with
    /// a tab; as SVG path data so the PNGs and the SVG draw the very same lines.</summary>
    internal static string CutsPathData(SKRect tile)
    {
        float cx = tile.MidX, cy = tile.MidY;
        var d = new StringBuilder();
        HalfCut(d, new SKPoint(cx, tile.Top), new SKPoint(cx, cy), +1);
        HalfCut(d, new SKPoint(cx, cy), new SKPoint(cx, tile.Bottom), -1);
        HalfCut(d, new SKPoint(tile.Left, cy), new SKPoint(cx, cy), -1);
        HalfCut(d, new SKPoint(cx, cy), new SKPoint(tile.Right, cy), +1);
        return d.ToString().Trim();
    }

    // A tab in the segment's own units: along 0..1, across by the side's sign.
    static readonly float[][] Tab =
    [
        [0.40f, 0f],
        [0.45f, 0f, 0.46f, 0.03f, 0.44f, 0.06f],
        [0.40f, 0.12f, 0.43f, 0.19f, 0.50f, 0.19f],
        [0.57f, 0.19f, 0.60f, 0.12f, 0.56f, 0.06f],
        [0.54f, 0.03f, 0.55f, 0f, 0.60f, 0f],
        [1f, 0f],
    ];

    static void HalfCut(StringBuilder d, SKPoint from, SKPoint to, int side)
    {
        float dx = to.X - from.X, dy = to.Y - from.Y;
        // The normal turns the along-direction a quarter; side picks which way the tab points.
        float nx = -dy * side, ny = dx * side;
        string P(float u, float v) => F(from.X + dx * u + nx * v) + " " + F(from.Y + dy * u + ny * v);
        d.Append("M ").Append(P(0, 0)).Append(' ');
        foreach (var step in Tab)
        {
            if (step.Length == 2) d.Append("L ").Append(P(step[0], step[1])).Append(' ');
            else d.Append("C ").Append(P(step[0], step[1])).Append(' ').Append(P(step[2], step[3])).Append(' ').Append(P(step[4], step[5])).Append(' ');
        }
    }

    static string F(float v) => v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The scalable icon: the tile, cuts and rim as vectors around the picture, embedded as JPEG.</summary>
    static string Svg(SKImage source, SKRect crop)
    {
        const int size = 512;
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.DrawImage(source, crop, new SKRect(0, 0, size, size), new SKSamplingOptions(SKCubicResampler.Mitchell), new SKPaint());
        using var snapshot = surface.Snapshot();
        using var jpeg = snapshot.Encode(SKEncodedImageFormat.Jpeg, 88);
        SKRect tile = Tile(size);
        float rim = Rim(size), corner = Corner(size);
        var inner = Inset(tile, rim / 2);
        return $"""
            <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="{size}" height="{size}" viewBox="0 0 {size} {size}">
              <defs><clipPath id="tile"><rect x="{F(tile.Left)}" y="{F(tile.Top)}" width="{F(tile.Width)}" height="{F(tile.Height)}" rx="{F(corner)}"/></clipPath></defs>
              <g clip-path="url(#tile)">
                <image x="{F(tile.Left)}" y="{F(tile.Top)}" width="{F(tile.Width)}" height="{F(tile.Height)}" preserveAspectRatio="xMidYMid slice" xlink:href="data:image/jpeg;base64,{Convert.ToBase64String(jpeg.ToArray())}"/>
                <path d="{CutsPathData(tile)}" fill="none" stroke="#fff" stroke-opacity="0.75" stroke-width="{F(CutWidth(size))}" stroke-linecap="round" stroke-linejoin="round"/>
              </g>
              <rect x="{F(inner.Left)}" y="{F(inner.Top)}" width="{F(inner.Width)}" height="{F(inner.Height)}" rx="{F(corner - rim / 2)}" fill="none" stroke="#fff" stroke-width="{F(rim)}"/>
              <rect x="{F(tile.Left)}" y="{F(tile.Top)}" width="{F(tile.Width)}" height="{F(tile.Height)}" rx="{F(corner)}" fill="none" stroke="#462d14" stroke-opacity="0.43" stroke-width="4"/>
            </svg>

            """;
    }
}
