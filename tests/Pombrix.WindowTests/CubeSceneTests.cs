using Pombrix.Platform;

namespace Pombrix.WindowTests;

/// <summary>
/// The cube test scene in a real window: two page views, each drawn by a camera into a render texture, on two
/// faces of a cube turned 30 degrees. Each page has stripes across it; under a correct perspective mapping each
/// stripe stays one straight line across its face (a mapping that is affine per triangle bends it at the diagonal).
/// </summary>
public sealed class CubeSceneTests : IDisposable
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    readonly string folder = Directory.CreateTempSubdirectory("pombrix-cube-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    static bool Yellow(Color32 p) => p.r > 200 && p.g > 180 && p.b < 190;
    static bool Dark(Color32 p) => p.r < 80 && p.g < 80 && p.b < 80;
    static bool Blue(Color32 p) => p.b > 150 && p.r < 110;
    static bool White(Color32 p) => p.r > 200 && p.g > 200 && p.b > 200;

    [SkippableFact]
    public void Two_page_views_on_a_cube_keep_their_stripes_straight_across_each_face()
    {
        string xvfb = GameProcess.RequireXvfb();
        string script = Path.Combine(folder, "steps.txt");
        File.WriteAllText(script, "wait 0.5\nscreenshot cube.png\nquit\n");
        string data = Path.Combine(folder, "data");

        var run = GameProcess.Run(xvfb, Limit, folder, "--window", "800x600", "--data-dir", data, "--test-scene", "cube", "--script", script);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        string log = File.ReadAllText(Path.Combine(data, "pombrix.log"));
        Assert.DoesNotContain("[E]", log);
        var shot = Texture2D.Decode(File.ReadAllBytes(Path.Combine(folder, "cube.png")), "cube")!;
        var px = shot.GetPixels32();
        int w = shot.width, h = shot.height;

        var faceA = Columns(px, w, h, Yellow);
        var faceB = Columns(px, w, h, Blue);
        Assert.True(faceA.Count > w / 4, $"page A covers {faceA.Count} columns");
        Assert.True(faceB.Count > w / 10, $"page B covers {faceB.Count} columns");
        Assert.True(faceA.Max() < faceB.Min() + 3, "page A is the left face, page B the right one");

        foreach (var (face, stripe, name) in new[] { (faceA, (Func<Color32, bool>)Dark, "A"), (faceB, White, "B") })
        {
            var lower = new List<(int x, double y)>();
            var upper = new List<(int x, double y)>();
            // Leave the face's border columns out: the cube's edges blend the two faces there.
            foreach (int x in face.Where(x => x > face.Min() + 4 && x < face.Max() - 4))
            {
                var runs = Runs(px, w, h, x, stripe);
                if (runs.Count < 2) continue;
                lower.Add((x, runs[0]));
                upper.Add((x, runs[^1]));
            }
            Assert.True(lower.Count > face.Count / 2, $"face {name}: stripes found in {lower.Count} of {face.Count} columns");
            foreach (var (line, which) in new[] { (lower, "lower"), (upper, "upper") })
            {
                double deviation = LargestDeviationFromStraight(line);
                Assert.True(deviation <= 1.5, $"face {name}: the {which} stripe bends by {deviation:0.00} px");
            }
            // Perspective: the stripes close in towards the far edge of each face.
            double gapLeft = upper[0].y - lower[0].y, gapRight = upper[^1].y - lower[^1].y;
            Assert.True(Math.Abs(gapLeft - gapRight) > 0.1 * Math.Max(gapLeft, gapRight), $"face {name}: stripe gap {gapLeft:0} vs {gapRight:0}");
        }
    }

    /// <summary>Columns where at least a tenth of the pixels are the face's background.</summary>
    static List<int> Columns(Color32[] px, int w, int h, Func<Color32, bool> background)
    {
        var columns = new List<int>();
        for (int x = 0; x < w; x++)
        {
            int count = 0;
            for (int y = 0; y < h; y++) if (background(px[y * w + x])) count++;
            if (count > h / 10) columns.Add(x);
        }
        return columns;
    }

    /// <summary>The centre heights of the stripe runs in a column, bottom first.</summary>
    static List<double> Runs(Color32[] px, int w, int h, int x, Func<Color32, bool> stripe)
    {
        var centres = new List<double>();
        int start = -1;
        for (int y = 0; y <= h; y++)
        {
            bool on = y < h && stripe(px[y * w + x]);
            if (on && start < 0) start = y;
            else if (!on && start >= 0)
            {
                if (y - start >= 2) centres.Add((start + y - 1) / 2.0);
                start = -1;
            }
        }
        return centres;
    }

    /// <summary>How far the points stray from the least-squares line through them.</summary>
    static double LargestDeviationFromStraight(List<(int x, double y)> points)
    {
        double mx = points.Average(p => p.x), my = points.Average(p => p.y);
        double sxy = points.Sum(p => (p.x - mx) * (p.y - my)), sxx = points.Sum(p => (p.x - mx) * (p.x - mx));
        double slope = sxx == 0 ? 0 : sxy / sxx;
        return points.Max(p => Math.Abs(p.y - (my + slope * (p.x - mx))));
    }
}
