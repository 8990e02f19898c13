using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace Pombrix.Platform;

/// <summary>
/// The GPU copies of our textures, keyed by texture id: uploaded on first draw, uploaded again when the
/// texture's version changes, freed when the texture is collected.
/// </summary>
internal sealed unsafe class RaylibTextureCache : IDisposable
{
    sealed class Entry
    {
        public RTexture texture;
        public int version;
        public FilterMode filter;
        public TextureWrapMode wrap;
    }

    readonly Dictionary<int, Entry> entries = new();
    readonly HashSet<string> warned = new();

    /// <summary>The GL texture id to draw with, or 0 when the texture cannot be drawn.</summary>
    public uint Get(Texture texture)
    {
        if (texture is not Texture2D picture)
        {
            if (warned.Add(texture.GetType().Name)) Log.Warning($"the window cannot draw a {texture.GetType().Name} yet; drawn as a flat colour");
            return Rlgl.GetTextureIdDefault();
        }
        entries.TryGetValue(picture.id, out var entry);
        if (entry == null || entry.version != picture.version)
            entry = Upload(picture, entry);
        if (entry == null) return 0;
        if (entry.filter != picture.filterMode || entry.wrap != picture.wrapMode) ApplySampling(entry, picture);
        return entry.texture.Id;
    }

    Entry? Upload(Texture2D picture, Entry? entry)
    {
        var pixels = picture.RawPixels;
        if (pixels.Length != picture.width * picture.height)
        {
            // A non-readable texture whose pixels are gone keeps its last upload.
            if (entry == null && warned.Add("pixels:" + picture.id)) Log.Warning($"texture {picture.name} has no pixels to upload");
            return entry;
        }
        // Our rows run bottom first and our uv origin is the lower-left corner; uploading the rows as they
        // are puts v = 0 on the bottom row, so no flip (and no copy) is needed.
        fixed (Color32* data = pixels)
        {
            if (entry != null && entry.texture.Width == picture.width && entry.texture.Height == picture.height)
                Raylib.UpdateTexture(entry.texture, data);
            else
            {
                if (entry != null) Raylib.UnloadTexture(entry.texture);
                uint id = Rlgl.LoadTexture(data, picture.width, picture.height, PixelFormat.UncompressedR8G8B8A8, 1);
                if (id == 0)
                {
                    Log.Warning($"cannot upload texture {picture.name} ({picture.width}x{picture.height})");
                    entries.Remove(picture.id);
                    return null;
                }
                entry = new Entry
                {
                    texture = new RTexture { Id = id, Width = picture.width, Height = picture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                };
                entries[picture.id] = entry;
                ApplySampling(entry, picture);
            }
        }
        entry.version = picture.version;
        picture.Uploaded();
        return entry;
    }

    static void ApplySampling(Entry entry, Texture picture)
    {
        entry.filter = picture.filterMode;
        entry.wrap = picture.wrapMode;
        Raylib.SetTextureFilter(entry.texture, picture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(entry.texture, picture.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    /// <summary>Frees the GPU copy of one texture (destroyed or collected).</summary>
    public void Release(int id)
    {
        if (entries.Remove(id, out var entry)) Raylib.UnloadTexture(entry.texture);
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Raylib.UnloadTexture(entry.texture);
        entries.Clear();
    }
}
