using System.Runtime.CompilerServices;

namespace Pombrix.Platform;

/// <summary>
/// CPU stand-ins for shaders: a shader registered here is worked out on the CPU into a plain texture, which
/// graphics draw in place of their texture with the material. That is how the headless host (and a window
/// whose renderer does not run the shader) shows what the shader would. Results are cached per material and
/// redone only when the texture or a property changed.
/// </summary>
public static class CpuShaders
{
    /// <summary>Works out a material over its main texture into a new readable texture.</summary>
    public delegate Texture2D? Render(Material material, Texture2D main);

    static readonly Dictionary<string, Render> renderers = new();
    static readonly ConditionalWeakTable<Material, Cached> cache = new();

    sealed class Cached
    {
        public int key;
        public Texture2D? result;
    }

    public static void Register(string shaderName, Render render) => renderers[shaderName] = render;

    public static bool Has(Material? material) => material?.shader != null && renderers.ContainsKey(material.shader.name);

    /// <summary>The material's picture over <paramref name="main"/>; false when the shader has no stand-in.</summary>
    public static bool TryRender(Material? material, Texture? main, out Texture2D? result)
    {
        result = null;
        if (material?.shader == null || main is not Texture2D tex || !renderers.TryGetValue(material.shader.name, out var render))
            return false;
        int key = Key(material, tex);
        var cached = cache.GetOrCreateValue(material);
        if (cached.result == null || cached.key != key)
        {
            if (!tex.isReadable) { Log.Warning($"shader {material.shader.name}: texture {tex.name} is not readable"); return false; }
            cached.result = render(material, tex);
            cached.key = key;
        }
        result = cached.result;
        return result != null;
    }

    static int Key(Material m, Texture2D main)
    {
        var h = new HashCode();
        h.Add(main.id);
        h.Add(main.version);
        foreach (var kv in m.Textures.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            h.Add(kv.Key);
            h.Add(kv.Value?.id ?? 0);
            h.Add(kv.Value?.version ?? 0);
            h.Add(m.GetTextureScale(kv.Key));
            h.Add(m.GetTextureOffset(kv.Key));
        }
        foreach (var kv in m.Ints.OrderBy(k => k.Key, StringComparer.Ordinal)) { h.Add(kv.Key); h.Add(kv.Value); }
        foreach (var kv in m.Floats.OrderBy(k => k.Key, StringComparer.Ordinal)) { h.Add(kv.Key); h.Add(kv.Value); }
        foreach (var kv in m.Colors.OrderBy(k => k.Key, StringComparer.Ordinal)) { h.Add(kv.Key); h.Add(kv.Value); }
        return h.ToHashCode();
    }
}
