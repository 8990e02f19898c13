using Pombrix.Puzzle;
using Pombrix.Puzzle.Making;
using SkiaSharp;

namespace Pombrix.Content.Pictures;

/// <summary>
/// `--preview DIR`: how a puzzle's start looks on both reference canvases: background, the back side under
/// the puzzle, every piece cut from the picture by its mask colour at its away place and size, and the page
/// buttons' areas outlined. For looking at layouts without running the game.
/// </summary>
static class LayoutPreview
{
    public static void Write(string dir, Pombrix.Puzzle.Puzzle puzzle, PuzzleInfo info, SKBitmap picture, SKBitmap backside, JigsawCut cut, string suffix)
    {
        Directory.CreateDirectory(dir);
        var planner = new PuzzleLayoutPlanner();
        foreach (var (slot, canvasSize, posScale, useS8) in new[]
                 {
                     ("ipad", PuzzleLayoutPlanner.Canvas_iPad, info.posScale_iPad, false),
                     ("s8", PuzzleLayoutPlanner.Canvas_S8, info.posScale_S8, true),
                 })
        {
            int w = (int)canvasSize.x, h = (int)canvasSize.y;
            using var bitmap = PictureRenderer.NewBitmap(w, h);
            using var c = new SKCanvas(bitmap);
            string bgFile = Path.Combine(ContentPaths.Resources, "Backgrounds", puzzle.background + ".jpg");
            using (var bg = SKBitmap.Decode(bgFile))
            {
                // Cover the canvas by height (the backgrounds are wider than both canvases), centred.
                float k = h / (float)bg.Height, bw = bg.Width * k;
                using var img = SKImage.FromBitmap(bg);
                c.DrawImage(img, new SKRect((w - bw) / 2, 0, (w + bw) / 2, h), new SKSamplingOptions(SKFilterMode.Linear));
            }
            // Canvas units with the origin at the centre and y up, as the game's layout.
            SKPoint ToPx(float x, float y) => new(w / 2f + x, h / 2f - y);
            float s = posScale.z;
            var board = new SKRect(ToPx(posScale.x - 320 * s, 0).X, ToPx(0, posScale.y + 240 * s).Y, ToPx(posScale.x + 320 * s, 0).X, ToPx(0, posScale.y - 240 * s).Y);
            using (var img = SKImage.FromBitmap(backside))
                c.DrawImage(img, board, new SKSamplingOptions(SKFilterMode.Linear));
            for (int i = 0; i < info.puzzlePartInfos.Count; i++)
            {
                var part = info.puzzlePartInfos[i];
                var away = useS8 ? part.posAway_GS8 : part.posAway_iPad;
                var rect = PuzzleLayoutPlanner.AwayRectOnCanvas(posScale, away, part);
                using var piece = CutPiece(picture, cut, part);
                var dst = new SKRect(ToPx(rect.xMin, 0).X, ToPx(0, rect.yMax).Y, ToPx(rect.xMax, 0).X, ToPx(0, rect.yMin).Y);
                using var shadow = new SKPaint { ImageFilter = SKImageFilter.CreateDropShadow(4, -4, 4, 4, new SKColor(60, 40, 70, 120)) };
                using var img = SKImage.FromBitmap(piece);
                c.DrawImage(img, dst, new SKSamplingOptions(SKFilterMode.Linear), shadow);
            }
            using var outline = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = new SKColor(200, 40, 40, 160) };
            foreach (var b in planner.ButtonAreas(canvasSize))
                c.DrawRect(new SKRect(ToPx(b.xMin, 0).X, ToPx(0, b.yMax).Y, ToPx(b.xMax, 0).X, ToPx(0, b.yMin).Y), outline);
            File.WriteAllBytes(Path.Combine(dir, $"{puzzle.Name}{suffix}-{slot}.png"), PictureRenderer.Png(bitmap));
        }
    }

    /// <summary>The piece's rectangle of the picture with everything outside its mask colour transparent.</summary>
    static SKBitmap CutPiece(SKBitmap picture, JigsawCut cut, PuzzlePartInfo part)
    {
        int x0 = (int)(part.maskPosLeftBottom.x * cut.width), x1 = (int)Math.Ceiling(part.maskPosRightUp.x * cut.width);
        int y0 = (int)((1 - part.maskPosRightUp.y) * cut.height), y1 = (int)Math.Ceiling((1 - part.maskPosLeftBottom.y) * cut.height);
        var piece = new SKBitmap(new SKImageInfo(x1 - x0, y1 - y0, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var colour = (Pombrix.Platform.Color32)part.maskColor;
        int index = Array.IndexOf(cut.pieceColors, colour);
        piece.Erase(SKColors.Transparent);
        using var source = picture.Copy(SKColorType.Rgba8888);
        var from = source.GetPixelSpan();
        var to = piece.GetPixelSpan();
        int pw = x1 - x0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (cut.pieceOfPixel[y * cut.width + x] == index)
                    from.Slice((y * cut.width + x) * 4, 4).CopyTo(to.Slice(((y - y0) * pw + x - x0) * 4, 4));
        return piece;
    }
}
