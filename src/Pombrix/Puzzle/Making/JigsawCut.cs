using Pombrix.Platform;

namespace Pombrix.Puzzle.Making;

/// <summary>
/// The result of cutting a picture: a piece number for every pixel (rows from the top, as in an image
/// file) and the flat mask colour of each piece.
/// </summary>
public sealed class JigsawCut
{
    public readonly int width;
    public readonly int height;
    public readonly int columns;
    public readonly int rows;
    /// <summary>Piece number per pixel, row 0 at the top.</summary>
    public readonly int[] pieceOfPixel;
    /// <summary>The mask colour of each piece, by piece number.</summary>
    public readonly Color32[] pieceColors;

    public JigsawCut(int width, int height, int columns, int rows, int[] pieceOfPixel, Color32[] pieceColors)
    {
        this.width = width;
        this.height = height;
        this.columns = columns;
        this.rows = rows;
        this.pieceOfPixel = pieceOfPixel;
        this.pieceColors = pieceColors;
    }

    public int PieceCount => pieceColors.Length;

    /// <summary>The mask as pixels of a texture (row 0 at the bottom), every pixel its piece's exact colour.</summary>
    public Color32[] ToTexturePixels()
    {
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            int src = (height - 1 - y) * width, dst = y * width;
            for (int x = 0; x < width; x++) pixels[dst + x] = pieceColors[pieceOfPixel[src + x]];
        }
        return pixels;
    }

    /// <summary>The mask as a readable texture, for the mask scan or for saving.</summary>
    public Texture2D ToTexture() => new(width, height, ToTexturePixels()) { name = "mask", filterMode = FilterMode.Point };

    /// <summary>The mask as RGBA bytes, rows from the top, for image encoders.</summary>
    public byte[] ToRgbaTopDown()
    {
        var bytes = new byte[width * height * 4];
        for (int i = 0; i < pieceOfPixel.Length; i++)
        {
            var c = pieceColors[pieceOfPixel[i]];
            bytes[i * 4] = c.r;
            bytes[i * 4 + 1] = c.g;
            bytes[i * 4 + 2] = c.b;
            bytes[i * 4 + 3] = c.a;
        }
        return bytes;
    }

    /// <summary>Pixel count of each piece.</summary>
    public int[] PieceAreas()
    {
        var areas = new int[PieceCount];
        foreach (int p in pieceOfPixel) areas[p]++;
        return areas;
    }
}
