using Raylib_cs;
using RFont = Raylib_cs.Font;

namespace Pombrix.Platform;

/// <summary>
/// Lays out and draws text from a font's faces. Each face is rasterised at the whole pixel size a text
/// needs (so text stays crisp at every size) into an atlas holding the characters asked of it so far;
/// a text with a character not yet in the atlas rebuilds it with the union. Each character uses the
/// first face that has it.
/// </summary>
internal sealed unsafe class RaylibFontCache : IDisposable
{
    const int MaximumAtlases = 64;

    sealed class Face
    {
        public required string path;
        public required byte[] bytes;
        public required FontCoverage coverage;
    }

    sealed class Atlas
    {
        public RFont font;
        public bool loaded;
        public readonly HashSet<int> codepoints = new();
        public readonly Dictionary<int, int> glyphIndex = new();
        public long lastUsed;
        public bool owned = true;
        public Face? face;
        public int size;
    }

    readonly Dictionary<string, Face?> faces = new();
    readonly Dictionary<(string face, int size), Atlas> atlases = new();
    readonly HashSet<string> warned = new();
    Atlas? builtIn;
    long useCounter;

    // One run of characters that share a face, reused between calls.
    readonly List<(Atlas atlas, int codepoint, float size, float shift)> glyphs = new();
    readonly Dictionary<Atlas, List<int>> missingPerAtlas = new();

    Face? LoadFace(string path)
    {
        if (faces.TryGetValue(path, out var face)) return face;
        try
        {
            var bytes = File.ReadAllBytes(path);
            var coverage = FontCoverage.Read(bytes);
            if (coverage.Count == 0) Log.Warning($"font face {path} has no readable character map");
            face = coverage.Count == 0 ? null : new Face { path = path, bytes = bytes, coverage = coverage };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"cannot read font face {path}: {e.Message}");
            face = null;
        }
        faces[path] = face;
        return face;
    }

    Atlas BuiltIn()
    {
        if (builtIn != null) return builtIn;
        builtIn = new Atlas { font = Raylib.GetFontDefault(), loaded = true, owned = false };
        IndexGlyphs(builtIn);
        return builtIn;
    }

    static void IndexGlyphs(Atlas atlas)
    {
        atlas.glyphIndex.Clear();
        for (int i = 0; i < atlas.font.GlyphCount; i++)
        {
            int value = atlas.font.Glyphs[i].Value;
            atlas.glyphIndex.TryAdd(value, i);
            atlas.codepoints.Add(value);
        }
    }

    /// <summary>Splits the text into (atlas, character) pairs with every atlas holding its characters.</summary>
    void Resolve(Font font, string text, float sizePixels)
    {
        // The first face sets the em and the baseline; other faces are sized and shifted to match it.
        Face? reference = null;
        foreach (var path in font.faceFiles)
            if ((reference = LoadFace(path)) != null) break;

        glyphs.Clear();
        missingPerAtlas.Clear();
        long stamp = ++useCounter;

        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n' || cp == '\r') continue;
            Face? face = PickFace(font, cp);
            float size = sizePixels, shift = 0;
            if (face != null && reference != null && face != reference)
            {
                size = sizePixels * reference.coverage.EmFraction / face.coverage.EmFraction;
                shift = reference.coverage.AscentFraction * sizePixels - face.coverage.AscentFraction * size;
            }
            Atlas atlas = face == null ? BuiltIn() : AtlasFor(face, PixelSize(size));
            atlas.lastUsed = stamp;
            glyphs.Add((atlas, cp, size, shift));
            if (!atlas.codepoints.Contains(cp))
            {
                if (!missingPerAtlas.TryGetValue(atlas, out var list)) missingPerAtlas[atlas] = list = new List<int>();
                if (!list.Contains(cp)) list.Add(cp);
            }
        }
        foreach (var (atlas, missing) in missingPerAtlas)
            if (missing.Count > 0) Rebuild(atlas, missing);
        Trim();
    }

    /// <summary>The first face that has the character; the first readable face when none has it; null when
    /// no face file is readable (the built-in face is used then).</summary>
    Face? PickFace(Font font, int codepoint)
    {
        Face? first = null;
        foreach (var path in font.faceFiles)
        {
            var face = LoadFace(path);
            if (face == null) continue;
            first ??= face;
            if (face.coverage.Has(codepoint)) return face;
        }
        if (first != null && warned.Add($"{font.name}:{codepoint:X}"))
            Log.Warning($"font {font.name} has no glyph for U+{codepoint:X4}");
        return first;
    }

    Atlas AtlasFor(Face face, int pixelSize)
    {
        var key = (face.path, pixelSize);
        if (!atlases.TryGetValue(key, out var atlas))
        {
            atlas = new Atlas { face = face, size = pixelSize };
            // Start every face with the printable ASCII it has, so most texts never rebuild.
            for (int c = 32; c < 127; c++)
                if (face.coverage.Has(c)) atlas.codepoints.Add(c);
            atlases[key] = atlas;
        }
        return atlas;
    }

    void Rebuild(Atlas atlas, List<int> missing)
    {
        foreach (var cp in missing) atlas.codepoints.Add(cp);
        if (atlas.face != null) Load(atlas, atlas.face, atlas.size);
    }

    void Load(Atlas atlas, Face face, int size)
    {
        if (atlas.loaded && atlas.owned) Raylib.UnloadFont(atlas.font);
        var codepoints = atlas.codepoints.ToArray();
        atlas.font = FontAtlasBuilder.Build(face.bytes, size, codepoints);
        atlas.loaded = true;
        Raylib.SetTextureFilter(atlas.font.Texture, TextureFilter.Bilinear);
        IndexGlyphs(atlas);
    }

    void EnsureLoaded(Atlas atlas)
    {
        if (atlas.loaded || atlas.face == null) return;
        Load(atlas, atlas.face, atlas.size);
    }

    public int Count => atlases.Values.Count(a => a.loaded && a.owned);

    /// <summary>Bytes of the atlases: the texture (four a texel) and the glyph bitmaps the loader keeps beside it.</summary>
    public long Bytes => atlases.Values.Where(a => a.loaded && a.owned).Sum(a =>
    {
        long bytes = (long)a.font.Texture.Width * a.font.Texture.Height * 4;
        for (int i = 0; i < a.font.GlyphCount; i++) bytes += (long)a.font.Glyphs[i].Image.Width * a.font.Glyphs[i].Image.Height;
        return bytes;
    });

    /// <summary>Frees the atlases used longest ago once there are too many (a text growing in an animation
    /// passes through many sizes).</summary>
    void Trim()
    {
        if (atlases.Count <= MaximumAtlases) return;
        foreach (var kv in atlases.OrderBy(kv => kv.Value.lastUsed).Take(atlases.Count - MaximumAtlases).ToList())
        {
            if (kv.Value.lastUsed == useCounter) continue;
            if (kv.Value.loaded) Raylib.UnloadFont(kv.Value.font);
            atlases.Remove(kv.Key);
        }
    }

    static float Advance(in RFont font, int index, float scale)
    {
        var glyph = font.Glyphs[index];
        return (glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width) * scale;
    }

    static int PixelSize(float sizePixels) => Math.Clamp((int)MathF.Round(sizePixels), 1, 512);

    public Vector2 Measure(Font font, string text, float sizePixels)
    {
        if (text.Length == 0) return new Vector2(0, sizePixels);
        Resolve(font, text, sizePixels);
        float width = 0;
        foreach (var (atlas, cp, size, _) in glyphs)
        {
            EnsureLoaded(atlas);
            float scale = size / Math.Max(1, atlas.font.BaseSize);
            width += atlas.glyphIndex.TryGetValue(cp, out int index) ? Advance(atlas.font, index, scale) : size * 0.5f;
        }
        return new Vector2(width, sizePixels);
    }

    public void Draw(Font font, string text, Vector2 position, float sizePixels, float rotationDegrees, Color color)
    {
        if (text.Length == 0 || color.a <= 0) return;
        Resolve(font, text, sizePixels);
        float radians = rotationDegrees * MathF.PI / 180f;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        Vector2 Place(float x, float y) => new(position.x + x * cos - y * sin, position.y + x * sin + y * cos);

        float pen = 0;
        foreach (var (atlas, cp, size, shift) in glyphs)
        {
            EnsureLoaded(atlas);
            var f = atlas.font;
            float scale = size / Math.Max(1, f.BaseSize);
            if (!atlas.glyphIndex.TryGetValue(cp, out int index)) { pen += size * 0.5f; continue; }
            var glyph = f.Glyphs[index];
            var rec = f.Recs[index];
            if (rec.Width > 0 && rec.Height > 0)
            {
                float pad = f.GlyphPadding;
                float x0 = pen + (glyph.OffsetX - pad) * scale, y0 = shift + (glyph.OffsetY - pad) * scale;
                float x1 = x0 + (rec.Width + 2 * pad) * scale, y1 = y0 + (rec.Height + 2 * pad) * scale;
                float tw = f.Texture.Width, th = f.Texture.Height;
                // Atlas rows run top first, so the picture's top edge is the smaller v.
                float u0 = (rec.X - pad) / tw, u1 = (rec.X + rec.Width + pad) / tw;
                float vTop = (rec.Y - pad) / th, vBottom = (rec.Y + rec.Height + pad) / th;
                RlglQuad.Draw(f.Texture.Id, Place(x0, y1), Place(x0, y0), Place(x1, y0), Place(x1, y1),
                    new Vector2(u0, vBottom), new Vector2(u0, vTop), new Vector2(u1, vTop), new Vector2(u1, vBottom), color);
            }
            pen += Advance(f, index, scale);
        }
    }

    public void Dispose()
    {
        foreach (var atlas in atlases.Values)
            if (atlas.loaded && atlas.owned) Raylib.UnloadFont(atlas.font);
        atlases.Clear();
    }
}
