/*
 * Checks that pictures and sounds go through whichever codecs the backend holds, and that the
 * raylib picture codec gives the right pixels. CountingCodec wraps the real codec to show that it
 * was called, and FixedSound returns a prepared result whatever the file holds. The later tests
 * use the codecs without a host and compare whole decodes, row-by-row reads and raylib's own
 * conversion with one another. Pixel arrays hold the bottom row first throughout.
 */
using Pombrix.Platform;
using Raylib_cs;

namespace Pombrix.Platform.Tests.Drawing;

public class CodecTests
{
    /// <summary>
    /// Implements only Decode and EncodePng, so DecodeRows falls to the interface's default, which
    /// works over the managed array from Decode. The row test below relies on that to cover the
    /// default path.
    /// </summary>
    sealed class CountingCodec : IImageCodec
    {
        readonly IImageCodec inner = new RaylibImageCodec();
        public int decoded, encoded;
        /// <summary>
        /// Counted atomically, so decodes running on several threads at once would not lose a
        /// count.
        /// </summary>
        public DecodedImage? Decode(byte[] data) { Interlocked.Increment(ref decoded); return inner.Decode(data); }
        public byte[] EncodePng(int width, int height, Color32[] pixels) { encoded++; return inner.EncodePng(width, height, pixels); }
    }

    sealed class FixedSound(DecodedSound? sound) : ISoundCodec
    {
        public DecodedSound? Decode(string path) => sound;
    }

    [Fact]
    public void Pictures_and_sounds_are_decoded_through_the_backends_codecs()
    {
        using var host = new TestHouse();
        var codec = new CountingCodec();
        host.Backend.Codec = codec;
        var png = Pixels.Gradient(3, 2).EncodeToPNG();
        var back = Texture2D.Decode(png, "gradient")!;
        Assert.True(back.LoadImage(png));
        // One encode for the PNG, then two decodes: one by Texture2D.Decode and one by LoadImage.
        Assert.Equal((1, 2), (codec.encoded, codec.decoded));
        Assert.Equal(Pixels.Gradient(3, 2).GetPixels32(), back.GetPixels32());

        string file = Path.Combine(host.DataDir, "any.ogg");
        File.WriteAllBytes(file, [1, 2, 3]);
        // 88200 frames at 44100 a second last 2 seconds; two channels double the number of
        // samples, not the length.
        host.Backend.SoundCodec = new FixedSound(new DecodedSound(88200, 2, 44100, new short[88200 * 2]));
        Assert.Equal(2f, AudioClip.FromFile("any", file)!.length);
        // A codec that returns null must lead to a null clip and a logged message, not an
        // exception.
        host.Backend.SoundCodec = new FixedSound(null);
        Assert.Null(AudioClip.FromFile("any", file));
        Assert.Contains(host.Texts, l => l.Contains("cannot read sound"));
    }

    [Fact]
    public void Rows_read_where_the_decoder_left_them_are_the_decoded_pixels_and_are_gone_after_the_call()
    {
        // Both the raylib codec's own buffer and the default, over a managed decode, give the same rows.
        var pixels = new Color32[7 * 5];
        // No two pixels are alike, and alpha runs from 100 to 134, so swapped rows, swapped
        // channels or a lost alpha would show.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32((byte)(i * 7), (byte)(255 - i), (byte)(i * 31 % 256), (byte)(100 + i));
        var png = new RaylibImageCodec().EncodePng(7, 5, pixels);
        foreach (IImageCodec codec in new IImageCodec[] { new RaylibImageCodec(), new CountingCodec() })
        {
            DecodedRows? kept = null;
            var read = codec.DecodeRows(png, rows =>
            {
                kept = rows;
                Assert.Throws<ArgumentOutOfRangeException>(() => rows.Row(rows.height).Length);
                Assert.Throws<ArgumentOutOfRangeException>(() => rows.Row(-1).Length);
                // Each row is copied inside the callback, because the raylib codec's buffer is
                // gone once DecodeRows returns.
                return Enumerable.Range(0, rows.height).SelectMany(y => rows.Row(y).ToArray()).ToArray();
            });
            Assert.Equal(pixels, read);
            // The decoder's buffer is given back with the call; an array stays readable.
            if (codec is RaylibImageCodec) Assert.Throws<ObjectDisposedException>(() => kept!.Row(0).Length);
            else Assert.Equal(7, kept!.Row(0).Length);
        }
        // The callback would return an object, so null can only mean that the data was not
        // decoded.
        Assert.Null(new RaylibImageCodec().DecodeRows<object>([1, 2, 3], _ => new object()));

        // A JPEG's rows, widened from RGB into a buffer of their own, are those of a decode.
        byte[] jpeg = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "red-over-blue.jpg"));
        var whole = new RaylibImageCodec().Decode(jpeg)!;
        Assert.Equal(whole.pixels, new RaylibImageCodec().DecodeRows(jpeg, rows => Enumerable.Range(0, rows.height).SelectMany(y => rows.Row(y).ToArray()).ToArray()));
    }

    // JPEG rows are widened from RGB by the codec itself; they must come out as the image loader's own
    // conversion gives them, bottom row first.
    [Theory]
    [InlineData("red-over-blue")]
    [InlineData("red-over-blue-progressive")]
    public unsafe void Jpeg_pixels_are_those_of_the_image_loaders_own_conversion(string fixture)
    {
        byte[] data = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", fixture + ".jpg"));
        var decoded = ImageCodec.Decode(data)!.Value;

        var image = Raylib.LoadImageFromMemory(".jpg", data);
        // Makes sure the loader really delivers RGB, so that the next call performs the widening
        // being compared.
        Assert.Equal(PixelFormat.UncompressedR8G8B8, image.Format);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var expected = new Color32[image.Width * image.Height];
        // The loader's image starts at the top row, so rows are copied in reverse: row 0 of the
        // result is the image's last. The copy has to come before UnloadImage, which frees the
        // memory Data points to.
        for (int row = 0; row < image.Height; row++)
            new ReadOnlySpan<Color32>((Color32*)image.Data + (image.Height - 1 - row) * image.Width, image.Width).CopyTo(expected.AsSpan(row * image.Width));
        Raylib.UnloadImage(image);

        Assert.Equal((image.Width, image.Height), (decoded.width, decoded.height));
        Assert.Equal(expected, decoded.pixels);
    }
}
