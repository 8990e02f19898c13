using System.Diagnostics;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace Pombrix.Platform;

/// <summary>
/// The GPU copies of our textures, keyed by texture id: uploaded on first draw (or a band of rows at a time
/// for a load in flight), uploaded again when the texture's version changes, freed when the texture is
/// released or collected.
/// </summary>
internal sealed unsafe class RaylibTextureCache : IDisposable
{
    // 64 rows of a 1600-pixel picture are 400 KB: small enough that one band never holds a frame for long.
    const int BandRows = 64;

    sealed class Entry
    {
        public RTexture texture;
        public int version;
        public int rowsUploaded;
        public FilterMode filter;
        public TextureWrapMode wrap;
        public bool reloadable = true;
        /// <summary>Every texel has full alpha, so an untinted alpha draw of it can skip blending.</summary>
        public bool opaque;
        public bool Complete => rowsUploaded >= texture.Height;
    }

    readonly Dictionary<int, Entry> entries = new();
    readonly HashSet<string> warned = new();

    public int Count => entries.Count;

    /// <summary>Bytes of the GPU copies (four a texel, a third more with mipmaps).</summary>
    public long Bytes => entries.Values.Sum(e => (long)e.texture.Width * e.texture.Height * 4 * (e.texture.Mipmaps > 1 ? 4 : 3) / 3);

    /// <summary>The GL texture id to draw with, or 0 when the texture cannot be drawn.</summary>
    public uint Get(Texture texture)
    {
        if (texture is not Texture2D picture)
        {
            if (warned.Add(texture.GetType().Name)) Log.Warning($"the window cannot draw a {texture.GetType().Name} yet; drawn as a flat colour");
            return Rlgl.GetTextureIdDefault();
        }
        if (picture.IsDestroyed) return 0;
        entries.TryGetValue(picture.id, out var entry);
        if (entry == null || entry.version != picture.version || !entry.Complete)
        {
            Upload(picture, double.PositiveInfinity);
            entries.TryGetValue(picture.id, out entry);
        }
        else if (picture.DropsPixels) Dropped(picture, entry);
        if (entry == null) return 0;
        if (entry.filter != picture.filterMode || entry.wrap != picture.wrapMode) ApplySampling(entry, picture);
        return entry.texture.Id;
    }

    /// <summary>Uploads bands of rows until the budget is spent (at least one band); true once all rows are there.</summary>
    public bool Upload(Texture2D picture, double budgetSeconds)
    {
        entries.TryGetValue(picture.id, out var entry);
        if (entry != null && entry.version == picture.version && entry.Complete)
        {
            // Uploaded while it was still read elsewhere, and told since that nothing else reads it.
            if (picture.DropsPixels) Dropped(picture, entry);
            return true;
        }
        var pixels = picture.RawPixels;
        if (pixels.Length != picture.width * picture.height && !picture.isIndexed)
        {
            // A non-readable texture whose pixels are gone keeps its last upload.
            if (entry == null && warned.Add("pixels:" + picture.id)) Log.Warning($"texture {picture.name} has no pixels to upload");
            return true;
        }
        if (entry == null || entry.texture.Width != picture.width || entry.texture.Height != picture.height)
        {
            if (entry != null) Rlgl.UnloadTexture(entry.texture.Id);
            // Storage first, rows after: the storage call itself copies nothing.
            uint id = Rlgl.LoadTexture(null, picture.width, picture.height, PixelFormat.UncompressedR8G8B8A8, 1);
            if (id == 0)
            {
                Log.Warning($"cannot upload texture {picture.name} ({picture.width}x{picture.height})");
                entries.Remove(picture.id);
                return true;
            }
            entry = new Entry
            {
                texture = new RTexture { Id = id, Width = picture.width, Height = picture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            };
            entries[picture.id] = entry;
        }
        else if (entry.version != picture.version) entry.rowsUploaded = 0;
        entry.version = picture.version;

        // Our rows run bottom first and our uv origin is the lower-left corner; uploading the rows as they
        // are puts v = 0 on the bottom row, so no flip (and no copy) is needed.
        var clock = Stopwatch.StartNew();
        if (picture.isIndexed) UploadIndexed(picture, entry, clock, budgetSeconds);
        else
            fixed (Color32* data = pixels)
            {
                do
                {
                    int rows = Math.Min(BandRows, picture.height - entry.rowsUploaded);
                    Rlgl.UpdateTexture(entry.texture.Id, 0, entry.rowsUploaded, picture.width, rows,
                        PixelFormat.UncompressedR8G8B8A8, data + (long)entry.rowsUploaded * picture.width);
                    entry.rowsUploaded += rows;
                }
                while (!entry.Complete && clock.Elapsed.TotalSeconds < budgetSeconds);
            }
        if (!entry.Complete) return false;
        entry.opaque = !picture.isIndexed && AllOpaque(pixels);
        // New pixels need new mipmaps too; the smaller levels are made from the one just uploaded.
        if (picture.filterMode == FilterMode.Trilinear) Raylib.GenTextureMipmaps(ref entry.texture);
        ApplySampling(entry, picture);
        Dropped(picture, entry);
        return true;
    }

    void Dropped(Texture2D picture, Entry entry)
    {
        if (picture.Uploaded() is { } pixels) PixelBuffers.Return(pixels);
        entry.reloadable = picture.isReadable;
    }

    Color32[] band = [];

    // The GPU takes colours: an indexed picture's rows are widened a band at a time into one reused buffer.
    void UploadIndexed(Texture2D picture, Entry entry, Stopwatch clock, double budgetSeconds)
    {
        int w = picture.width;
        if (band.Length < BandRows * w) band = new Color32[BandRows * w];
        do
        {
            int rows = Math.Min(BandRows, picture.height - entry.rowsUploaded);
            for (int r = 0; r < rows; r++) picture.Row(entry.rowsUploaded + r, band.AsSpan(r * w, w));
            fixed (Color32* data = band)
                Rlgl.UpdateTexture(entry.texture.Id, 0, entry.rowsUploaded, w, rows, PixelFormat.UncompressedR8G8B8A8, data);
            entry.rowsUploaded += rows;
        }
        while (!entry.Complete && clock.Elapsed.TotalSeconds < budgetSeconds);
    }

    /// <summary>Whether the GPU copy of a texture has full alpha everywhere (false while not all uploaded).</summary>
    public bool IsOpaque(int id) => entries.TryGetValue(id, out var entry) && entry.Complete && entry.opaque;

    // Most pictures with transparency have it near a corner, so the scan usually ends at once.
    static bool AllOpaque(ReadOnlySpan<Color32> pixels)
    {
        foreach (ref readonly var c in pixels)
            if (c.a != 255) return false;
        return true;
    }

    static void ApplySampling(Entry entry, Texture picture)
    {
        entry.filter = picture.filterMode;
        entry.wrap = picture.wrapMode;
        if (picture.filterMode == FilterMode.Trilinear && entry.texture.Mipmaps <= 1 && entry.Complete)
            Raylib.GenTextureMipmaps(ref entry.texture);
        var filter = picture.filterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear when entry.texture.Mipmaps > 1 => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        };
        Raylib.SetTextureFilter(entry.texture, filter);
        Raylib.SetTextureWrap(entry.texture, picture.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    /// <summary>Frees one texture's GPU copy now.</summary>
    public void Release(int id)
    {
        if (entries.Remove(id, out var entry)) Rlgl.UnloadTexture(entry.texture.Id);
    }

    /// <summary>Frees the copies of textures not in use that could be uploaded again.</summary>
    public void ReleaseUnused(IReadOnlySet<int> inUse)
    {
        foreach (var id in entries.Where(kv => kv.Value.reloadable && !inUse.Contains(kv.Key)).Select(kv => kv.Key).ToList())
            Release(id);
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Rlgl.UnloadTexture(entry.texture.Id);
        entries.Clear();
    }
}
