using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>
/// The two shaders of puzzle play, in GLSL for the window and as CPU fragments for the headless backend.
/// The cut shows the picture where the mask has the piece's colour, reaching half a mask texel past the
/// piece's border, and nothing elsewhere; the hole shader draws the puzzle rectangle's picture with the piece
/// outlines taken from the mask ("ShowGrid") or with the mask laid over it ("ShowMask"). Both read the mask
/// texel by texel whatever its filter mode: mask colours are exact, and a blend of two neighbours would be a
/// colour of neither.
/// </summary>
/// <remarks>
/// Why the cut reaches past the border: every piece is baked on a texel grid of its own (its box, at a
/// rounded size) and then drawn by nearest texel, so along a seam a window pixel can land on the neighbour's
/// side in both pieces' textures, and what lies behind shows through as a dot. A baked texel is the piece's
/// when any of the two by two mask texels nearest its centre is; its centre lies within half a mask texel of
/// every point it covers, so the piece that owns the mask texel under a window pixel always draws it. The
/// neighbour may draw the same pixel too, from the same picture.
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

    /// <summary>The cut. The box of the piece is mapped onto mask and picture by MaskTexture's scale and offset.</summary>
    public const string CutFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D _MainTex;
        uniform sampler2D MaskTexture;
        uniform vec4 MaskTexture_ST;
        uniform vec4 MaskColor;
        void main() {
            vec2 uv = fragTexCoord * MaskTexture_ST.xy + MaskTexture_ST.zw;
            ivec2 size = textureSize(MaskTexture, 0);
            ivec2 low = ivec2(floor(uv * vec2(size) - 0.5));
            bool mine = false;
            for (int i = 0; i < 4; i++) {
                ivec2 texel = clamp(low + ivec2(i & 1, i >> 1), ivec2(0), size - 1);
                vec4 d = texelFetch(MaskTexture, texel, 0) - MaskColor;
                mine = mine || dot(d, d) < 1e-5;
            }
            finalColor = mine ? texture(_MainTex, uv) * fragColor : vec4(0.0);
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
        public Vector2 scale, offset;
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
        p.mask = m.GetTexture("MaskTexture") as Texture2D;
        p.color = m.GetColor("MaskColor");
        return p;
    }

    static Color CutCpu(in FragmentInput input)
    {
        var p = ParamsOf(input.material);
        Vector2 uv = new(input.uv.x * p.scale.x + p.offset.x, input.uv.y * p.scale.y + p.offset.y);
        if (!Covers(p.mask, uv, p.color)) return Color.clear;
        return input.SampleMain(uv) * input.color;
    }

    /// <summary>True when the mask texel under uv or one of the two by two nearest its centre has the colour
    /// (whole 8-bit mask colours: equal bytes is the same test as the tolerance, and cheaper).</summary>
    static bool Covers(Texture2D? mask, Vector2 uv, Color32 color)
    {
        if (MaskTexel(mask, uv).Equals(color)) return true; // inside a piece, the usual case
        if (mask == null || !mask.isReadable) return false;
        int x = (int)MathF.Floor(uv.x * mask.width - 0.5f), y = (int)MathF.Floor(uv.y * mask.height - 0.5f);
        int x0 = Math.Clamp(x, 0, mask.width - 1), x1 = Math.Clamp(x + 1, 0, mask.width - 1);
        int y0 = Math.Clamp(y, 0, mask.height - 1), y1 = Math.Clamp(y + 1, 0, mask.height - 1);
        return mask.Texel(x0, y0).Equals(color) || mask.Texel(x1, y0).Equals(color)
            || mask.Texel(x0, y1).Equals(color) || mask.Texel(x1, y1).Equals(color);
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
