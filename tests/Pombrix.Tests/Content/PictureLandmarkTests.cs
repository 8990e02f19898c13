using Pombrix.Platform;
using Pombrix.Puzzle;

namespace Pombrix.Tests.Content;

/// <summary>
/// Every third of every committed puzzle picture, across and down, has something of its own to place a
/// piece by. A cell of the 3 x 3 grid that holds only smooth sky or plain water has little spread in its
/// colours; a sun, a kite, a tree or part of the animal spreads them widely.
/// </summary>
public class PictureLandmarkTests
{
    /// <summary>The least spread of colour (standard deviation over the cell's pixels, 0-255 per channel)
    /// of a cell with a landmark. Plain gradient skies measure 12 to 17, plain water about 20; grass with
    /// tufts and flowers 24 and more, cells with a sun, a kite or an animal 28 and more.</summary>
    public const double MinColourSpread = 22;

    static readonly string ResourcesDir = FindResources();

    static string FindResources()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Pombrix.sln"))) dir = Path.GetDirectoryName(dir);
        return Path.Combine(dir ?? throw new DirectoryNotFoundException("no Pombrix.sln above the test folder"), "src", "Pombrix", "Resources");
    }

    /// <summary>For each cell of the 3 x 3 grid (row 0 at the top), the spread of its colours.</summary>
    static double[,] ColourSpreads(Texture2D image)
    {
        var spreads = new double[3, 3];
        int w = image.width, h = image.height;
        var pixels = image.GetPixels32();
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                // Rows of the texture count from the bottom; the grid's row 0 is the picture's top.
                int x0 = col * w / 3, x1 = (col + 1) * w / 3, y1 = h - row * h / 3, y0 = h - (row + 1) * h / 3;
                double sr = 0, sg = 0, sb = 0, qq = 0; int total = 0;
                for (int y = y0; y < y1; y += 2)
                    for (int x = x0; x < x1; x += 2)
                    {
                        var c = pixels[y * w + x];
                        sr += c.r; sg += c.g; sb += c.b; qq += c.r * c.r + c.g * c.g + c.b * c.b;
                        total++;
                    }
                double mr = sr / total, mg = sg / total, mb = sb / total;
                spreads[row, col] = Math.Sqrt(Math.Max(0, qq / total - mr * mr - mg * mg - mb * mb));
            }
        return spreads;
    }

    public static TheoryData<string> PuzzleNames()
    {
        var data = new TheoryData<string>();
        foreach (var p in PuzzleList.puzzleList) data.Add(p.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(PuzzleNames))]
    public void Every_third_of_the_picture_has_a_landmark(string name)
    {
        var image = Texture2D.Decode(File.ReadAllBytes(Path.Combine(ResourcesDir, "Puzzles", name, "image.jpg")))!;
        var spreads = ColourSpreads(image);
        string[] rows = ["top", "middle", "bottom"], cols = ["left", "middle", "right"];
        var plain = new List<string>();
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                if (spreads[row, col] < MinColourSpread) plain.Add($"{rows[row]} {cols[col]} ({spreads[row, col]:0.0})");
        Assert.True(plain.Count == 0, name + " has plain cells: " + string.Join(", ", plain));
    }
}
