namespace Pombrix.Platform;

/// <summary>
/// The headless backend's stand-in for GPU memory: which textures have a copy, how much of each was uploaded
/// and with how many mipmap levels, so tests can see uploads spread over frames and copies freed.
/// An upload call moves <see cref="RowsPerUpload"/> rows whatever its budget: a fixed stand-in for time.
/// </summary>
public sealed class HeadlessTextureMemory
{
    sealed class Copy
    {
        public int version;
        public int rows;
        public int height;
        public int mipLevels;
        public bool reloadable = true;
        /// <summary>The texels as the GPU holds them, for pictures whose CPU copy went or is indexed.</summary>
        public Color32[]? pixels;
    }

    readonly Dictionary<int, Copy> copies = new();

    public int RowsPerUpload { get; set; } = 256;

    /// <summary>Upload calls so far (each one a band of rows).</summary>
    public int UploadCalls { get; private set; }

    /// <summary>Textures with a complete copy.</summary>
    public int Count => copies.Values.Count(c => c.rows >= c.height);

    public bool Holds(Texture texture) =>
        copies.TryGetValue(texture.id, out var c) && c.rows >= c.height && c.version == texture.version;

    public int MipLevels(Texture texture) => copies.TryGetValue(texture.id, out var c) ? c.mipLevels : 0;

    internal bool Upload(Texture2D texture, int rowLimit)
    {
        if (!copies.TryGetValue(texture.id, out var copy) || copy.version != texture.version || copy.height != texture.height)
        {
            copy = new Copy { version = texture.version, height = texture.height };
            copies[texture.id] = copy;
        }
        if (copy.rows >= copy.height) return true;
        UploadCalls++;
        copy.rows = Math.Min(copy.height, copy.rows + Math.Max(1, rowLimit));
        if (copy.rows < copy.height) return false;
        copy.mipLevels = MipLevelsFor(texture);
        Take(texture, copy);
        return true;
    }

    // The stand-in for GPU memory holds colours, as the window's does.
    static void Take(Texture2D texture, Copy copy)
    {
        if (texture.isIndexed) copy.pixels = texture.GetPixels32();
        if (texture.Uploaded() is { } dropped) copy.pixels = dropped;
        copy.reloadable = texture.isReadable;
    }

    /// <summary>The colours a draw of the picture reads: its own while it keeps them, else the copy's.</summary>
    internal Color32[]? PixelsOf(Texture2D texture)
    {
        if (!texture.isIndexed && texture.PixelArray.Length == texture.width * texture.height) return texture.PixelArray;
        return copies.TryGetValue(texture.id, out var c) && c.version == texture.version ? c.pixels : null;
    }

    /// <summary>Bytes held for pictures whose CPU copy went or is indexed.</summary>
    public long HeldBytes => copies.Values.Sum(c => (c.pixels?.LongLength ?? 0) * 4);

    static int MipLevelsFor(Texture texture) => texture.filterMode == FilterMode.Trilinear
        ? 1 + (int)Math.Floor(Math.Log2(Math.Max(texture.width, texture.height)))
        : 1;

    /// <summary>A draw needs all of the texture: what is missing goes up at once, and mipmaps are made
    /// when the filter was switched to one that needs them.</summary>
    internal void EnsureUploaded(Texture texture)
    {
        if (texture is not Texture2D picture || picture.IsDestroyed) return;
        if (!Holds(picture)) Upload(picture, int.MaxValue);
        else
        {
            var copy = copies[picture.id];
            if (copy.mipLevels == 1) copy.mipLevels = MipLevelsFor(picture);
            if (picture.DropsPixels) Take(picture, copy);
        }
    }

    internal void Release(int id) => copies.Remove(id);

    internal void ReleaseUnused(IReadOnlySet<int> inUse)
    {
        foreach (var id in copies.Where(kv => kv.Value.reloadable && !inUse.Contains(kv.Key)).Select(kv => kv.Key).ToList())
            copies.Remove(id);
    }

    internal void ReleaseCollected()
    {
        while (TextureReleaser.TryTake(out int id)) copies.Remove(id);
    }
}
