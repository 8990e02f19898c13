using Raylib_cs;
using RShader = Raylib_cs.Shader;

namespace Pombrix.Platform;

/// <summary>
/// Compiled GLSL programs, one per fragment source (compiled the first time a material draws with it), and the
/// per-draw setting of a material's properties as uniforms. A source that fails to compile is logged once with
/// the compiler's message and remembered as failed, so its draws fall back to the plain form.
/// </summary>
internal sealed unsafe class RaylibShaders : IDisposable
{
    sealed class Program
    {
        public RShader shader;
        public readonly Dictionary<string, int> locations = new();
    }

    readonly Dictionary<string, Program?> programs = new();

    /// <summary>The program for a shader, or null when its source does not compile.</summary>
    public RShader? Get(Shader shader)
    {
        var program = ProgramFor(shader);
        return program?.shader;
    }

    Program? ProgramFor(Shader shader)
    {
        if (programs.TryGetValue(shader.fragmentSource, out var known)) return known;
        string source = shader.fragmentSource.Contains("#version") ? shader.fragmentSource : "#version 330\n" + shader.fragmentSource;
        RShader compiled;
        string errors;
        using (var capture = RaylibQuiet.Capture())
        {
            compiled = Raylib.LoadShaderFromMemory(null, source);
            errors = capture.Text;
        }
        Program? program = null;
        if (compiled.Id == 0 || compiled.Id == Rlgl.GetShaderIdDefault())
            Log.Error($"shader {shader.name} does not compile; drawing plainly: {string.Join(" | ", errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))}");
        else
        {
            program = new Program { shader = compiled };
            // The draw's texture goes to unit 0 through the diffuse-map location: point it at _MainTex.
            int main = Location(program, "_MainTex");
            if (main >= 0) compiled.Locs[(int)ShaderLocationIndex.MapAlbedo] = main;
        }
        programs[shader.fragmentSource] = program;
        return program;
    }

    static int Location(Program program, string name)
    {
        if (!program.locations.TryGetValue(name, out int location))
            program.locations[name] = location = Raylib.GetShaderLocation(program.shader, name);
        return location;
    }

    /// <summary>Sets every property of the material on its program; textures through the id lookup given.</summary>
    public void SetUniforms(Shader shader, Material material, Texture? mainTexture, Func<Texture, uint> textureId)
    {
        var program = ProgramFor(shader);
        if (program == null) return;
        var s = program.shader;
        // rlgl binds a program only when it draws a batch; uniforms need it bound now.
        Rlgl.EnableShader(s.Id);
        SetScaleOffset(program, material, "_MainTex");
        foreach (var (name, texture) in material.Textures)
        {
            if (name == "_MainTex") continue;
            int loc = Location(program, name);
            if (loc >= 0)
            {
                uint id = texture == null ? Rlgl.GetTextureIdDefault() : textureId(texture);
                Rlgl.SetUniformSampler(loc, id == 0 ? Rlgl.GetTextureIdDefault() : id);
            }
            SetScaleOffset(program, material, name);
        }
        foreach (var (name, c) in material.Colors)
        {
            int loc = Location(program, name);
            if (loc >= 0) Raylib.SetShaderValue(s, loc, new System.Numerics.Vector4(c.r, c.g, c.b, c.a), ShaderUniformDataType.Vec4);
        }
        foreach (var (name, v) in material.Floats)
        {
            int loc = Location(program, name);
            if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Float);
        }
        foreach (var (name, v) in material.Ints)
        {
            int loc = Location(program, name);
            if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Int);
        }
    }

    static void SetScaleOffset(Program program, Material material, string texture)
    {
        int loc = Location(program, texture + "_ST");
        if (loc < 0) return;
        Vector2 scale = material.GetTextureScale(texture), offset = material.GetTextureOffset(texture);
        Raylib.SetShaderValue(program.shader, loc, new System.Numerics.Vector4(scale.x, scale.y, offset.x, offset.y), ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        foreach (var program in programs.Values)
            if (program != null) Raylib.UnloadShader(program.shader);
        programs.Clear();
    }
}
