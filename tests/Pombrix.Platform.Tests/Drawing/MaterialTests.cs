/*
 * Draws with materials and blend modes into small render textures and compares the pixels read
 * back with values worked out by hand. The cutting tests share a mask of flat colours: CutMaterial
 * ties that mask and one piece colour to a shader, and the shader keeps the picture only where the
 * mask has that colour. A TestHouse is created first in each test, because the drawing calls go
 * through its headless backend, which runs a shader's C# function in place of its GLSL.
 */
using Pombrix.Platform;

namespace Pombrix.Platform.Tests.Drawing;

public class MaterialTests
{
    /// <summary>
    /// Must stay in step with Cut below: the headless tests run only the C# version, so a change
    /// made here alone would go unnoticed by them.
    /// </summary>
    const string CutSource = """
        in vec2 fragTexCoord; in vec4 fragColor; out vec4 finalColor;
        uniform sampler2D _MainTex; uniform sampler2D MaskTexture; uniform vec4 MaskTexture_ST; uniform vec4 MaskColor;
        void main() {
            vec4 mask = texture(MaskTexture, fragTexCoord * MaskTexture_ST.xy + MaskTexture_ST.zw);
            finalColor = distance(mask, MaskColor) < 0.01 ? texture(_MainTex, fragTexCoord) * fragColor : vec4(0.0);
        }
        """;

    /// <summary>The same cut as the GLSL above, for the headless backend.</summary>
    static Color Cut(in FragmentInput f)
    {
        // Takes the plain uv, whereas the GLSL applies MaskTexture_ST itself. The scale and offset
        // test depends on Sample applying them.
        Color mask = f.Sample("MaskTexture", f.uv);
        // The squared limit 1e-4 is the GLSL's distance of 0.01 squared, which spares a square
        // root.
        return Color.SquaredDistance(mask, f.material.GetColor("MaskColor")) < 1e-4f ? f.SampleMain(f.uv) * f.color : Color.clear;
    }

    static readonly Color32 White = new(255, 255, 255, 255), Piece1 = new(200, 40, 40, 255), Piece2 = new(40, 200, 40, 255);

    /// <summary>An 8 x 6 mask: two pieces of flat colour on white.</summary>
    static Texture2D Mask()
    {
        var px = new Color32[8 * 6];
        // Piece1 is a solid 3 x 4 block at the lower left and wins where both rules match, as at
        // (0, 0). Piece2 is scattered: (3, 0) belongs to it, (4, 0) is white. Point filtering
        // below keeps mixed colours from arising at the borders, where they would match neither
        // piece.
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 8; x++)
                px[y * 8 + x] = x < 3 && y < 4 ? Piece1 : (x + y) % 3 == 0 ? Piece2 : White;
        return new Texture2D(8, 6, px) { filterMode = FilterMode.Point };
    }

    static Material CutMaterial(Texture2D mask, Color32 pieceColor)
    {
        var material = new Material(new Shader("cut", CutSource, Cut));
        material.SetTexture("MaskTexture", mask);
        material.SetColor("MaskColor", pieceColor);
        return material;
    }

    [Fact]
    public void A_material_cutting_a_picture_by_a_mask_colour_leaves_exactly_the_masks_pixels_opaque()
    {
        using var host = new TestHouse();
        var picture = Pixels.Gradient(8, 6);
        var mask = Mask();
        var maskPixels = mask.GetPixels32();
        var rt = new RenderTexture(8, 6);
        // The target is not cleared between pieces, yet the first piece's pixels must be
        // transparent after the second Blit. Blit therefore has to overwrite the target, not blend
        // into it.
        foreach (var piece in new[] { Piece1, Piece2 })
        {
            Graphics.Blit(picture, rt, CutMaterial(mask, piece));
            var px = rt.ReadPixels();
            for (int i = 0; i < px.Length; i++)
                Assert.Equal(maskPixels[i] == piece ? picture.GetPixel32(i % 8, i / 8) : new Color32(0, 0, 0, 0), px[i]);
        }
    }

    [Fact]
    public void Texture_scale_and_offset_map_a_pieces_rectangle_onto_its_part_of_the_mask()
    {
        using var host = new TestHouse();
        var mask = Mask();
        var material = CutMaterial(mask, Piece1);
        // Only the mask's left half (x 0..3), drawn into a target twice the size of that half.
        material.SetTextureScale("MaskTexture", new Vector2(0.5f, 1));
        material.SetTextureOffset("MaskTexture", Vector2.zero);
        // Four mask columns and six rows each stretch over two pixels. Target column 5 reads mask
        // x = 5.5 / 8 * 0.5 * 8 = 2.75, still Piece1, and column 6 reads 3.25, just outside it.
        var rt = new RenderTexture(8, 12);
        Graphics.Blit(Pixels.Solid(new Color32(9, 9, 9, 255)), rt, material);
        // Piece1 fills mask x 0..2, y 0..3: in the doubled target x 0..5, y 0..7.
        Assert.Equal((0, 0, 6, 8), Pixels.Covered(rt.ReadPixels(), 8, 12));
    }

    [Fact]
    public void A_shader_without_a_cpu_stand_in_draws_plainly_and_says_so_once()
    {
        using var host = new TestHouse();
        var material = new Material(new Shader("glsl only", CutSource));
        var rt = new RenderTexture(4, 4);
        Graphics.Blit(Pixels.Solid(new Color32(1, 2, 3, 255)), rt, material);
        // The second draw with the same shader must add no second message.
        Graphics.Blit(Pixels.Solid(new Color32(1, 2, 3, 255)), rt, material);
        Assert.All(rt.ReadPixels(), p => Assert.Equal(new Color32(1, 2, 3, 255), p));
        Assert.Single(host.Texts, l => l.Contains("glsl only"));
    }

    /// <summary>
    /// Additive adds colour times alpha: 0.2 + 0.6 * 0.5 = 0.5. Alpha also scales what was there:
    /// blue 1 * (1 - 0.25) = 0.75. Over an empty target, red at alpha 0.5 is stored as 0.5, so
    /// targets hold premultiplied colour. Replace stores the four values untouched.
    /// </summary>
    [Theory]
    // what the target holds, what is drawn (colour with alpha), the mode, what the target must then hold
    [InlineData(0.2f, 0.1f, 0.0f, 1f, 0.3f, 0.5f, 0.25f, 1f, BlendMode.Additive, 0.5f, 0.6f, 0.25f, 1f)]
    [InlineData(0.2f, 0.1f, 0.0f, 1f, 0.6f, 0.4f, 0.2f, 0.5f, BlendMode.Additive, 0.5f, 0.3f, 0.1f, 1f)]
    [InlineData(0.0f, 0.0f, 1.0f, 1f, 1.0f, 0.0f, 0.0f, 0.25f, BlendMode.Alpha, 0.25f, 0f, 0.75f, 1f)]
    [InlineData(0.0f, 0.0f, 0.0f, 0f, 1.0f, 0.0f, 0.0f, 0.5f, BlendMode.Alpha, 0.5f, 0f, 0f, 0.5f)]
    // premultiplied: the tint is a plain colour, multiplied by its alpha like the picture it fades
    [InlineData(0.0f, 0.0f, 1.0f, 1f, 1.0f, 0.0f, 0.0f, 0.5f, BlendMode.PremultipliedAlpha, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(0.0f, 0.0f, 1.0f, 1f, 0.3f, 0.3f, 0.3f, 0.3f, BlendMode.Replace, 0.3f, 0.3f, 0.3f, 0.3f)]
    public void Blend_modes_mix_a_draw_into_what_the_target_holds(float dr, float dg, float db, float da, float sr, float sg, float sb, float sa, BlendMode mode, float er, float eg, float eb, float ea)
    {
        using var host = new TestHouse();
        var rt = new RenderTexture(2, 2);
        Graphics.Clear(rt, new Color(dr, dg, db, da));
        Graphics.DrawTexture(rt, new Rect(0, 0, 2, 2), null, new Rect(0, 0, 1, 1), new Color(sr, sg, sb, sa), null, mode);
        Assert.All(rt.ReadPixels(), p => Pixels.Near(new Color(er, eg, eb, ea), p));
    }

    [Fact]
    public void A_render_texture_drawn_again_premultiplied_looks_like_drawing_straight_into_the_target()
    {
        using var host = new TestHouse();
        var background = new Color(0.1f, 0.3f, 0.9f, 1);
        var layers = new[] { new Color(1, 0.5f, 0, 0.6f), new Color(0, 1, 0.5f, 0.3f) };

        var direct = new RenderTexture(2, 2);
        Graphics.Clear(direct, background);
        foreach (var c in layers) Graphics.DrawTexture(direct, new Rect(0, 0, 2, 2), null, new Rect(0, 0, 1, 1), c);

        var page = new RenderTexture(2, 2);
        // Has to start fully transparent, so that the page's alpha records only what the layers
        // cover.
        Graphics.Clear(page);
        foreach (var c in layers) Graphics.DrawTexture(page, new Rect(0, 0, 2, 2), null, new Rect(0, 0, 1, 1), c);
        var composed = new RenderTexture(2, 2);
        Graphics.Clear(composed, background);
        // In red, the page holds 0.6 * 0.7 = 0.42 with alpha 0.72, and 0.42 + 0.1 * 0.28 = 0.448,
        // the same as drawing directly. Plain alpha blending would multiply by the page's alpha a
        // second time and come out too dark.
        Graphics.DrawTexture(composed, new Rect(0, 0, 2, 2), page, new Rect(0, 0, 1, 1), Color.white, null, BlendMode.PremultipliedAlpha);

        Pixels.Near(direct.ReadPixels()[0], composed.ReadPixels()[0], 2.5f / 255);
    }
}
