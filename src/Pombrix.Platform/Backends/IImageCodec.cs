namespace Pombrix.Platform;

/// <summary>
/// Turns PNG, JPEG and WebP bytes into pixels and pixels into PNG bytes. Implementations keep no state between calls
/// and may be called from several threads at once.
/// </summary>
public interface IImageCodec
{
    /// <summary>RGBA pixels with row 0 at the bottom; null when the bytes are not a PNG or JPEG picture.</summary>
    DecodedImage? Decode(byte[] data);

    /// <summary>PNG bytes for pixels with row 0 at the bottom; empty when encoding fails.</summary>
    byte[] EncodePng(int width, int height, Color32[] pixels);

    /// <summary>
    /// Decodes and lets <paramref name="use"/> read the rows where the decoder left them, so a large picture
    /// that is only read once (to be scaled down) needs no managed copy; the rows last only for the call. Null
    /// when the bytes are not a PNG or JPEG picture. By default the rows are those of <see cref="Decode"/>.
    /// </summary>
    T? DecodeRows<T>(byte[] data, Func<DecodedRows, T?> use) where T : class =>
        Decode(data) is { } decoded ? use(new DecodedRows(decoded.width, decoded.height, decoded.pixels)) : null;
}

/// <summary>A decoded picture: its size and pixels, row 0 at the bottom.</summary>
public sealed record DecodedImage(int width, int height, Color32[] pixels);

/// <summary>
/// The rows of a decoded picture, row 0 at the bottom, read where they lie: in a managed array, or in a
/// decoder's own buffer (rows from the top), which is given back when the call that handed them over ends;
/// reading them after that throws.
/// </summary>
public sealed unsafe class DecodedRows
{
    public readonly int width, height;
    readonly Color32[]? pixels;
    readonly Color32* topRow;
    volatile bool released;

    public DecodedRows(int width, int height, Color32[] pixels)
    {
        if (pixels.Length != (long)width * height) throw new ArgumentException("pixel count does not match the size");
        (this.width, this.height, this.pixels) = (width, height, pixels);
    }

    /// <summary>Over a native RGBA buffer of <paramref name="width"/> x <paramref name="height"/>, top row first.</summary>
    internal DecodedRows(int width, int height, Color32* topRow)
    {
        this.width = width;
        this.height = height;
        this.topRow = topRow;
    }

    /// <summary>Row <paramref name="y"/>, counted from the bottom.</summary>
    public ReadOnlySpan<Color32> Row(int y)
    {
        ObjectDisposedException.ThrowIf(released, this);
        if ((uint)y >= (uint)height) throw new ArgumentOutOfRangeException(nameof(y));
        return pixels != null ? pixels.AsSpan(y * width, width) : new ReadOnlySpan<Color32>(topRow + (long)(height - 1 - y) * width, width);
    }

    internal void Release() => released = true;
}
