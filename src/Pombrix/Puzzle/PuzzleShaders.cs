using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>
/// The two shaders of puzzle play, in GLSL for the window and as CPU fragments for the headless backend.
/// The cut shows the picture where the mask has the piece's colour, with an outline smoothed over about a
/// baked texel, and nothing elsewhere; the hole shader draws the puzzle rectangle's picture with the piece
/// outlines taken from the mask ("ShowGrid") or with the mask laid over it ("ShowMask"). Both read the mask
/// texel by texel whatever its filter mode: mask colours are exact, and a blend of two neighbours would be a
/// colour of neither.
/// </summary>
/// <remarks>
/// The cut's outline: a baked texel's alpha is four times the share of the piece's mask texels in a window
/// <see cref="CutReach"/> baked texels either side of its centre (a grid of samples), at most one. On a straight
/// border that share is a half, so the piece stays opaque a baked texel past its border and fades out over the
/// next one; inside a corner where four pieces meet the share is still a quarter. Every window pixel of an
/// assembled puzzle thus lies inside the opaque part of the piece that owns it, even after the bilinear read
/// of the bake, and no seam lets the back side through; the neighbours draw the same picture there. Where the
/// alpha is low the texel still holds the picture's colour, so the filtered outline has no dark fringe.
/// </remarks>
public static class PuzzleShaders
{
    public const string CutShaderName = "Pombrix/PuzzlePartCut";
    public const string HoleShaderName = "Pombrix/PuzzleHole";

    /// <summary>Squared RGBA distance (0..1 channels) below which a mask texel has the piece's colour. Mask
    /// colours are whole 8-bit values, so one step apart (about 1.5e-5) is already another piece.</summary>
    public const float ColorTolerance = 1e-5f;

    /// <summary>How many mask texels either side of a border the grid darkens.</summary>
    public const int GridReach = 2;

    /// <summary>Baked texels either side of a texel's centre that its outline share is taken over.</summary>
    public const float CutReach = 2f;

    /// <summary>Samples a side of the outline window.</summary>
    public const int CutSamples = 4;

    /// <summary>The cut. The box of the piece is mapped onto mask and picture by MaskTexture's scale and offset;
    /// BakeTexelU and BakeTexelV are one baked texel in the box's coordinates.</summary>
    public const string CutFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D _MainTex;
        uniform sampler2D MaskTexture;
        uniform vec4 MaskTexture_ST;
        uniform vec4 MaskColor;
        uniform float BakeTexelU;
        uniform float BakeTexelV;
        void main() {
            vec2 uv = fragTexCoord * MaskTexture_ST.xy + MaskTexture_ST.zw;
            ivec2 size = textureSize(MaskTexture, 0);
            vec2 texel = vec2(BakeTexelU, BakeTexelV) * MaskTexture_ST.xy;
            vec2 stride = texel * (4.0 / 4.0);
            vec2 first = uv - texel * 2.0 + stride * 0.5;
            int hits = 0;
            for (int j = 0; j < 4; j++)
                for (int i = 0; i < 4; i++) {
                    vec2 p = first + stride * vec2(i, j);
                    ivec2 t = clamp(ivec2(floor(p * vec2(size))), ivec2(0), size - 1);
                    vec4 d = texelFetch(MaskTexture, t, 0) - MaskColor;
                    if (dot(d, d) < 1e-5) hits++;
                }
            float alpha = min(1.0, float(hits) * (4.0 / 16.0));
            vec4 c = texture(_MainTex, uv);
            finalColor = vec4(c.rgb, c.a * alpha) * fragColor;
        }
        """;

    public const string HoleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D _MainTex;
        uniform sampler2D MaskTexture;
        uniform int ShowGrid;
        uniform int ShowMask;
        vec4 maskAt(ivec2 t, ivec2 size) { return texelFetch(MaskTexture, clamp(t, ivec2(0), size - 1), 0); }
        void main() {
            vec4 c = texture(_MainTex, fragTexCoord);
            ivec2 size = textureSize(MaskTexture, 0);
            ivec2 t = ivec2(floor(fragTexCoord * vec2(size)));
            vec4 m = maskAt(t, size);
            if (ShowGrid == 1) {
                bool edge = maskAt(t + ivec2(2, 0), size) != m || maskAt(t - ivec2(2, 0), size) != m
                         || maskAt(t + ivec2(0, 2), size) != m || maskAt(t - ivec2(0, 2), size) != m;
                if (edge) c.rgb *= 0.55;
            }
            if (ShowMask == 1) c.rgb = mix(c.rgb, m.rgb, 0.5);
            finalColor = c * fragColor;
        }
        """;

    static Shader? cutShader, holeShader;

    public static Shader CutShader => cutShader ??= new Shader(CutShaderName, CutFragment, CutCpu);
    public static Shader HoleShader => holeShader ??= new Shader(HoleShaderName, HoleFragment, HoleCpu);

    /// <summary>The mask texel under uv (0..1 from the lower-left corner), edges clamped; white without a mask.</summary>
    static Color32 MaskTexel(Texture2D? mask, Vector2 uv, int dx = 0, int dy = 0)
    {
        if (mask == null || !mask.isReadable) return new Color32(255, 255, 255, 255);
        int x = Math.Clamp((int)MathF.Floor(uv.x * mask.width) + dx, 0, mask.width - 1);
        int y = Math.Clamp((int)MathF.Floor(uv.y * mask.height) + dy, 0, mask.height - 1);
        return mask.Texel(x, y);
    }

    public static bool Matches(Color mask, Color piece) => Color.SquaredDistance(mask, piece) < ColorTolerance;

    /// <summary>The cut's properties, read once per material change rather than once per pixel.</summary>
    sealed class CutParams
    {
        public Material? material;
        public int version = -1;
        public Vector2 scale, offset, bakeTexel;
        public Texture2D? mask;
        public Color32 color;
    }

    [ThreadStatic] static CutParams? cutParams;

    static CutParams ParamsOf(Material m)
    {
        var p = cutParams ??= new CutParams();
        if (ReferenceEquals(p.material, m) && p.version == m.version) return p;
        p.material = m;
        p.version = m.version;
        p.scale = m.GetTextureScale("MaskTexture");
        p.offset = m.GetTextureOffset("MaskTexture");
        p.bakeTexel = new Vector2(m.GetFloat("BakeTexelU"), m.GetFloat("BakeTexelV"));
        p.mask = m.GetTexture("MaskTexture") as Texture2D;
        p.color = m.GetColor("MaskColor");
        return p;
    }

    static Color CutCpu(in FragmentInput input)
    {
        var p = ParamsOf(input.material);
        Vector2 uv = new(input.uv.x * p.scale.x + p.offset.x, input.uv.y * p.scale.y + p.offset.y);
        float alpha = Coverage(p, uv);
        Color c = input.SampleMain(uv);
        return new Color(c.r, c.g, c.b, c.a * alpha) * input.color;
    }

    /// <summary>The outline's alpha at uv, as the GLSL cut works it out (see the remarks).</summary>
    static float Coverage(CutParams p, Vector2 uv)
    {
        var mask = p.mask;
        if (mask == null || !mask.isReadable) return 0;
        const int n = CutSamples;
        float tu = p.bakeTexel.x * p.scale.x, tv = p.bakeTexel.y * p.scale.y;
        float su = tu * (2 * CutReach / n), sv = tv * (2 * CutReach / n);
        float u0 = uv.x - tu * CutReach + su * 0.5f, v0 = uv.y - tv * CutReach + sv * 0.5f;
        int hits = 0;
        for (int j = 0; j < n; j++)
        {
            int y = Math.Clamp((int)MathF.Floor((v0 + sv * j) * mask.height), 0, mask.height - 1);
            for (int i = 0; i < n; i++)
            {
                int x = Math.Clamp((int)MathF.Floor((u0 + su * i) * mask.width), 0, mask.width - 1);
                if (mask.Texel(x, y).Equals(p.color)) hits++;
            }
        }
        return Math.Min(1f, hits * (4f / (n * n)));
    }

    static Color HoleCpu(in FragmentInput input)
    {
        var m = input.material;
        Color c = input.SampleMain(input.uv);
        var mask = m.GetTexture("MaskTexture") as Texture2D;
        Color32 here = MaskTexel(mask, input.uv);
        if (m.GetInt("ShowGrid") == 1)
        {
            const int r = GridReach;
            bool edge = !MaskTexel(mask, input.uv, r, 0).Equals(here) || !MaskTexel(mask, input.uv, -r, 0).Equals(here)
                     || !MaskTexel(mask, input.uv, 0, r).Equals(here) || !MaskTexel(mask, input.uv, 0, -r).Equals(here);
            if (edge) c = new Color(c.r * 0.55f, c.g * 0.55f, c.b * 0.55f, c.a);
        }
        if (m.GetInt("ShowMask") == 1)
        {
            Color mc = here;
            c = new Color((c.r + mc.r) / 2, (c.g + mc.g) / 2, (c.b + mc.b) / 2, c.a);
        }
        return c * input.color;
    }
}
