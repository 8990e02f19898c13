using Pombrix.Platform;

namespace Pombrix.MyPuzzles;

/// <summary>
/// A photo turned the way the camera was held: the eight Exif orientations undone (1 as stored; 2 mirrored; 3
/// half a turn; 4 mirrored top to bottom; 5 to 8 with width and height swapped, 6 a quarter turn clockwise).
/// </summary>
public static class PictureOrientation
{
    /// <summary>Width and height as shown.</summary>
    public static (int width, int height) ShownSize(int width, int height, int orientation) =>
        orientation is >= 5 and <= 8 ? (height, width) : (width, height);

    /// <summary>The picture as it is meant to be seen; the same object when it is already (orientation 1 or unknown).</summary>
    public static DecodedImage Upright(DecodedImage stored, int orientation)
    {
        if (orientation is < 2 or > 8) return stored;
        int w = stored.width, h = stored.height;
        var (dw, dh) = ShownSize(w, h, orientation);
        var source = stored.pixels;
        var result = new Color32[source.Length];
        Parallel.For(0, dh, y =>
        {
            // Both pictures counted from the top here, as the orientations are defined; rows are stored bottom first.
            int to = (dh - 1 - y) * dw;
            for (int x = 0; x < dw; x++)
            {
                var (sx, sy) = orientation switch
                {
                    2 => (w - 1 - x, y),
                    3 => (w - 1 - x, h - 1 - y),
                    4 => (x, h - 1 - y),
                    5 => (y, x),
                    6 => (y, h - 1 - x),
                    7 => (w - 1 - y, h - 1 - x),
                    _ => (w - 1 - y, x),
                };
                result[to + x] = source[(h - 1 - sy) * w + sx];
            }
        });
        return new DecodedImage(dw, dh, result);
    }
}
