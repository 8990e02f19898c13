/*
 * Checks the PNG encoder in two independent ways. Paint builds a repeatable picture for a named
 * case, the encoder writes it, and a separate codec reads it back for comparison of size and
 * pixels. The test then walks the raw bytes chunk by chunk and compares stored checksums with
 * BitwiseCrc, because a decoder that ignores checksums would let a wrong one pass.
 */
using System.Buffers.Binary;
using Pombrix.Platform;

namespace Pombrix.Platform.Tests.Drawing;

public class PngEncoderTests
{
    public static TheoryData<string, int, int> Pictures => new()
    {
        { "one pixel", 1, 1 },
        { "noise with alpha", 7, 5 },
        { "flat areas", 300, 40 },     // long runs, as in a mask
        { "gradient", 64, 33 },
        { "a long row", 1601, 2 },
        { "a tall column", 1, 130 },   // more rows than a band
    };

    /// <summary>
    /// Only "flat areas" and "gradient" select a pattern; other names fall through to noise, so a
    /// misspelt name still paints something. At 64 x 33 the gradient stays within a byte: x * 4
    /// ends at 252 and y * 7 at 224.
    /// </summary>
    static Color32[] Paint(string what, int w, int h)
    {
        // Seeding from the size makes a failing picture repeatable: 7 x 5 gives seed 222.
        var random = new Random(w * 31 + h);
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                pixels[y * w + x] = what switch
                {
                    "flat areas" => x < w / 3 ? new Color32(230, 25, 75, 255) : y < h / 2 ? new Color32(0, 130, 200, 255) : new Color32(255, 255, 255, 255),
                    "gradient" => new Color32((byte)(x * 4), (byte)(y * 7), (byte)(x + y), (byte)(255 - y)),
                    _ => new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)),
                };
        return pixels;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_written_picture_reads_back_pixel_for_pixel_and_its_chunks_carry_true_checksums(string what, int w, int h)
    {
        var pixels = Paint(what, w, h);
        byte[] png = PngEncoder.Encode(w, h, pixels);

        var back = new RaylibImageCodec().Decode(png)!;
        Assert.Equal((w, h), (back.width, back.height));
        Assert.Equal(pixels, back.pixels);

        // Readers that check chunk checksums (most do) accept the file: IHDR, IDAT, IEND, each with its CRC.
        var types = new List<string>();
        // Starts past the 8-byte signature. A chunk is length, type, data and CRC, so its overhead
        // is 12 bytes: IHDR with 13 data bytes moves the position from 8 to 33.
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            types.Add(System.Text.Encoding.ASCII.GetString(png, at + 4, 4));
            // The checksum covers type and data but not the length field, so an empty IEND is
            // summed over its four type bytes.
            Assert.Equal(BitwiseCrc(png.AsSpan(at + 4, 4 + length)), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], types);
    }

    /// <summary>The PNG checksum bit by bit, without the encoder's table.</summary>
    static uint BitwiseCrc(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            // Negating the low bit gives a mask of all ones or zero, so the polynomial is applied
            // only when the bit shifted out is 1.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }
}
