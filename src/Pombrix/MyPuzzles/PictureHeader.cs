namespace Pombrix.MyPuzzles;

/// <summary>
/// The size of a PNG, JPEG or WebP picture read from its first bytes, so a picture far too large is refused
/// before any of it is decoded, and a JPEG's orientation (how the camera was held) from its Exif block. A HEIC
/// picture is named by its kind with no size. Null when the bytes begin as none of these.
/// </summary>
public static class PictureHeader
{
    /// <param name="orientation">1 to 8 as cameras record it: 1 as stored, 6 turned a quarter clockwise, …</param>
    public sealed record Info(string kind, int width, int height, int orientation = 1);

    public static Info? Read(Stream stream)
    {
        Span<byte> head = stackalloc byte[24];
        if (ReadFully(stream, head) < 24) return null;
        if (head[0] == 0x89 && head[1] == (byte)'P' && head[2] == (byte)'N' && head[3] == (byte)'G'
            && head[12] == (byte)'I' && head[13] == (byte)'H' && head[14] == (byte)'D' && head[15] == (byte)'R')
            return new Info("png", BigEndian(head[16..20]), BigEndian(head[20..24]));
        if (head[0] == 0xFF && head[1] == 0xD8) return ReadJpeg(stream, head);
        if (head[..4].SequenceEqual("RIFF"u8) && head[8..12].SequenceEqual("WEBP"u8)) return ReadWebp(stream, head);
        if (head[4..8].SequenceEqual("ftyp"u8) && IsHeifBrand(head[8..12])) return new Info("heic", 0, 0);
        return null;
    }

    /// <summary>The canvas size from a WebP's first chunk: extended, lossy or lossless.</summary>
    static Info? ReadWebp(Stream stream, ReadOnlySpan<byte> head)
    {
        Span<byte> b = stackalloc byte[30];
        head.CopyTo(b);
        if (ReadFully(stream, b[24..]) < 6) return null;
        var chunk = b[12..16];
        if (chunk.SequenceEqual("VP8X"u8))
            return new Info("webp", 1 + (b[24] | (b[25] << 8) | (b[26] << 16)), 1 + (b[27] | (b[28] << 8) | (b[29] << 16)));
        if (chunk.SequenceEqual("VP8 "u8) && b[23] == 0x9D && b[24] == 0x01 && b[25] == 0x2A)
            return new Info("webp", (b[26] | (b[27] << 8)) & 0x3FFF, (b[28] | (b[29] << 8)) & 0x3FFF);
        if (chunk.SequenceEqual("VP8L"u8) && b[20] == 0x2F)
        {
            uint bits = (uint)(b[21] | (b[22] << 8) | (b[23] << 16) | (b[24] << 24));
            return new Info("webp", (int)(bits & 0x3FFF) + 1, (int)((bits >> 14) & 0x3FFF) + 1);
        }
        return null;
    }

    /// <summary>Walks the JPEG's segments from the start to the first frame header, which holds the size.</summary>
    static Info? ReadJpeg(Stream stream, ReadOnlySpan<byte> head)
    {
        stream.Position = 2;
        Span<byte> b = stackalloc byte[7];
        int orientation = 1;
        for (int guard = 0; guard < 10_000; guard++)
        {
            int ff = stream.ReadByte();
            if (ff < 0) return null;
            if (ff != 0xFF) return null;
            int marker = stream.ReadByte();
            while (marker == 0xFF) marker = stream.ReadByte();
            if (marker < 0) return null;
            if (marker is 0xD8 or 0x01 or >= 0xD0 and <= 0xD7) continue; // markers without a length
            if (ReadFully(stream, b[..2]) < 2) return null;
            int length = (b[0] << 8) | b[1];
            if (length < 2) return null;
            bool frame = marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);
            if (frame)
            {
                if (ReadFully(stream, b[..5]) < 5) return null;
                int height = (b[1] << 8) | b[2], width = (b[3] << 8) | b[4];
                return new Info("jpeg", width, height, orientation);
            }
            if (marker == 0xE1 && length is > 16 and < 65536 && orientation == 1)
            {
                var segment = new byte[length - 2];
                if (ReadFully(stream, segment) < segment.Length) return null;
                orientation = ExifOrientation(segment);
                continue;
            }
            stream.Seek(length - 2, SeekOrigin.Current);
            if (stream.Position > stream.Length) return null;
        }
        return null;
    }

    /// <summary>Whether a PNG's chunks, read from just after its header by their lengths, run whole to its end
    /// chunk with picture data among them. The data itself is not read.</summary>
    public static bool PngComplete(Stream stream)
    {
        Span<byte> b = stackalloc byte[8];
        stream.Position = 8;
        bool data = false;
        for (int guard = 0; guard < 1_000_000; guard++)
        {
            if (ReadFully(stream, b) < 8) return false;
            long length = BigEndian(b[..4]);
            string type = System.Text.Encoding.ASCII.GetString(b[4..8]);
            if (type == "IEND") return data && stream.Position + 4 <= stream.Length;
            if (type == "IDAT") data = true;
            if (stream.Position + length + 4 > stream.Length) return false;
            stream.Seek(length + 4, SeekOrigin.Current);
        }
        return false;
    }

    /// <summary>The Orientation entry of an Exif block's first directory; 1 where there is none or it is odd.</summary>
    public static int ExifOrientation(byte[] app1)
    {
        if (app1.Length < 14 || !app1.AsSpan(0, 6).SequenceEqual("Exif\0\0"u8)) return 1;
        const int tiff = 6; // offsets in the block count from here
        bool little = app1[tiff] == (byte)'I' && app1[tiff + 1] == (byte)'I';
        if (!little && !(app1[tiff] == (byte)'M' && app1[tiff + 1] == (byte)'M')) return 1;
        int U16(long at) => tiff + at + 2 > app1.Length ? -1
            : little ? app1[tiff + at] | (app1[tiff + at + 1] << 8) : (app1[tiff + at] << 8) | app1[tiff + at + 1];
        long directory = (long)U16(4) << (little ? 0 : 16) | (long)U16(6) << (little ? 16 : 0);
        if (directory < 8 || tiff + directory + 2 > app1.Length) return 1;
        int entries = U16(directory);
        for (int i = 0; i < entries; i++)
        {
            long entry = directory + 2 + 12 * i;
            if (tiff + entry + 12 > app1.Length) break;
            if (U16(entry) != 0x0112) continue;
            int value = U16(entry + 2) == 3 ? U16(entry + 8) : -1; // a SHORT, held in the entry itself
            return value is >= 1 and <= 8 ? value : 1;
        }
        return 1;
    }

    static bool IsHeifBrand(ReadOnlySpan<byte> brand) =>
        brand.SequenceEqual("heic"u8) || brand.SequenceEqual("heix"u8) || brand.SequenceEqual("hevc"u8) || brand.SequenceEqual("heim"u8)
        || brand.SequenceEqual("heis"u8) || brand.SequenceEqual("mif1"u8) || brand.SequenceEqual("msf1"u8) || brand.SequenceEqual("avif"u8);

    static int BigEndian(ReadOnlySpan<byte> b) => (int)Math.Min(int.MaxValue, ((uint)b[0] << 24) | ((uint)b[1] << 16) | ((uint)b[2] << 8) | b[3]);

    static int ReadFully(Stream stream, Span<byte> into)
    {
        int total = 0;
        while (total < into.Length)
        {
            int n = stream.Read(into[total..]);
            if (n <= 0) break;
            total += n;
        }
        return total;
    }
}
