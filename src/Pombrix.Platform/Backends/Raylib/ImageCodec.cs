using System.Runtime.InteropServices;
using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace Pombrix.Platform;

/// <summary>
/// PNG and JPEG decoding through raylib's CPU image loader, which needs no window,
/// so the headless host decodes exactly as the game window does. Re-entrant: each call works on its own
/// buffers (the image loader keeps no shared state), so pictures decode on several worker threads at once.
/// </summary>
internal static unsafe class ImageCodec
{
    static string? FileType(byte[] data)
    {
        if (data.Length >= 8 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G') return ".png";
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return ".jpg";
        return null;
    }

    /// <summary>Decodes into RGBA pixels with row 0 at the bottom; null when the bytes are not a PNG or JPEG.</summary>
    public static (int width, int height, Color32[] pixels)? Decode(byte[] data)
    {
        string? type = FileType(data);
        if (type == null) return null;
        RaylibQuiet.Apply();
        RImage image = Raylib.LoadImageFromMemory(type, data);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
        try
        {
            // A JPEG comes out as RGB. raylib's own conversion goes through a buffer of four floats a pixel
            // (48 MB for a background); widening the rows here gives the same bytes without it.
            if (image.Format != PixelFormat.UncompressedR8G8B8 && image.Format != PixelFormat.UncompressedR8G8B8A8)
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            int w = image.Width, h = image.Height;
            var pixels = PixelBuffers.Rent(w * h);
            byte* src = (byte*)image.Data;
            bool rgb = image.Format == PixelFormat.UncompressedR8G8B8;
            for (int row = 0; row < h; row++)
            {
                // raylib stores the top row first; ours is the bottom row first.
                var to = pixels.AsSpan(row * w, w);
                if (rgb) WidenRow(new ReadOnlySpan<byte>(src + (long)(h - 1 - row) * w * 3, w * 3), to);
                else MemoryMarshal.Cast<byte, Color32>(new ReadOnlySpan<byte>(src + (long)(h - 1 - row) * w * 4, w * 4)).CopyTo(to);
            }
            return (w, h, pixels);
        }
        finally { Raylib.UnloadImage(image); }
    }

    // Packed words rather than a colour built per pixel: this loop runs over every pixel of every JPEG.
    static void WidenRow(ReadOnlySpan<byte> rgb, Span<Color32> to)
    {
        var words = MemoryMarshal.Cast<Color32, uint>(to);
        for (int x = 0, i = 0; x < words.Length; x++, i += 3)
            words[x] = rgb[i] | (uint)rgb[i + 1] << 8 | (uint)rgb[i + 2] << 16 | 0xFF000000u;
    }

    /// <summary>Decodes and hands the RGBA rows to <paramref name="use"/> where they lie: in raylib's own buffer,
    /// or for a JPEG's RGB in one native buffer they are widened into, rows side by side. Both are freed after.</summary>
    public static T? DecodeRows<T>(byte[] data, Func<DecodedRows, T?> use) where T : class
    {
        string? type = FileType(data);
        if (type == null) return null;
        RaylibQuiet.Apply();
        RImage image = Raylib.LoadImageFromMemory(type, data);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
        DecodedRows? rows = null;
        Color32* widened = null;
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8 && image.Format != PixelFormat.UncompressedR8G8B8A8)
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            int w = image.Width, h = image.Height;
            Color32* top = (Color32*)image.Data;
            if (image.Format == PixelFormat.UncompressedR8G8B8)
            {
                widened = (Color32*)NativeMemory.Alloc((nuint)w * (nuint)h, (nuint)sizeof(Color32));
                nint rgb = (nint)image.Data, to = (nint)widened;
                Parallel.For(0, h, row => WidenRow(new ReadOnlySpan<byte>((byte*)rgb + (long)row * w * 3, w * 3), new Span<Color32>((Color32*)to + (long)row * w, w)));
                top = widened;
            }
            rows = new DecodedRows(w, h, top);
            return use(rows);
        }
        finally
        {
            rows?.Release();
            if (widened != null) NativeMemory.Free(widened);
            Raylib.UnloadImage(image);
        }
    }
}
