using Raylib_cs;
using RRenderTexture = Raylib_cs.RenderTexture2D;

namespace Pombrix.Platform;

/// <summary>
/// The GPU framebuffers of our render textures, keyed by texture id: made on first use, made again at a new
/// size, freed when released, destroyed or collected. A framebuffer's rows run bottom first in GL, which is
/// our texture order too, so drawing one again or reading it back needs no flip.
/// </summary>
internal sealed unsafe class RaylibRenderTargets : IDisposable
{
    readonly Dictionary<int, RRenderTexture> targets = new();
    readonly Dictionary<int, (FilterMode, TextureWrapMode)> sampling = new();
    readonly HashSet<int> fresh = new();
    readonly HashSet<(int id, int width, int height)> failed = new();

    public RRenderTexture Get(RenderTexture texture)
    {
        if (targets.TryGetValue(texture.id, out var rt) && rt.Texture.Width == texture.width && rt.Texture.Height == texture.height)
        {
            Sampling(rt, texture);
            return rt;
        }
        if (failed.Contains((texture.id, texture.width, texture.height))) return default;
        if (targets.Remove(texture.id, out var old)) Raylib.UnloadRenderTexture(old);
        sampling.Remove(texture.id);
        rt = texture.depth > 0 ? Raylib.LoadRenderTexture(texture.width, texture.height) : LoadColourOnly(texture.width, texture.height);
        if (rt.Id == 0)
        {
            // Said once; not tried again at this size.
            failed.Add((texture.id, texture.width, texture.height));
            Log.Warning($"cannot make render texture {texture.name} ({texture.width}x{texture.height}); its draws are dropped");
            return rt;
        }
        targets[texture.id] = rt;
        fresh.Add(texture.id);
        texture.isCreated = true;
        Sampling(rt, texture);
        return rt;
    }

    /// <summary>A framebuffer with a colour texture and no depth buffer. Flat drawing (a piece's bake, a page's
    /// canvas) never tests depth, and with a software GL driver a depth buffer is as large as the colour one.</summary>
    static RRenderTexture LoadColourOnly(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = colour != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            if (colour != 0) Rlgl.UnloadTexture(colour);
            Rlgl.UnloadFramebuffer(fbo);
            return default;
        }
        return new RRenderTexture
        {
            Id = fbo,
            Texture = new Raylib_cs.Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    /// <summary>True once for a framebuffer just made: it holds whatever the driver left there, so the first
    /// time it is bound as a target it is cleared (not here, which could unbind the target being drawn).</summary>
    public bool TakeFresh(int id) => fresh.Remove(id);

    void Sampling(RRenderTexture rt, RenderTexture texture)
    {
        var wanted = (texture.filterMode, texture.wrapMode);
        if (sampling.TryGetValue(texture.id, out var set) && set == wanted) return;
        sampling[texture.id] = wanted;
        Raylib.SetTextureFilter(rt.Texture, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, texture.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    public bool Holds(int id) => targets.ContainsKey(id);

    public void Release(int id)
    {
        if (targets.Remove(id, out var rt)) Raylib.UnloadRenderTexture(rt);
        sampling.Remove(id);
        fresh.Remove(id);
    }

    /// <summary>Frees the framebuffers of render textures not in use; one drawn into again is made anew.</summary>
    public void ReleaseUnused(IReadOnlySet<int> inUse)
    {
        foreach (var id in targets.Keys.Where(id => !inUse.Contains(id)).ToList()) Release(id);
    }

    public Color32[] Read(RenderTexture texture)
    {
        var result = new Color32[texture.width * texture.height];
        if (!targets.TryGetValue(texture.id, out var rt) || rt.Texture.Width != texture.width || rt.Texture.Height != texture.height)
            return result;
        Rlgl.DrawRenderBatchActive();
        void* data = Rlgl.ReadTexturePixels(rt.Texture.Id, rt.Texture.Width, rt.Texture.Height, PixelFormat.UncompressedR8G8B8A8);
        if (data == null) return result;
        try { new ReadOnlySpan<Color32>(data, result.Length).CopyTo(result); }
        finally { Raylib.MemFree(data); }
        return result;
    }

    public void Dispose()
    {
        foreach (var rt in targets.Values) Raylib.UnloadRenderTexture(rt);
        targets.Clear();
    }
}
