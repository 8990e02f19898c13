using Raylib_cs;
using RFont = Raylib_cs.Font;
using RImage = Raylib_cs.Image;

namespace Pombrix.Platform;

/// <summary>
/// Builds a font's glyph atlas. raylib's own packer guesses the atlas from the pixel size and drops glyphs
/// ("Failed to package character") when a face's glyphs stand taller than that size, as the CJK faces'
/// do; here the atlas is sized from the glyphs' real bitmaps, so every glyph gets its place.
/// </summary>
internal static unsafe class FontAtlasBuilder
{
    const int Padding = 2;

    /// <summary>Rasterises the characters at a pixel size; the result is freed with UnloadFont as usual.</summary>
    public static RFont Build(byte[] faceBytes, int pixelSize, int[] codepoints)
    {
        GlyphInfo* glyphs;
        // raylib warns for every glyph taller than the pixel size (the rounded face's capitals are); the atlas
        // below is sized from the real bitmaps, so those warnings are noise here.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            fixed (byte* data = faceBytes)
            fixed (int* cps = codepoints)
                glyphs = Raylib.LoadFontData(data, faceBytes.Length, pixelSize, cps, codepoints.Length, FontType.Default);
        }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        if (glyphs == null) return Raylib.GetFontDefault();
        int count = codepoints.Length;

        long area = 0;
        int widest = 0;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width + 2 * Padding, h = glyphs[i].Image.Height + 2 * Padding;
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        int width = 64;
        while ((long)width * width < area * 5 / 4 || width < widest) width *= 2;

        // Shelf packing: glyphs left to right, a new shelf when the row is full.
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int x = 0, y = 0, shelf = 0;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width, h = glyphs[i].Image.Height;
            if (x + w + 2 * Padding > width) { x = 0; y += shelf; shelf = 0; }
            recs[i] = new Rectangle(x + Padding, y + Padding, w, h);
            x += w + 2 * Padding;
            shelf = Math.Max(shelf, h + 2 * Padding);
        }
        int height = Math.Max(1, y + shelf);

        // White pixels whose alpha is the glyph's coverage.
        RImage atlas = Raylib.GenImageColor(width, height, new Raylib_cs.Color(255, 255, 255, 0));
        byte* dst = (byte*)atlas.Data;
        for (int i = 0; i < count; i++)
        {
            RImage img = glyphs[i].Image;
            if (img.Data == null || img.Format != PixelFormat.UncompressedGrayscale) continue;
            byte* src = (byte*)img.Data;
            int ox = (int)recs[i].X, oy = (int)recs[i].Y;
            for (int row = 0; row < img.Height; row++)
                for (int col = 0; col < img.Width; col++)
                    dst[((oy + row) * width + ox + col) * 4 + 3] = src[row * img.Width + col];
        }

        var font = new RFont
        {
            BaseSize = pixelSize,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        return font;
    }
}
