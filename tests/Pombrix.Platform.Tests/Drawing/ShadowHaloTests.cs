using Pombrix.Platform;
using Pombrix.Testing;

namespace Pombrix.Platform.Tests.Drawing;

/// <summary>A shadow's halo read back from the headless window (1024 x 768, a pixel a canvas unit): a baked shape
/// with a rim and a soft shadow, drawn from its halo and by the copies.</summary>
public class ShadowHaloTests
{
    static readonly Color32 Grey = new(128, 128, 128, 255);

    /// <summary>A render texture holding a bar with rounded ends, two texels in from its edges.</summary>
    static RenderTexture Bar(int w, int h, Func<int, int, Color32> color) => Baked(w, h, color, (fx, fy) =>
        Math.Min(Math.Min(fx - 2, w - 2 - fx), Math.Min(fy - 2, h - 2 - fy)));

    /// <summary>A render texture holding a rounded blob: a disc on a bar, its outline smoothed over a texel.</summary>
    static RenderTexture Blob(int w, int h, Func<int, int, Color32> color) => Baked(w, h, color, (fx, fy) =>
    {
        float disc = h * 0.45f - MathF.Sqrt((fx - w * 0.35f) * (fx - w * 0.35f) + (fy - h * 0.5f) * (fy - h * 0.5f));
        float bar = Math.Min(Math.Min(fx - 4, w - 4 - fx), Math.Min(fy - h * 0.3f, h * 0.7f - fy));
        return Math.Max(disc, bar);
    });

    /// <summary>A render texture of a shape given by its signed distance inside (texels), smoothed over a texel.</summary>
    static RenderTexture Baked(int w, int h, Func<int, int, Color32> color, Func<float, float, float> inside)
    {
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float cover = Math.Clamp(inside(x + 0.5f, y + 0.5f) + 0.5f, 0, 1);
                var c = color(x, y);
                px[y * w + x] = new Color32(c.r, c.g, c.b, (byte)MathF.Round(cover * 255));
            }
        var rt = new RenderTexture(w, h) { filterMode = FilterMode.Bilinear };
        Graphics.Blit(new Texture2D(w, h, px), rt);
        return rt;
    }

    static (TestHouse host, GameObject piece, Shadow shadow) Scene(Func<RenderTexture> bake, Vector2 size)
    {
        var host = new TestHouse(1024, 768);
        var texture = bake();
        host.Backend.KeepWindowPixels = true;
        var canvas = host.Canvas();
        var backdrop = new GameObject("backdrop", canvas.transform);
        backdrop.transform.Stretch();
        backdrop.AddComponent<RawImage>().texture = Pixels.Solid(Grey);
        var piece = new GameObject("piece", canvas.transform);
        piece.transform.sizeDelta = size;
        piece.AddComponent<RawImage>().texture = texture;
        var shadow = piece.AddComponent<Shadow>();
        shadow.effectColor = new Color(0, 0, 0, 0.6f);
        shadow.effectDistance = new Vector2(2, -3);
        shadow.rim = 5;
        shadow.rimColor = Color.white;
        shadow.rimColorOnPale = new Color(0.13f, 0.17f, 0.38f, 1f);
        shadow.softness = 5;
        shadow.halo = new ShadowHalo(texture);
        return (host, piece, shadow);
    }

    [Theory]
    [InlineData(1f, 1f)]      // a texel a pixel
    [InlineData(1f, 0.73f)]   // shown smaller than baked, as a waiting piece is
    [InlineData(0.8f, 1.17f)]
    [InlineData(1.4f, 1f)]    // baked coarser than shown
    public void The_halo_draws_what_the_copies_draw_in_three_quads_instead_of_twenty_five(float unitsPerTexel, float scale)
    {
        var (host, piece, shadow) = Scene(() => Blob(120, 80, (_, _) => new Color32(150, 40, 40, 255)), new Vector2(120, 80) * unitsPerTexel);
        using var _host = host;
        piece.transform.localScale = new Vector3(scale, scale, 1);
        host.Step(2);
        var halo = host.Backend.WindowPixels;
        int haloQuads = host.Backend.QuadsDrawn;
        Assert.Equal(1, shadow.halo!.Makes);
        shadow.halo = null;
        host.Step();
        Assert.Equal(haloQuads + 22, host.Backend.QuadsDrawn);
        // As in the pieces' test: single edge pixels differ by the second filtering, 3 x 3 means hardly.
        var agreement = PixelAgreement.Of(halo, host.Backend.WindowPixels, 1024, 768, 24);
        Assert.True(agreement.worstBlock <= 40 && agreement.pixelsOver < 400, agreement.ToString());
    }

    [Fact]
    public void A_striped_edge_gets_a_band_of_one_colour_and_a_pale_stretch_the_pale_side_colour()
    {
        // 160 x 80: stripes six texels wide, pale and dark, on the left half; pale all over the right half.
        var pale = new Color32(250, 250, 250, 255);
        var dark = new Color32(60, 30, 30, 255);
        var (host, _, shadow) = Scene(() => Bar(160, 80, (x, _) => x >= 80 || x / 6 % 2 == 0 ? pale : dark), new Vector2(160, 80));
        using var _host = host;
        host.Step(2);
        Color32 At(int x, int y) => host.Backend.WindowPixels[(767 - y) * 1024 + x];
        // The picture covers pixels 432..591 across and 344..423 down, the bar 434..589 and 346..421; the row 4
        // pixels above it, away from the pale stripe down its left end and from where the stripes end.
        const int row = 341;
        var ink = (Color32)shadow.rimColorOnPale;
        bool IsWhite(Color32 c) => c.r >= 245 && c.g >= 245 && c.b >= 245;
        bool IsInk(Color32 c) => Math.Abs(c.r - ink.r) <= 12 && Math.Abs(c.g - ink.g) <= 12 && Math.Abs(c.b - ink.b) <= 12;
        var notWhite = Enumerable.Range(458, 36).Where(x => !IsWhite(At(x, row))).ToList();
        Assert.True(notWhite.Count == 0, "over the stripes the band is not white at x = " + string.Join(", ", notWhite));
        var notInk = Enumerable.Range(530, 55).Where(x => !IsInk(At(x, row))).ToList();
        Assert.True(notInk.Count == 0, "over the pale half the band is not ink at x = " + string.Join(", ", notInk));
        // Where the stripes end the colour changes once, within about three band widths.
        int between = Enumerable.Range(458, 127).Count(x => !IsWhite(At(x, row)) && !IsInk(At(x, row)));
        Assert.True(between <= 16, $"{between} pixels of the band are a mix of its two colours");

        // The copies decide per texel: white beside the dark stripes, ink beside the pale ones.
        shadow.halo = null;
        host.Step();
        Assert.Contains(Enumerable.Range(458, 36), x => IsInk(At(x, row)));
    }

    [Fact]
    public void A_graphic_showing_another_texture_or_a_changed_one_is_drawn_by_the_copies()
    {
        var (host, piece, shadow) = Scene(() => Blob(60, 40, (_, _) => new Color32(150, 40, 40, 255)), new Vector2(60, 40));
        using var _host = host;
        host.Step();
        int haloQuads = host.Backend.QuadsDrawn;
        var image = piece.GetComponent<RawImage>()!;
        var baked = (RenderTexture)image.texture!;
        image.texture = Pixels.Solid(new Color32(0, 0, 255, 255));
        host.Step();
        Assert.Equal(haloQuads + 22, host.Backend.QuadsDrawn);
        image.texture = baked;
        host.Step();
        Assert.Equal(haloQuads, host.Backend.QuadsDrawn);
        baked.Resize(30, 20);
        host.Step();
        Assert.Equal(haloQuads + 22, host.Backend.QuadsDrawn);
        Assert.Equal(1, shadow.halo!.Makes);
    }
}
