using Pombrix.Platform;

namespace Pombrix.Testing;

/// <summary>
/// How far two window pictures of the same size differ: the worst channel step between single pixels, and
/// between the means of every 3 x 3 block. The block means tell edges drawn at the same place but smoothed
/// differently (equal up to a little) from an edge moved or a band narrowed by a pixel (a third of its step).
/// </summary>
public readonly record struct PixelAgreement(int worstPixel, int pixelsOver, int worstBlock)
{
    /// <summary>Compares <paramref name="a"/> with <paramref name="b"/>, counting pixels more than
    /// <paramref name="pixelTolerance"/> apart.</summary>
    public static PixelAgreement Of(Color32[] a, Color32[] b, int width, int height, int pixelTolerance)
    {
        if (a.Length != b.Length || a.Length != width * height) throw new ArgumentException("pictures of different sizes");
        int worstPixel = 0, over = 0, worstBlock = 0;
        for (int i = 0; i < a.Length; i++)
        {
            int d = Step(a[i], b[i]);
            worstPixel = Math.Max(worstPixel, d);
            if (d > pixelTolerance) over++;
        }
        for (int y = 1; y < height - 1; y++)
            for (int x = 1; x < width - 1; x++)
            {
                int r = 0, g = 0, bl = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        Color32 p = a[(y + dy) * width + x + dx], q = b[(y + dy) * width + x + dx];
                        r += p.r - q.r; g += p.g - q.g; bl += p.b - q.b;
                    }
                worstBlock = Math.Max(worstBlock, Math.Max(Math.Abs(r), Math.Max(Math.Abs(g), Math.Abs(bl))) / 9);
            }
        return new PixelAgreement(worstPixel, over, worstBlock);
    }

    static int Step(Color32 a, Color32 b) => Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b)));

    public override string ToString() => $"worst pixel {worstPixel}, {pixelsOver} pixels over the tolerance, worst 3x3 mean {worstBlock}";
}
