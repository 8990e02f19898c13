using Pombrix.Platform;

namespace Pombrix.WindowTests;

/// <summary>Reads a screenshot and tells whether it shows a picture rather than one flat colour.</summary>
public static class ScreenshotCheck
{
    public sealed record Picture(int Width, int Height, double Variance, double MeanBrightness);

    public static Picture Read(string path)
    {
        var texture = Texture2D.Decode(File.ReadAllBytes(path), path) ?? throw new InvalidDataException(path + " is not a PNG");
        var pixels = texture.GetPixels32();
        double sum = 0, sumSquares = 0;
        foreach (var p in pixels)
        {
            double v = (p.r + p.g + p.b) / 3.0;
            sum += v;
            sumSquares += v * v;
        }
        double mean = sum / pixels.Length;
        return new Picture(texture.width, texture.height, sumSquares / pixels.Length - mean * mean, mean);
    }

    /// <summary>The colour at a window pixel (x from the left, y from the top).</summary>
    public static Color32 PixelAt(string path, int x, int yFromTop)
    {
        var texture = Texture2D.Decode(File.ReadAllBytes(path), path) ?? throw new InvalidDataException(path + " is not a PNG");
        return texture.GetPixel32(x, texture.height - 1 - yFromTop);
    }

    /// <summary>True when two colours differ by at most the tolerance in each of red, green and blue.</summary>
    public static bool Near(Color32 a, Color32 b, int tolerance = 12) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;
}
