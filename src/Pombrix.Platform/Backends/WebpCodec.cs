using SkiaSharp;

namespace Pombrix.Platform;

/// <summary>
/// WebP pictures, what many phones and web pages save, decoded through SkiaSharp (raylib reads none). Only a
/// picture decoded whole is returned: a cut one comes back as null. Where the native library cannot be loaded
/// (a system library it needs is missing) <see cref="Available"/> is false and the reason is logged once.
/// </summary>
public static class WebpCodec
{
    static readonly Lazy<bool> available = new(Probe);

    public static bool Available => available.Value;

    public static bool IsWebp(ReadOnlySpan<byte> data) =>
        data.Length >= 16 && data[..4].SequenceEqual("RIFF"u8) && data[8..12].SequenceEqual("WEBP"u8);

    /// <summary>RGBA pixels with row 0 at the bottom; null when the bytes are not a whole WebP picture.</summary>
    public static unsafe DecodedImage? Decode(byte[] data)
    {
        if (!IsWebp(data) || !Available) return null;
        using var stream = new SKMemoryStream(data);
        using var codec = SKCodec.Create(stream);
        if (codec == null || codec.EncodedFormat != SKEncodedImageFormat.Webp) return null;
        int w = codec.Info.Width, h = codec.Info.Height;
        if (w <= 0 || h <= 0) return null;
        var pixels = new Color32[(long)w * h];
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        SKCodecResult result;
        fixed (Color32* p = pixels) result = codec.GetPixels(info, (nint)p);
        if (result != SKCodecResult.Success) return null;
        // Decoded top row first; ours is the bottom row first.
        var row = new Color32[w];
        for (int top = 0, bottom = h - 1; top < bottom; top++, bottom--)
        {
            pixels.AsSpan(top * w, w).CopyTo(row);
            pixels.AsSpan(bottom * w, w).CopyTo(pixels.AsSpan(top * w, w));
            row.CopyTo(pixels.AsSpan(bottom * w, w));
        }
        return new DecodedImage(w, h, pixels);
    }

    static bool Probe()
    {
        try
        {
            using var stream = new SKMemoryStream([]);
            _ = SKCodec.Create(stream);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning("WebP pictures cannot be read here: the picture library did not load (" + LogText.OneLine(e.GetBaseException().Message) + ")");
            return false;
        }
    }
}
