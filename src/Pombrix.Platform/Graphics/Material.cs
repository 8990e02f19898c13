namespace Pombrix.Platform;

/// <summary>A GLSL fragment shader by name; the backend compiles it the first time it is drawn with.</summary>
public sealed class Shader : EngineObject
{
    public string fragmentSource { get; }

    public Shader(string name, string fragmentSource)
    {
        this.name = name;
        this.fragmentSource = fragmentSource;
    }
}

/// <summary>A shader with named texture, colour, integer and float properties.</summary>
public sealed class Material : EngineObject
{
    public Shader? shader;
    readonly Dictionary<string, Texture?> textures = new();
    readonly Dictionary<string, Color> colors = new();
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, (Vector2 scale, Vector2 offset)> textureTransforms = new();

    public Material(Shader? shader) { this.shader = shader; name = shader?.name ?? "Default"; }

    public Material(Material other)
    {
        shader = other.shader;
        name = other.name;
        foreach (var kv in other.textures) textures[kv.Key] = kv.Value;
        foreach (var kv in other.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in other.ints) ints[kv.Key] = kv.Value;
        foreach (var kv in other.textureTransforms) textureTransforms[kv.Key] = kv.Value;
    }

    public Texture? mainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    public void SetTexture(string name, Texture? t) => textures[name] = t;
    public Texture? GetTexture(string name) => textures.GetValueOrDefault(name);
    public bool HasProperty(string name) => textures.ContainsKey(name) || colors.ContainsKey(name) || floats.ContainsKey(name) || ints.ContainsKey(name);
    public void SetColor(string name, Color c) => colors[name] = c;
    public Color GetColor(string name) => colors.GetValueOrDefault(name, Color.white);
    public void SetFloat(string name, float v) => floats[name] = v;
    public float GetFloat(string name) => floats.GetValueOrDefault(name);
    public void SetInt(string name, int v) => ints[name] = v;
    public int GetInt(string name) => ints.GetValueOrDefault(name);
    public void SetTextureScale(string name, Vector2 scale) => textureTransforms[name] = (scale, GetTextureOffset(name));
    public void SetTextureOffset(string name, Vector2 offset) => textureTransforms[name] = (GetTextureScale(name), offset);
    public Vector2 GetTextureScale(string name) => textureTransforms.TryGetValue(name, out var t) ? t.scale : Vector2.one;
    public Vector2 GetTextureOffset(string name) => textureTransforms.TryGetValue(name, out var t) ? t.offset : Vector2.zero;

    public IReadOnlyDictionary<string, Texture?> Textures => textures;
    public IReadOnlyDictionary<string, Color> Colors => colors;
    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, int> Ints => ints;
}
