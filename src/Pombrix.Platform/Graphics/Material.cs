/*
 * Holds what a draw needs besides its texture and corners: a shader, a blend mode and property
 * values kept by name in one dictionary per type. Setters write an entry and raise the version,
 * while getters give a default for a name that was never set. Graphics passes the material to the
 * backend, and CpuShaders and FragmentInput read the properties back by the same names.
 */
namespace Pombrix.Platform;

/// <summary>
/// A shader with named texture, colour, integer and float properties and the blend mode it draws with.
/// Without a shader the material draws plainly, in its blend mode.
/// </summary>
public sealed class Material : EngineObject
{
    public Shader? shader;
    /// <summary>
    /// Graphics.DrawTexture uses this only when the caller passes no blend, and Blit draws with
    /// Replace whatever it says.
    /// </summary>
    public BlendMode blendMode = BlendMode.Alpha;

    /// <summary>Bumped on every property change, so the backend knows when uniforms must be set again.</summary>
    public int version { get; private set; }
    readonly Dictionary<string, Texture?> textures = new();
    readonly Dictionary<string, Color> colors = new();
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, (Vector2 scale, Vector2 offset)> textureTransforms = new();

    public Material(Shader? shader) { this.shader = shader; name = shader?.name ?? "Default"; }

    /// <summary>
    /// Copies the entries, so later property changes to either material don't reach the other, but
    /// both refer to the same textures. The version isn't copied: it counts from 0 here.
    /// </summary>
    public Material(Material other)
    {
        shader = other.shader;
        name = other.name;
        blendMode = other.blendMode;
        foreach (var kv in other.textures) textures[kv.Key] = kv.Value;
        foreach (var kv in other.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in other.ints) ints[kv.Key] = kv.Value;
        foreach (var kv in other.textureTransforms) textureTransforms[kv.Key] = kv.Value;
    }

    public Texture? mainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    /// <summary>
    /// A null texture still leaves its key behind, so HasProperty then answers true while
    /// GetTexture returns null.
    /// </summary>
    public void SetTexture(string name, Texture? t) { textures[name] = t; version++; }
    public Texture? GetTexture(string name) => textures.GetValueOrDefault(name);
    public bool HasProperty(string name) => textures.ContainsKey(name) || colors.ContainsKey(name) || floats.ContainsKey(name) || ints.ContainsKey(name);
    public void SetColor(string name, Color c) { colors[name] = c; version++; }
    public Color GetColor(string name) => colors.GetValueOrDefault(name, Color.white);
    public void SetFloat(string name, float v) { floats[name] = v; version++; }
    public float GetFloat(string name) => floats.GetValueOrDefault(name);
    public void SetInt(string name, int v) { ints[name] = v; version++; }
    public int GetInt(string name) => ints.GetValueOrDefault(name);
    /// <summary>
    /// Scale and offset share one entry, so each setter carries the other half over. With offset x
    /// 0.5 and then scale x 2, FragmentInput.Sample reads u 0.25 at 0.25 * 2 + 0.5 = 1.
    /// </summary>
    public void SetTextureScale(string name, Vector2 scale) { textureTransforms[name] = (scale, GetTextureOffset(name)); version++; }
    public void SetTextureOffset(string name, Vector2 offset) { textureTransforms[name] = (GetTextureScale(name), offset); version++; }
    public Vector2 GetTextureScale(string name) => textureTransforms.TryGetValue(name, out var t) ? t.scale : Vector2.one;
    public Vector2 GetTextureOffset(string name) => textureTransforms.TryGetValue(name, out var t) ? t.offset : Vector2.zero;

    /// <summary>
    /// These are live views, not snapshots: a later set shows through them.
    /// </summary>
    public IReadOnlyDictionary<string, Texture?> Textures => textures;
    public IReadOnlyDictionary<string, Color> Colors => colors;
    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, int> Ints => ints;
    public IReadOnlyDictionary<string, (Vector2 scale, Vector2 offset)> TextureTransforms => textureTransforms;
}
