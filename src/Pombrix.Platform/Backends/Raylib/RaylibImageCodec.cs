namespace Pombrix.Platform;

/// <summary>The backend-facing face of raylib's CPU picture loader (and of <see cref="WebpCodec"/> for WebP); it needs no window, so the headless host
/// decodes exactly as the game window does. PNG files are written by <see cref="PngEncoder"/>. Holds no state of
/// its own.</summary>
public sealed class RaylibImageCodec : IImageCodec
{
    public DecodedImage? Decode(byte[] data) =>
        WebpCodec.IsWebp(data) ? WebpCodec.Decode(data)
        : ImageCodec.Decode(data) is var (w, h, pixels) ? new DecodedImage(w, h, pixels) : null;

    public T? DecodeRows<T>(byte[] data, Func<DecodedRows, T?> use) where T : class =>
        !WebpCodec.IsWebp(data) ? ImageCodec.DecodeRows(data, use)
        : WebpCodec.Decode(data) is { } webp ? use(new DecodedRows(webp.width, webp.height, webp.pixels)) : null;

    public byte[] EncodePng(int width, int height, Color32[] pixels) => PngEncoder.Encode(width, height, pixels);
}
