/*
 * Checks how Texture2D stores, encodes, samples and gives up its pixels. Each test starts from raw
 * bytes or from the same 2 x 2 picture of four different colours, so a flipped or shifted read
 * shows as a wrong colour. No engine is started here; the end of the upload is played by a direct
 * call.
 */
using Pombrix.Platform;

namespace Pombrix.Platform.Tests;

public class TextureTests
{
    static Texture2D Checker()
    {
        // 2 x 2: bottom row red, green; top row blue, white.
        return new Texture2D(2, 2, [new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255), new(255, 255, 255, 255)]);
    }

    [Fact]
    public void Png_round_trip_keeps_pixels_and_the_bottom_left_origin()
    {
        var png = Checker().EncodeToPNG();
        Assert.Equal(0x89, png[0]);
        var back = Texture2D.Decode(png, "checker")!;
        Assert.Equal(2, back.width);
        // A picture flipped top to bottom would give blue here and green at 1, 1.
        Assert.Equal(new Color32(255, 0, 0, 255), back.GetPixel32(0, 0));
        Assert.Equal(new Color32(255, 255, 255, 255), back.GetPixel32(1, 1));
    }

    [Fact]
    public void Bilinear_reads_blend_between_texel_centres_and_clamp_at_the_edges()
    {
        var t = Checker();
        Color mid = t.GetPixelBilinear(0.5f, 0.25f); // halfway between red and green on the bottom row
        Assert.Equal(0.5f, mid.r, 3);
        Assert.Equal(0.5f, mid.g, 3);
        Assert.True(t.GetPixelBilinear(0f, 0f) == Color.red);
        Assert.True(t.GetPixelBilinear(1f, 1f) == Color.white);
        t.wrapMode = TextureWrapMode.Repeat;
        // Column 2 wraps round to column 0, red; clamping would read column 1, green.
        Assert.True(t.GetPixel(2, 0) == Color.red);
    }

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 1, 2, 3, 4 })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0, 0, 0, 0, 1 })]
    public void Bytes_that_are_no_picture_decode_to_nothing(byte[] data)
    {
        Log.WriteToConsole = false;
        Assert.Null(Texture2D.Decode(data, "bad"));
    }

    [Fact]
    public void A_texture_made_unreadable_drops_its_pixels_after_the_upload()
    {
        var t = Checker();
        t.Apply(makeNoLongerReadable: true);
        // Apply only marks the texture; the pixels stay readable until Uploaded runs.
        Assert.True(t.isReadable);
        t.Uploaded();
        Assert.False(t.isReadable);
        Assert.Throws<InvalidOperationException>(() => t.GetPixel(0, 0));
    }
}
