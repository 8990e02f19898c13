namespace Pombrix.MyPuzzles;

/// <summary>
/// The size of a PNG or JPEG read from its first bytes, so a picture far too large is refused before any of
/// it is decoded. Null when the bytes begin as neither.
/// </summary>
public static class PictureHeader
{
    public sealed record Info(string kind, int width, int height);

    public static Info? Read(Stream stream)
    {
        Span<byte> head = stackalloc byte[24];
        if (ReadFully(stream, head) < 24) return null;
        if (head[0] == 0x89 && head[1] == (byte)'P' && head[2] == (byte)'N' && head[3] == (byte)'G'
            && head[12] == (byte)'I' && head[13] == (byte)'H' && head[14] == (byte)'D' && head[15] == (byte)'R')
            return new Info("png", BigEndian(head[16..20]), BigEndian(head[20..24]));
        if (head[0] == 0xFF && head[1] == 0xD8) return ReadJpeg(stream, head);
        return null;
    }

    /// <summary>Walks the JPEG's segments from the start to the first frame header, which holds the size.</summary>
    static Info? ReadJpeg(Stream stream, ReadOnlySpan<byte> head)
    {
        stream.Position = 2;
        Span<byte> b = stackalloc byte[7];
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
                return new Info("jpeg", width, height);
            }
            stream.Seek(length - 2, SeekOrigin.Current);
            if (stream.Position > stream.Length) return null;
        }
        return null;
    }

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
