using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;

namespace Pombrix.Platform;

/// <summary>
/// PNG files of RGBA pixels, written in managed code: the rows filtered side by side in bands, each by the
/// filter that leaves the smallest differences, and deflated as one zlib stream at the fast level. The image
/// loader's own writer tries its filters and deflates far more slowly, which made storing a grown-up's puzzle
/// (three 1600 x 1200 pictures) its longest step; these files are a little larger and read the same anywhere.
/// </summary>
public static class PngEncoder
{
    const int BandRows = 64;
    static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10];
    static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>PNG bytes for pixels with row 0 at the bottom.</summary>
    public static byte[] Encode(int width, int height, Color32[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != (long)width * height) throw new ArgumentException("pixel count does not match the size");
        int stride = width * 4 + 1;
        // Most pictures deflate to well under a quarter of their bytes.
        var deflated = new MemoryStream(Math.Max(1024, width * height));
        // Each worker filters with trial rows of its own; one band is filtered while the one before is deflated.
        var trials = Enumerable.Range(0, Math.Clamp(Environment.ProcessorCount, 1, 8)).Select(_ => new byte[5 * stride]).ToArray();
        var bands = new[] { new byte[BandRows * stride], new byte[BandRows * stride] };
        void Filter(int first, byte[] band)
        {
            int rows = Math.Min(BandRows, height - first);
            Parallel.For(0, trials.Length, w =>
            {
                for (int i = w; i < rows; i += trials.Length) FilterRow(pixels, width, height, first + i, trials[w], band.AsSpan(i * stride, stride));
            });
        }
        using (var zlib = new ZLibStream(deflated, CompressionLevel.Fastest, leaveOpen: true))
        {
            Filter(0, bands[0]);
            for (int first = 0, k = 0; first < height; first += BandRows, k ^= 1)
            {
                int next = first + BandRows;
                var filtering = next < height ? Task.Run(() => Filter(next, bands[k ^ 1])) : Task.CompletedTask;
                zlib.Write(bands[k], 0, Math.Min(BandRows, height - first) * stride);
                filtering.Wait();
            }
        }

        // The file in one array of its exact size: signature, IHDR, IDAT, IEND, each chunk 12 bytes beyond its data.
        int idat = (int)deflated.Length;
        var png = new byte[Signature.Length + (12 + 13) + (12 + idat) + 12];
        Signature.CopyTo(png, 0);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        header[10] = header[11] = header[12] = 0; // deflate, adaptive filters, not interlaced
        int at = Signature.Length;
        at = WriteChunk(png, at, "IHDR"u8, header);
        at = WriteChunk(png, at, "IDAT"u8, deflated.GetBuffer().AsSpan(0, idat));
        WriteChunk(png, at, "IEND"u8, []);
        return png;
    }

    /// <summary>File row <paramref name="row"/> (0 at the top) with its filter byte, by the filter whose output
    /// has the smallest sum of magnitudes, the usual choice.</summary>
    static void FilterRow(Color32[] pixels, int width, int height, int row, byte[] trials, Span<byte> output)
    {
        int n = width * 4, stride = n + 1;
        ReadOnlySpan<byte> line = MemoryMarshal.AsBytes(pixels.AsSpan((height - 1 - row) * width, width));
        // The first row has a row of zeros above it.
        ReadOnlySpan<byte> above = row == 0 ? new byte[n] : MemoryMarshal.AsBytes(pixels.AsSpan((height - row) * width, width));
        Span<byte> none = trials.AsSpan(0, stride), sub = trials.AsSpan(stride, stride), up = trials.AsSpan(2 * stride, stride),
            average = trials.AsSpan(3 * stride, stride), paeth = trials.AsSpan(4 * stride, stride);
        none[0] = 0; sub[0] = 1; up[0] = 2; average[0] = 3; paeth[0] = 4;
        line.CopyTo(none[1..]);
        for (int i = 0; i < 4; i++)
        {
            sub[i + 1] = line[i];
            up[i + 1] = (byte)(line[i] - above[i]);
            average[i + 1] = (byte)(line[i] - (above[i] >> 1));
            paeth[i + 1] = (byte)(line[i] - above[i]); // with nothing on the left, Paeth predicts the byte above
        }
        for (int i = 4; i < n; i++)
        {
            int x = line[i], a = line[i - 4], b = above[i], c = above[i - 4];
            sub[i + 1] = (byte)(x - a);
            up[i + 1] = (byte)(x - b);
            average[i + 1] = (byte)(x - ((a + b) >> 1));
            int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            paeth[i + 1] = (byte)(x - (pa <= pb && pa <= pc ? a : pb <= pc ? b : c));
        }
        int best = 0;
        long bestSum = long.MaxValue;
        for (int filter = 0; filter < 5; filter++)
        {
            long sum = 0;
            foreach (byte v in trials.AsSpan(filter * stride + 1, n)) sum += (sbyte)v < 0 ? -(sbyte)v : v;
            if (sum < bestSum) (best, bestSum) = (filter, sum);
        }
        trials.AsSpan(best * stride, stride).CopyTo(output);
    }

    /// <summary>Writes a chunk at <paramref name="at"/>; returns where the next one starts.</summary>
    static int WriteChunk(byte[] to, int at, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        BinaryPrimitives.WriteInt32BigEndian(to.AsSpan(at), data.Length);
        type.CopyTo(to.AsSpan(at + 4));
        data.CopyTo(to.AsSpan(at + 8));
        uint crc = Crc(0xFFFFFFFFu, to.AsSpan(at + 4, 4 + data.Length)) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(to.AsSpan(at + 8 + data.Length), crc);
        return at + 12 + data.Length;
    }

    static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
