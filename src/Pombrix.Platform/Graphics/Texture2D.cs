namespace Pombrix.Platform;

/// <summary>
/// A picture whose pixels live on the CPU (row 0 at the bottom), uploaded to the GPU by the backend when drawn.
/// A readable texture keeps its pixels for exact and bilinear reads; marking it non-readable frees them
/// after the upload.
/// </summary>
public sealed class Texture2D : Texture
{
    Color32[] pixels;

    public bool isReadable { get; private set; } = true;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        this.width = width;
        this.height = height;
        pixels = new Color32[width * height];
    }

    /// <summary>A texture over the given pixels (kept, not copied).</summary>
    public Texture2D(int width, int height, Color32[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size");
        this.width = width;
        this.height = height;
        this.pixels = pixels;
    }

    /// <summary>Decodes PNG or JPEG bytes. Returns null (and logs) when the bytes are not a picture.</summary>
    public static Texture2D? Decode(byte[] data, string nameForLog = "")
    {
        var decoded = Engine.Backend.Codec.Decode(data);
        if (decoded == null)
        {
            Log.Warning($"cannot decode picture {nameForLog}");
            return null;
        }
        return new Texture2D(decoded.width, decoded.height, decoded.pixels) { name = nameForLog };
    }

    /// <summary>Replaces the picture with decoded PNG or JPEG bytes; false when they do not decode.</summary>
    public bool LoadImage(byte[] data)
    {
        var decoded = Engine.Backend.Codec.Decode(data);
        if (decoded == null) return false;
        (width, height, pixels) = (decoded.width, decoded.height, decoded.pixels);
        isReadable = true;
        version++;
        return true;
    }

    /// <summary>The pixels for the backend's upload; empty once a non-readable texture was uploaded.</summary>
    public ReadOnlySpan<Color32> RawPixels => pixels;

    /// <summary>The pixel array itself, for the headless backend's sampler (replaced, not resized, by LoadImage).</summary>
    internal Color32[] PixelArray => pixels;

    void RequireReadable()
    {
        if (!isReadable) throw new InvalidOperationException($"texture {name} is not readable");
    }

    int Wrap(int v, int size) => wrapMode == TextureWrapMode.Repeat ? ((v % size) + size) % size : Math.Clamp(v, 0, size - 1);

    public Color32 GetPixel32(int x, int y)
    {
        RequireReadable();
        return pixels[Wrap(y, height) * width + Wrap(x, width)];
    }

    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    /// <summary>Bilinear read at normalized coordinates (0,0 lower-left, 1,1 upper-right), texel centres at half steps.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        RequireReadable();
        float fx = u * width - 0.5f, fy = v * height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color c00 = GetPixel(x0, y0), c10 = GetPixel(x0 + 1, y0), c01 = GetPixel(x0, y0 + 1), c11 = GetPixel(x0 + 1, y0 + 1);
        return Color.Lerp(Color.Lerp(c00, c10, tx), Color.Lerp(c01, c11, tx), ty);
    }

    public Color32[] GetPixels32()
    {
        RequireReadable();
        return (Color32[])pixels.Clone();
    }

    /// <summary>The pixels of a block, row by row from its bottom.</summary>
    public Color32[] GetPixels32(int x, int y, int blockWidth, int blockHeight)
    {
        RequireReadable();
        var block = new Color32[blockWidth * blockHeight];
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
                block[row * blockWidth + col] = GetPixel32(x + col, y + row);
        return block;
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        RequireReadable();
        if ((uint)x >= width || (uint)y >= height) return;
        pixels[y * width + x] = c;
    }

    public void SetPixels32(Color32[] colors)
    {
        RequireReadable();
        if (colors.Length != pixels.Length) throw new ArgumentException("pixel count does not match the size");
        Array.Copy(colors, pixels, colors.Length);
    }

    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, Color32[] colors)
    {
        RequireReadable();
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
                SetPixel(x + col, y + row, colors[row * blockWidth + col]);
    }

    /// <summary>Marks the pixels changed; with makeNoLongerReadable the CPU copy is dropped after the next upload.</summary>
    public void Apply(bool makeNoLongerReadable = false)
    {
        version++;
        if (makeNoLongerReadable) dropAfterUpload = true;
    }

    bool dropAfterUpload;

    /// <summary>Called by the backend after it uploaded the pixels.</summary>
    public void Uploaded()
    {
        if (!dropAfterUpload) return;
        dropAfterUpload = false;
        isReadable = false;
        pixels = [];
    }

    /// <summary>Encodes the pixels as PNG.</summary>
    public byte[] EncodeToPNG()
    {
        RequireReadable();
        return Engine.Backend.Codec.EncodePng(width, height, pixels);
    }
}
