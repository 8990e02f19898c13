namespace Pombrix.Platform;

/// <summary>
/// Turns PNG and JPEG bytes into pixels and pixels into PNG bytes. Implementations keep no state between calls
/// and may be called from several threads at once.
/// </summary>
public interface IImageCodec
{
    /// <summary>RGBA pixels with row 0 at the bottom; null when the bytes are not a PNG or JPEG picture.</summary>
    DecodedImage? Decode(byte[] data);

    /// <summary>PNG bytes for pixels with row 0 at the bottom; empty when encoding fails.</summary>
    byte[] EncodePng(int width, int height, Color32[] pixels);
}

/// <summary>A decoded picture: its size and pixels, row 0 at the bottom.</summary>
public sealed record DecodedImage(int width, int height, Color32[] pixels);
