using SkiaSharp;

namespace Pombrix.Package;

/// <summary>Tells whether a screenshot shows a picture rather than one flat colour (a window that never drew).</summary>
static class ShotCheckCommand
{
    /// <summary>The brightness variance under which a screenshot counts as flat; the window tests use the same.</summary>
    const double FlatVariance = 20;

    public static int Run(string[] args)
    {
        if (args.Length != 1) throw new InvalidDataException("shot-check takes one PNG");
        using var bitmap = SKBitmap.Decode(args[0]) ?? throw new InvalidDataException(args[0] + " is not a picture");
        double sum = 0, sumSquares = 0;
        int n = 0;
        for (int y = 0; y < bitmap.Height; y++)
            for (int x = 0; x < bitmap.Width; x++)
            {
                var c = bitmap.GetPixel(x, y);
                double v = (c.Red + c.Green + c.Blue) / 3.0;
                sum += v;
                sumSquares += v * v;
                n++;
            }
        double mean = sum / n, variance = sumSquares / n - mean * mean;
        Console.WriteLine($"{Path.GetFileName(args[0])}: {bitmap.Width}x{bitmap.Height}, brightness variance {variance:0.0}");
        return variance > FlatVariance ? 0 : 1;
    }
}
