/*
 * Lays out finished puzzle images on one large sheet for checking by eye and saves it. Write sizes
 * the sheet from the row count, then for each row draws a caption, the two given bitmaps and a
 * mask built from the cut. The rows stay the caller's to dispose; only the masks and the sheet are
 * released here.
 */
using Pombrix.Puzzle.Making;
using SkiaSharp;

namespace Pombrix.Content.Pictures;

/// <summary>`--contact-sheet FILE`: every puzzle's picture, back side and mask side by side, one row each.</summary>
static class ContactSheet
{
    public sealed record Row(string name, SKBitmap picture, SKBitmap backside, JigsawCut cut) : IDisposable
    {
        public void Dispose()
        {
            picture.Dispose();
            backside.Dispose();
        }
    }

    const int CellW = 320, CellH = 240, Gap = 8, Label = 22;

    public static void Write(string file, List<Row> rows)
    {
        // Two puzzles per line: picture, back side, mask, then the next puzzle's three.
        int perLine = 2, lines = (rows.Count + perLine - 1) / perLine;
        // A puzzle takes 3 * 328 + 24 = 1008 pixels across, so the sheet is 2016 wide. The line
        // formula above rounds up, giving an odd last puzzle its own line.
        int width = perLine * (3 * (CellW + Gap) + Gap * 3), height = lines * (CellH + Gap + Label) + Gap;
        using var bitmap = PictureRenderer.NewBitmap(width, height);
        using var c = new SKCanvas(bitmap);
        c.Clear(Art.C("#f4ece2"));
        using var font = new SKFont(SKTypeface.Default, 16);
        using var text = new SKPaint { Color = Art.C("#4a3a50"), IsAntialias = true };
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            float x = (i % perLine) * (3 * (CellW + Gap) + Gap * 3) + Gap, y = (i / perLine) * (CellH + Gap + Label) + Gap;
            c.DrawText($"{row.name} ({row.cut.PieceCount} pieces)", x, y + 16, font, text);
            // Moves below the caption; the line height already includes this space.
            y += Label;
            using var mask = MaskBitmap(row.cut);
            SKBitmap[] cells = [row.picture, row.backside, mask];
            for (int k = 0; k < 3; k++)
            {
                using var img = SKImage.FromBitmap(cells[k]);
                // Images are stretched to 320 by 240, so only 4:3 sources keep their proportions.
                c.DrawImage(img, new SKRect(x + k * (CellW + Gap), y, x + k * (CellW + Gap) + CellW, y + CellH), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            }
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        // The ending alone picks the format: .jpg in any case gives JPEG, anything else PNG.
        File.WriteAllBytes(file, file.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase) ? PictureRenderer.Jpeg(bitmap, 90) : PictureRenderer.Png(bitmap));
    }

    static SKBitmap MaskBitmap(JigsawCut cut)
    {
        var bitmap = new SKBitmap(new SKImageInfo(cut.width, cut.height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // The copy relies on four bytes per pixel and rows without padding, matching the format
        // chosen above.
        System.Runtime.InteropServices.Marshal.Copy(cut.ToRgbaTopDown(), 0, bitmap.GetPixels(), cut.width * cut.height * 4);
        return bitmap;
    }
}
