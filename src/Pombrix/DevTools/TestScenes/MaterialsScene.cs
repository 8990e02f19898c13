using Pombrix.Platform;

namespace Pombrix.DevTools.TestScenes;

/// <summary>
/// Materials in the window: a picture cut by a mask colour through a GLSL shader, once baked into a render
/// texture (and read back, with the count logged) and once drawn live; an additive quad over a grey panel; and a
/// shader that does not compile, drawn plainly. Laid out in canvas units, one pixel each in a 1024 x 768 window.
/// </summary>
public sealed class MaterialsScene : Component
{
    public const string CutSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D _MainTex;
        uniform sampler2D MaskTexture;
        uniform vec4 MaskTexture_ST;
        uniform vec4 MaskColor;
        void main() {
            vec4 mask = texture(MaskTexture, fragTexCoord * MaskTexture_ST.xy + MaskTexture_ST.zw);
            finalColor = distance(mask, MaskColor) < 0.01 ? texture(_MainTex, fragTexCoord) * fragColor : vec4(0.0);
        }
        """;

    public static readonly Color32 PieceColor = new(200, 40, 40, 255), OtherPiece = new(40, 200, 40, 255);

    /// <summary>The picture's colour at a texel: every texel differs.</summary>
    public static Color32 PictureAt(int x, int y) => new((byte)(x * 255 / 63), (byte)(y * 255 / 47), 77, 255);

    /// <summary>Which texels of the 64 x 48 mask belong to the cut piece.</summary>
    public static bool InPiece(int x, int y) => x < 24 && y < 32;

    Texture2D picture = null!, mask = null!;
    Material cut = null!;
    RenderTexture baked = null!;

    public static void Build()
    {
        using var _ = Engine.Building();
        var go = new GameObject("Materials");
        go.AddComponent<Canvas>();
        go.AddComponent<MaterialsScene>();
    }

    protected override void Awake()
    {
        var pixels = new Color32[64 * 48];
        var maskPixels = new Color32[64 * 48];
        for (int y = 0; y < 48; y++)
            for (int x = 0; x < 64; x++)
            {
                pixels[y * 64 + x] = PictureAt(x, y);
                maskPixels[y * 64 + x] = InPiece(x, y) ? PieceColor : x >= 40 && y >= 24 ? OtherPiece : new Color32(255, 255, 255, 255);
            }
        picture = new Texture2D(64, 48, pixels) { name = "picture", filterMode = FilterMode.Point };
        mask = new Texture2D(64, 48, maskPixels) { name = "mask", filterMode = FilterMode.Point };
        cut = new Material(new Shader("cut", CutSource));
        cut.SetTexture("MaskTexture", mask);
        cut.SetColor("MaskColor", PieceColor);
        baked = new RenderTexture(64, 48) { name = "baked", filterMode = FilterMode.Point };

        var premultiplied = new Material((Shader?)null) { blendMode = BlendMode.PremultipliedAlpha };
        var shown = Place<RawImage>(64, 400, 256, 192, Color.white);
        shown.texture = baked;
        shown.material = premultiplied;
        var live = Place<Image>(384, 400, 256, 192, Color.white);
        live.sprite = Sprite.Create(picture);
        live.material = cut;
        Place<Image>(64, 100, 256, 200, new Color(0.3f, 0.3f, 0.3f));
        Place<Image>(64, 100, 128, 200, new Color(0.4f, 0.4f, 0.4f)).material = new Material((Shader?)null) { blendMode = BlendMode.Additive };
        var broken = Place<Image>(704, 100, 256, 200, new Color(1, 0, 1));
        broken.material = new Material(new Shader("broken", "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = nonsense; }\n"));
    }

    T Place<T>(float x, float y, float w, float h, Color color) where T : Graphic, new()
    {
        var go = new GameObject(typeof(T).Name, transform);
        go.transform.anchorMin = go.transform.anchorMax = Vector2.zero;
        go.transform.pivot = Vector2.zero;
        go.transform.anchoredPosition = new Vector2(x, y);
        go.transform.sizeDelta = new Vector2(w, h);
        var graphic = go.AddComponent<T>();
        graphic.color = color;
        return graphic;
    }

    protected override void Start()
    {
        // Baked outside the frame's drawing, as a piece is when its puzzle loads.
        Graphics.Clear(baked);
        Graphics.Blit(picture, baked, cut);
        var read = baked.ReadPixels();
        int opaque = 0, wrong = 0;
        for (int y = 0; y < 48; y++)
            for (int x = 0; x < 64; x++)
            {
                var p = read[y * 64 + x];
                if (p.a > 0) opaque++;
                if (p != (InPiece(x, y) ? PictureAt(x, y) : new Color32(0, 0, 0, 0))) wrong++;
            }
        Log.Info($"test scene: the cut leaves {opaque} opaque pixels, {24 * 32} in the mask, {wrong} wrong");

        // A piece's own rectangle of the mask, by texture scale and offset, into a target twice its size:
        // over the piece every pixel is kept, one piece-width to the right none is.
        var piece = new RenderTexture(48, 64);
        var mapped = new Material(cut);
        mapped.SetTextureScale("MaskTexture", new Vector2(24 / 64f, 32 / 48f));
        foreach (float offset in new[] { 0f, 24 / 64f })
        {
            mapped.SetTextureOffset("MaskTexture", new Vector2(offset, 0));
            Graphics.Blit(picture, piece, mapped);
            Log.Info($"test scene: mask offset {offset:0.###} keeps {piece.ReadPixels().Count(p => p.a > 0)} of {48 * 64} pixels");
        }
        Destroy(piece);
    }
}
