using System.Buffers.Binary;
using System.Collections;

namespace Pombrix.Platform;

/// <summary>
/// Which characters a TrueType/OpenType face has, read from its character map, so text can pick, per
/// character, the first face of a font that really has the glyph (raylib would silently draw a blank).
/// </summary>
internal sealed class FontCoverage
{
    readonly BitArray codepoints = new(0x110000);

    public int Count { get; private set; }

    /// <summary>The em as a share of the face's line (ascent + descent), and the ascent's share. raylib sizes a
    /// face by its line, so mixing faces needs these to give every face the same em and baseline.</summary>
    public float EmFraction { get; private set; } = 1f;
    public float AscentFraction { get; private set; } = 0.8f;

    public bool Has(int codepoint) => codepoint >= 0 && codepoint < 0x110000 && codepoints[codepoint];

    /// <summary>Reads the map; an unreadable face covers nothing.</summary>
    public static FontCoverage Read(byte[] face)
    {
        var coverage = new FontCoverage();
        try { coverage.Parse(face); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or ArgumentException) { }
        return coverage;
    }

    static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));

    void Add(int codepoint)
    {
        if (codepoint < 0 || codepoint >= 0x110000 || codepoints[codepoint]) return;
        codepoints[codepoint] = true;
        Count++;
    }

    void Parse(byte[] d)
    {
        int tables = U16(d, 4);
        int cmap = -1, head = -1, hhea = -1;
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(d, record, 4);
            int offset = (int)U32(d, record + 8);
            if (tag == "cmap") cmap = offset;
            else if (tag == "head") head = offset;
            else if (tag == "hhea") hhea = offset;
        }
        if (head >= 0 && hhea >= 0)
        {
            int unitsPerEm = U16(d, head + 18);
            int ascent = (short)U16(d, hhea + 4), descent = (short)U16(d, hhea + 6);
            if (unitsPerEm > 0 && ascent - descent > 0)
            {
                EmFraction = unitsPerEm / (float)(ascent - descent);
                AscentFraction = ascent / (float)(ascent - descent);
            }
        }
        if (cmap < 0) return;

        // Prefer the full-range map (format 12); fall back to the basic-plane one (format 4).
        int best4 = -1, best12 = -1;
        int subtables = U16(d, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int record = cmap + 4 + i * 8;
            int platform = U16(d, record), encoding = U16(d, record + 2);
            int offset = cmap + (int)U32(d, record + 4);
            if (!(platform == 3 && (encoding == 1 || encoding == 10)) && platform != 0) continue;
            int format = U16(d, offset);
            if (format == 12) best12 = offset;
            else if (format == 4 && best4 < 0) best4 = offset;
        }
        if (best12 >= 0) ParseFormat12(d, best12);
        else if (best4 >= 0) ParseFormat4(d, best4);
    }

    void ParseFormat12(byte[] d, int at)
    {
        uint groups = U32(d, at + 12);
        for (uint g = 0; g < groups; g++)
        {
            int group = at + 16 + (int)g * 12;
            uint start = U32(d, group), end = Math.Min(U32(d, group + 4), 0x10FFFF), glyph = U32(d, group + 8);
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) != 0) Add((int)c);
        }
    }

    void ParseFormat4(byte[] d, int at)
    {
        int segments = U16(d, at + 6) / 2;
        int ends = at + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, rangeOffsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
            short delta = (short)U16(d, deltas + s * 2);
            int rangeOffset = U16(d, rangeOffsets + s * 2);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int slot = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(d, slot);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) Add(c);
            }
        }
    }
}
