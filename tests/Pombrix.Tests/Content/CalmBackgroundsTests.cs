using Pombrix.Platform;
using Pombrix.Puzzle;
using Xunit.Abstractions;

namespace Pombrix.Tests.Content;

/// <summary>
/// The committed backgrounds are calmer than the puzzle pictures shown on them, so the pieces come forward:
/// less contrast, less colourfulness and fewer sharp edges than every picture of theirs, each measured at the
/// same scale of the habitat (a picture shows the habitat's middle at twice the background's resolution).
/// </summary>
public class CalmBackgroundsTests(ITestOutputHelper output)
{
    /// <summary>How much calmer a background is at least, as a share of its calmest picture's figure.</summary>
    const double Margin = 0.85;

    static readonly string ResourcesDir = FindResources();

    static string FindResources()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Pombrix.sln"))) dir = Path.GetDirectoryName(dir);
        return Path.Combine(dir ?? throw new DirectoryNotFoundException("no Pombrix.sln above the test folder"), "src", "Pombrix", "Resources");
    }

    public static TheoryData<string> Backgrounds()
    {
        var data = new TheoryData<string>();
        foreach (var b in PuzzleList.puzzleList.Select(p => p.background).Where(b => b != "").Distinct()) data.Add(b);
        return data;
    }

    [Theory]
    [MemberData(nameof(Backgrounds))]
    public void A_background_is_calmer_than_every_puzzle_picture_shown_on_it(string background)
    {
        var calm = Look.Of(Decode("Backgrounds/" + background), 2);
        output.WriteLine($"{background}: {calm}");
        var louder = new List<string>();
        foreach (var puzzle in PuzzleList.puzzleList.Where(p => p.background == background))
        {
            var picture = Look.Of(Decode("Puzzles/" + puzzle.Name + "/image"), 4);
            output.WriteLine($"  {puzzle.Name}: {picture}");
            if (calm.contrast > picture.contrast * Margin) louder.Add($"contrast {calm.contrast:0.0} against {puzzle.Name}'s {picture.contrast:0.0}");
            if (calm.colourfulness > picture.colourfulness * Margin) louder.Add($"colourfulness {calm.colourfulness:0.0} against {puzzle.Name}'s {picture.colourfulness:0.0}");
            if (calm.sharpEdges > picture.sharpEdges * Margin) louder.Add($"sharp edges {calm.sharpEdges:P2} against {puzzle.Name}'s {picture.sharpEdges:P2}");
        }
        Assert.True(louder.Count == 0, $"{background} is not calmer than its pictures: {string.Join("; ", louder)}");
    }

    static Texture2D Decode(string pathWithoutExtension)
    {
        string? file = new[] { ".jpg", ".png", ".jpeg" }.Select(e => Path.Combine(ResourcesDir, pathWithoutExtension + e)).FirstOrDefault(File.Exists);
        Assert.True(file != null, pathWithoutExtension + " is missing");
        return Texture2D.Decode(File.ReadAllBytes(file!))!;
    }

    /// <summary>Contrast (the spread of CIE lightness), colourfulness (Hasler and Suesstrunk's measure) and the
    /// share of pixels on a sharp edge (a lightness step of more than <see cref="SharpStep"/> a pixel).</summary>
    readonly record struct Look(double contrast, double colourfulness, double sharpEdges)
    {
        const double SharpStep = 6;

        /// <summary>The figures of a picture averaged over blocks of <paramref name="block"/> pixels a side.</summary>
        public static Look Of(Texture2D picture, int block)
        {
            int w = picture.width / block, h = picture.height / block;
            var pixels = picture.GetPixels32();
            var lightness = new double[w * h];
            double sumL = 0, sumL2 = 0, sumRg = 0, sumRg2 = 0, sumYb = 0, sumYb2 = 0;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    double r = 0, g = 0, b = 0;
                    for (int dy = 0; dy < block; dy++)
                        for (int dx = 0; dx < block; dx++)
                        {
                            var c = pixels[(y * block + dy) * picture.width + x * block + dx];
                            r += c.r; g += c.g; b += c.b;
                        }
                    int n = block * block;
                    r /= n; g /= n; b /= n;
                    double l = Lightness(r, g, b);
                    lightness[y * w + x] = l;
                    sumL += l; sumL2 += l * l;
                    double rg = r - g, yb = 0.5 * (r + g) - b;
                    sumRg += rg; sumRg2 += rg * rg; sumYb += yb; sumYb2 += yb * yb;
                }
            int count = w * h;
            double Spread(double s, double s2) => Math.Sqrt(Math.Max(0, s2 / count - (s / count) * (s / count)));
            double colourfulness = Math.Sqrt(Math.Pow(Spread(sumRg, sumRg2), 2) + Math.Pow(Spread(sumYb, sumYb2), 2))
                + 0.3 * Math.Sqrt(Math.Pow(sumRg / count, 2) + Math.Pow(sumYb / count, 2));
            int sharp = 0;
            for (int y = 1; y < h - 1; y++)
                for (int x = 1; x < w - 1; x++)
                {
                    double gx = (lightness[y * w + x + 1] - lightness[y * w + x - 1]) / 2, gy = (lightness[(y + 1) * w + x] - lightness[(y - 1) * w + x]) / 2;
                    if (Math.Sqrt(gx * gx + gy * gy) > SharpStep) sharp++;
                }
            return new Look(Spread(sumL, sumL2), colourfulness, sharp / (double)((w - 2) * (h - 2)));
        }

        static double Lightness(double r, double g, double b)
        {
            static double Linear(double v) { v /= 255; return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4); }
            double y = 0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b);
            return y > 216.0 / 24389 ? 116 * Math.Cbrt(y) - 16 : 24389.0 / 27 * y;
        }

        public override string ToString() => $"contrast {contrast:0.0}, colourfulness {colourfulness:0.0}, sharp edges {sharpEdges:P2}";
    }
}
