using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>
/// The two shaders of puzzle play, as GLSL for a renderer that runs them and as CPU stand-ins that work out
/// the same picture into a texture (the headless host, and the window until it compiles materials).
/// The cut shows the picture where the mask has the piece's colour and nothing elsewhere; the hole shader
/// draws the puzzle rectangle's picture with the piece outlines taken from the mask ("ShowGrid") or with
/// the mask itself laid over it ("ShowMask").
/// </summary>
public static class PuzzleShaders
{
    public const string CutShaderName = "Pombrix/PuzzlePartCut";
    public const string HoleShaderName = "Pombrix/PuzzleHole";

    /// <summary>Mask texels closer than this (squared, in 0..1 RGBA) to the piece colour belong to the piece.
    /// Mask colours are exact 8-bit values, so half a step apart is already a different piece.</summary>
    const float ColorTolerance = 1e-5f;

    public const string CutFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;     // the puzzle picture
        uniform sampler2D MaskTexture;  // the colour mask, point filtered
        uniform vec4 MaskColor;
        uniform vec2 MaskTexture_Scale;
        uniform vec2 MaskTexture_Offset;
        void main() {
            vec2 uv = MaskTexture_Offset + fragTexCoord * MaskTexture_Scale;
            vec4 m = texture(MaskTexture, uv);
            vec4 d = m - MaskColor;
            // Exact flat colours: anything but the piece's own colour is outside, so no neighbour bleeds in.
            if (dot(d, d) > 1e-5) { finalColor = vec4(0.0); return; }
            finalColor = texture(texture0, uv) * fragColor;
        }
        """;

    public const string HoleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;     // the back-side picture
        uniform sampler2D MaskTexture;
        uniform int ShowGrid;
        uniform int ShowMask;
        uniform vec2 MaskTexelSize;
        void main() {
            vec4 c = texture(texture0, fragTexCoord);
            vec4 m = texture(MaskTexture, fragTexCoord);
            if (ShowGrid == 1) {
                vec2 s = MaskTexelSize * 2.0;
                bool edge = texture(MaskTexture, fragTexCoord + vec2(s.x, 0)) != m
                         || texture(MaskTexture, fragTexCoord - vec2(s.x, 0)) != m
                         || texture(MaskTexture, fragTexCoord + vec2(0, s.y)) != m
                         || texture(MaskTexture, fragTexCoord - vec2(0, s.y)) != m;
                if (edge) c.rgb *= 0.55;
            }
            if (ShowMask == 1) c.rgb = mix(c.rgb, m.rgb, 0.5);
            finalColor = c * fragColor;
        }
        """;

    static Shader? cutShader, holeShader;

    public static Shader CutShader => cutShader ??= new Shader(CutShaderName, CutFragment);
    public static Shader HoleShader => holeShader ??= new Shader(HoleShaderName, HoleFragment);

    /// <summary>Makes the stand-ins known to the drawing code; safe to call more than once.</summary>
    public static void Register()
    {
        CpuShaders.Register(CutShaderName, (m, main) => m.GetTexture("MaskTexture") is Texture2D mask
            ? Cut(main, mask, m.GetColor("MaskColor"), m.GetTextureScale("MaskTexture"), m.GetTextureOffset("MaskTexture"))
            : null);
        CpuShaders.Register(HoleShaderName, (m, main) => m.GetTexture("MaskTexture") is Texture2D mask
            ? Hole(main, mask, m.GetInt("ShowGrid") == 1, m.GetInt("ShowMask") == 1)
            : main);
    }

    static bool Matches(Color32 m, Color piece)
    {
        float dr = m.r / 255f - piece.r, dg = m.g / 255f - piece.g, db = m.b / 255f - piece.b, da = m.a / 255f - piece.a;
        return dr * dr + dg * dg + db * db + da * da <= ColorTolerance;
    }

    /// <summary>
    /// The piece's image: the part of the picture that the mask rectangle (offset, scale in 0..1 of the picture)
    /// covers, at the picture's own resolution, opaque exactly where the mask has the piece's colour.
    /// Mask and picture are read texel by texel, so the edges are crisp and no neighbour's colour is mixed in.
    /// </summary>
    public static Texture2D Cut(Texture2D picture, Texture2D mask, Color pieceColor, Vector2 scale, Vector2 offset)
    {
        int w = Math.Max(1, (int)MathF.Round(picture.width * scale.x));
        int h = Math.Max(1, (int)MathF.Round(picture.height * scale.y));
        var src = picture.RawPixels;
        var msk = mask.RawPixels;
        var px = new Color32[w * h];
        int x0 = (int)MathF.Round(offset.x * picture.width), y0 = (int)MathF.Round(offset.y * picture.height);
        bool sameSize = mask.width == picture.width && mask.height == picture.height;
        for (int y = 0; y < h; y++)
        {
            int py = Math.Clamp(y0 + y, 0, picture.height - 1);
            int my = sameSize ? py : Math.Clamp((int)((py + 0.5f) * mask.height / picture.height), 0, mask.height - 1);
            for (int x = 0; x < w; x++)
            {
                int pxi = Math.Clamp(x0 + x, 0, picture.width - 1);
                int mx = sameSize ? pxi : Math.Clamp((int)((pxi + 0.5f) * mask.width / picture.width), 0, mask.width - 1);
                if (Matches(msk[my * mask.width + mx], pieceColor)) px[y * w + x] = src[py * picture.width + pxi];
            }
        }
        return new Texture2D(w, h, px) { name = "PuzzlePartCut", filterMode = FilterMode.Bilinear };
    }

    /// <summary>The puzzle rectangle's picture with dark piece outlines where the mask changes colour nearby,
    /// and/or with the mask blended half over it.</summary>
    public static Texture2D Hole(Texture2D picture, Texture2D mask, bool showGrid, bool showMask)
    {
        int w = picture.width, h = picture.height;
        var src = picture.RawPixels;
        var msk = mask.RawPixels;
        var px = new Color32[w * h];
        int mw = mask.width, mh = mask.height;
        // Outlines about two mask texels either side of a border: visible after the picture is scaled down.
        const int reach = 2;
        for (int y = 0; y < h; y++)
        {
            int my = Math.Clamp((int)((y + 0.5f) * mh / h), 0, mh - 1);
            for (int x = 0; x < w; x++)
            {
                int mx = Math.Clamp((int)((x + 0.5f) * mw / w), 0, mw - 1);
                Color32 c = src[y * w + x];
                Color32 m = msk[my * mw + mx];
                if (showGrid)
                {
                    bool edge = !Same(msk[my * mw + Math.Min(mx + reach, mw - 1)], m) || !Same(msk[my * mw + Math.Max(mx - reach, 0)], m)
                             || !Same(msk[Math.Min(my + reach, mh - 1) * mw + mx], m) || !Same(msk[Math.Max(my - reach, 0) * mw + mx], m);
                    if (edge) c = new Color32((byte)(c.r * 0.55f), (byte)(c.g * 0.55f), (byte)(c.b * 0.55f), c.a);
                }
                if (showMask) c = new Color32((byte)((c.r + m.r) / 2), (byte)((c.g + m.g) / 2), (byte)((c.b + m.b) / 2), c.a);
                px[y * w + x] = c;
            }
        }
        return new Texture2D(w, h, px) { name = "PuzzleHole", filterMode = FilterMode.Bilinear };
    }

    static bool Same(Color32 a, Color32 b) => a.r == b.r && a.g == b.g && a.b == b.b && a.a == b.a;
}
