namespace Pombrix.Platform;

/// <summary>The backend-facing face of raylib's CPU picture loader; it needs no window, so the headless host
/// decodes exactly as the game window does. PNG files are written by <see cref="PngEncoder"/>. Holds no state of
/// its own.</summary>
public sealed class RaylibImageCodec : IImageCodec
{
    public DecodedImage? Decode(byte[] data) =>
        ImageCodec.Decode(data) is var (w, h, pixels) ? new DecodedImage(w, h, pixels) : null;

    public T? DecodeRows<T>(byte[] data, Func<DecodedRows, T?> use) where T : class => ImageCodec.DecodeRows(data, use);

    public byte[] EncodePng(int width, int height, Color32[] pixels) => PngEncoder.Encode(width, height, pixels);
}
