namespace Pombrix.Platform;

/// <summary>
/// A GLSL fragment shader by name. The window compiles each source once (the first time it is drawn with)
/// and keeps it; a source that does not compile is logged once and its draws fall back to the plain form.
/// </summary>
/// <remarks>
/// The source is GLSL 330 (a missing #version line is added). It reads the varyings <c>fragTexCoord</c>
/// (uv, origin lower-left) and <c>fragColor</c> (the draw's tint) and writes <c>finalColor</c>. The draw's
/// texture is <c>uniform sampler2D _MainTex</c>. Each material property arrives as a uniform of its own name:
/// textures as sampler2D with their scale and offset in <c>vec4 NAME_ST</c> (scale xy, offset zw), colours as
/// vec4, floats as float, ints as int.
/// </remarks>
public sealed class Shader : EngineObject
{
    public string fragmentSource { get; }

    /// <summary>
    /// The same shader as a CPU function, for the headless backend, which has no GPU: it runs once per
    /// covered pixel and returns that pixel's colour before blending. Without one the headless backend draws
    /// the plain form (and says so once).
    /// </summary>
    public CpuFragment? cpuFragment { get; set; }

    public Shader(string name, string fragmentSource, CpuFragment? cpuFragment = null)
    {
        this.name = name;
        this.fragmentSource = fragmentSource;
        this.cpuFragment = cpuFragment;
    }
}

/// <summary>A shader's fragment stage on the CPU; see <see cref="Shader.cpuFragment"/>.</summary>
public delegate Color CpuFragment(in FragmentInput input);

/// <summary>What a CPU fragment function sees of one pixel: its uv, the draw's tint and the material.</summary>
public readonly struct FragmentInput
{
    readonly Func<Texture?, Vector2, Color> sampler;

    /// <summary>Texture coordinates, origin at the lower-left corner.</summary>
    public readonly Vector2 uv;
    /// <summary>The draw's tint (the vertex colour).</summary>
    public readonly Color color;
    public readonly Material material;
    /// <summary>The texture the draw was made with (<c>_MainTex</c>).</summary>
    public readonly Texture? mainTexture;

    public FragmentInput(Vector2 uv, Color color, Material material, Texture? mainTexture, Func<Texture?, Vector2, Color> sampler)
    {
        this.uv = uv;
        this.color = color;
        this.material = material;
        this.mainTexture = mainTexture;
        this.sampler = sampler;
    }

    /// <summary>Samples a texture property at uv after its scale and offset, with the texture's own filter and
    /// wrap mode. A missing texture reads as opaque white, as an unbound sampler does.</summary>
    public Color Sample(string property, Vector2 uv)
    {
        Texture? texture = property == "_MainTex" ? mainTexture ?? material.GetTexture(property) : material.GetTexture(property);
        Vector2 st = material.GetTextureScale(property), offset = material.GetTextureOffset(property);
        return sampler(texture, new Vector2(uv.x * st.x + offset.x, uv.y * st.y + offset.y));
    }

    /// <summary>The draw's texture at uv (after <c>_MainTex</c>'s scale and offset).</summary>
    public Color SampleMain(Vector2 uv) => Sample("_MainTex", uv);
}
