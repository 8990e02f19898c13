namespace Pombrix.Platform;

/// <summary>
/// A picture whose pixels live on the CPU (row 0 at the bottom), uploaded to the GPU by the backend when drawn.
/// A readable texture keeps its pixels for exact and bilinear reads; marking it non-readable frees them
/// after the upload. A picture of few flat colours (a mask) can be kept as one palette index a pixel instead.
/// </summary>
public sealed class Texture2D : Texture
{
    Color32[] pixels;
    byte[]? indices;
    Color32[] palette = [];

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
        indices = null;
        isReadable = true;
        version++;
        Engine.RequestRedraw(); // new pixels are shown even at rest
        return true;
    }

    /// <summary>The pixels for the backend's upload; empty once a non-readable texture was uploaded, and for a
    /// texture kept as palette indices (read those through <see cref="Row"/> or <see cref="Texel"/>).</summary>
    public ReadOnlySpan<Color32> RawPixels => pixels;

    /// <summary>True while the pixels are kept as one palette index a pixel.</summary>
    public bool isIndexed => indices != null;

    /// <summary>Bytes the CPU copy holds now.</summary>
    public long CpuBytes => indices != null ? indices.LongLength + palette.Length * 4L : pixels.LongLength * 4;

    /// <summary>
    /// Keeps the pixels as one byte a pixel into a palette of their colours, a quarter of the memory, when there
    /// are at most 256 of them (a mask of flat colours); reads give the same colours. False, and nothing
    /// changed, for a picture of more colours or one not readable.
    /// </summary>
    public bool MakeIndexed()
    {
        if (indices != null) return true;
        if (!isReadable || pixels.Length != width * height) return false;
        var colors = new Dictionary<Color32, byte>();
        var list = new List<Color32>();
        var packed = new byte[pixels.Length];
        Color32 last = default;
        byte lastIndex = 0;
        bool any = false;
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            if (!any || !c.Equals(last))
            {
                if (!colors.TryGetValue(c, out lastIndex))
                {
                    if (list.Count == 256) return false;
                    lastIndex = (byte)list.Count;
                    colors[c] = lastIndex;
                    list.Add(c);
                }
                last = c;
                any = true;
            }
            packed[i] = lastIndex;
        }
        (indices, palette, pixels) = (packed, list.ToArray(), []);
        return true;
    }

    /// <summary>One texel, without wrapping; x and y must lie inside the picture.</summary>
    public Color32 Texel(int x, int y)
    {
        int i = y * width + x;
        return indices != null ? palette[indices[i]] : pixels[i];
    }

    /// <summary>Row <paramref name="y"/> (from the bottom): the stored row itself, or for an indexed texture its
    /// colours written into <paramref name="buffer"/> (at least a row long).</summary>
    public ReadOnlySpan<Color32> Row(int y, Span<Color32> buffer)
    {
        RequireReadable();
        if (indices == null) return pixels.AsSpan(y * width, width);
        var row = indices.AsSpan(y * width, width);
        var to = buffer[..width];
        for (int x = 0; x < row.Length; x++) to[x] = palette[row[x]];
        return to;
    }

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
        return Texel(Wrap(x, width), Wrap(y, height));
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
        if (indices == null) return (Color32[])pixels.Clone();
        var all = new Color32[width * height];
        for (int i = 0; i < all.Length; i++) all[i] = palette[indices[i]];
        return all;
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
        Unindex();
        if ((uint)x >= width || (uint)y >= height) return;
        pixels[y * width + x] = c;
    }

    public void SetPixels32(Color32[] colors)
    {
        RequireReadable();
        Unindex();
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

    // Writes go to full pixels: a written colour may be in no palette.
    void Unindex()
    {
        if (indices == null) return;
        pixels = GetPixels32();
        (indices, palette) = (null, []);
    }

    /// <summary>Marks the pixels changed; with makeNoLongerReadable the CPU copy is dropped after the next upload.</summary>
    public void Apply(bool makeNoLongerReadable = false)
    {
        version++;
        if (makeNoLongerReadable) dropAfterUpload = true;
        Engine.RequestRedraw(); // changed pixels are shown even at rest
    }

    /// <summary>
    /// Lets go of the CPU copy once the GPU holds the picture, for a picture nothing reads but the GPU (a puzzle
    /// picture, a back side, a background). Unlike <see cref="Apply"/> it changes nothing to upload. Such a
    /// picture keeps its GPU copy until it is destroyed or collected, since it could not be uploaded again.
    /// </summary>
    public void DropPixelsAfterUpload()
    {
        if (isReadable) dropAfterUpload = true;
    }

    bool dropAfterUpload;

    /// <summary>True when the CPU copy is to go after the upload that is due or already done.</summary>
    public bool DropsPixels => dropAfterUpload;

    /// <summary>Called by the backend after it uploaded the pixels. Returns the pixels let go, if any, for the
    /// backend to keep as its copy or reuse for the next decode.</summary>
    public Color32[]? Uploaded()
    {
        if (!dropAfterUpload) return null;
        dropAfterUpload = false;
        isReadable = false;
        var dropped = pixels;
        pixels = [];
        indices = null;
        palette = [];
        return dropped.Length > 0 ? dropped : null;
    }

    /// <summary>Encodes the pixels as PNG.</summary>
    public byte[] EncodeToPNG()
    {
        RequireReadable();
        return Engine.Backend.Codec.EncodePng(width, height, indices == null ? pixels : GetPixels32());
    }
}
