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

    public RRenderTexture Get(RenderTexture texture)
    {
        if (targets.TryGetValue(texture.id, out var rt) && rt.Texture.Width == texture.width && rt.Texture.Height == texture.height)
        {
            Sampling(rt, texture);
            return rt;
        }
        if (targets.Remove(texture.id, out var old)) Raylib.UnloadRenderTexture(old);
        rt = Raylib.LoadRenderTexture(texture.width, texture.height);
        if (rt.Id == 0)
        {
            Log.Warning($"cannot make render texture {texture.name} ({texture.width}x{texture.height})");
            return rt;
        }
        targets[texture.id] = rt;
        texture.isCreated = true;
        // A new framebuffer holds whatever the driver left there: start it transparent.
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.EndTextureMode();
        Sampling(rt, texture);
        return rt;
    }

    static void Sampling(RRenderTexture rt, RenderTexture texture)
    {
        Raylib.SetTextureFilter(rt.Texture, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, texture.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    public bool Holds(int id) => targets.ContainsKey(id);

    public void Release(int id)
    {
        if (targets.Remove(id, out var rt)) Raylib.UnloadRenderTexture(rt);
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
