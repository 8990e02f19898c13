namespace Pombrix.Platform;

/// <summary>Draws the graphic on the same object once more, offset and tinted, beneath it.</summary>
/// <remarks>With a <see cref="rim"/> the graphic also gets a flat band of <see cref="rimColor"/> all round its
/// shape, between the shadow and the graphic, and the shadow grows by the rim's width; with a
/// <see cref="softness"/> the shadow fades out over that many units beyond its edge. A shadow with no offset and
/// no outline lies wholly under its graphic, so it draws nothing at all, rim and softness included.</remarks>
public sealed class Shadow : Component
{
    public Color effectColor = new(0, 0, 0, 0.5f);
    /// <summary>The offset in canvas units (x right, y up).</summary>
    public Vector2 effectDistance = new(1, -1);
    public bool useGraphicAlpha = true;
    /// <summary>When above zero the copy is drawn all around the graphic at this distance (a glow or an
    /// outline) instead of once at <see cref="effectDistance"/>.</summary>
    public float outline;
    /// <summary>Width in canvas units of the flat band round the graphic's shape (0: none).</summary>
    public float rim;
    public Color rimColor = Color.white;
    /// <summary>The rim's colour beside parts of the graphic that are nearly white themselves, where a light
    /// rim would melt into them.</summary>
    public Color rimColorOnPale = Color.white;
    /// <summary>How far in canvas units the shadow fades out beyond its edge (0: a hard edge).</summary>
    public float softness;

    /// <summary>Rim and soft shadow made once for a graphic that keeps showing one texture (a baked piece), drawn
    /// instead of the copies; the rim's colour is then chosen per stretch of outline rather than per texel.</summary>
    public ShadowHalo? halo;

    /// <summary>Whether anything of the shadow shows beside its graphic.</summary>
    public bool Shows => outline > 0 || effectDistance != Vector2.zero;

    /// <summary>Over this range of the graphic's least colour channel (how near white it is, whatever its hue) the
    /// rim turns from its colour to the pale-side one.</summary>
    public const float PaleFrom = 0.70f, PaleTo = 0.86f;

    /// <summary>A graphic's shape in flat colour: the draw's tint (the rim colour), turning to the pale-side
    /// colour where the texel itself is nearly white, with the texture's alpha.</summary>
    public const string RimFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D _MainTex;
        uniform vec4 PaleColor;
        void main() {
            vec4 t = texture(_MainTex, fragTexCoord);
            float k = smoothstep(0.70, 0.86, min(t.r, min(t.g, t.b)));
            finalColor = vec4(mix(fragColor.rgb, PaleColor.rgb, k), fragColor.a * t.a);
        }
        """;

    // One material per pale-side colour, never changed once made, so a drawn rim stays the same draw.
    static readonly Dictionary<Color32, Material> rimMaterials = new();

    /// <summary>The material this shadow's rim is drawn with (graphics with a shader of their own keep theirs).</summary>
    internal Material RimMaterial
    {
        get
        {
            Color32 pale = rimColorOnPale;
            if (!rimMaterials.TryGetValue(pale, out var material))
            {
                material = new Material(RimShader);
                material.SetColor("PaleColor", pale);
                rimMaterials[pale] = material;
            }
            return material;
        }
    }

    static Shader? rimShader;
    static Shader RimShader => rimShader ??= new Shader("Pombrix/ShadowRim", RimFragment, RimCpu);

    static Color RimCpu(in FragmentInput input)
    {
        Color c = input.color, t = input.SampleMain(input.uv), pale = input.material.GetColor("PaleColor");
        float x = Math.Clamp((Math.Min(t.r, Math.Min(t.g, t.b)) - PaleFrom) / (PaleTo - PaleFrom), 0, 1);
        float k = x * x * (3 - 2 * x);
        return new Color(c.r + (pale.r - c.r) * k, c.g + (pale.g - c.g) * k, c.b + (pale.b - c.b) * k, c.a * t.a);
    }
}
