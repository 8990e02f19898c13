using Pombrix.Platform;

namespace Pombrix.Platform.Tests.Drawing;

/// <summary>A shadow's rim and soft edge read back from the headless window: a 40 x 40 picture, white on its
/// left half and dark on its right, at the middle of a grey 1024 x 768 window (a pixel a canvas unit).</summary>
public class ShadowRimTests
{
    static readonly Color32 Grey = new(128, 128, 128, 255), Pale = new(250, 250, 250, 255), Dark = new(60, 30, 30, 255);
    static readonly Color Ink = new(0.1f, 0.2f, 0.5f, 1f);

    static (TestHouse host, Shadow shadow) Scene()
    {
        var host = new TestHouse(1024, 768);
        host.Backend.KeepWindowPixels = true;
        var canvas = host.Canvas();
        var backdrop = new GameObject("backdrop", canvas.transform);
        backdrop.transform.Stretch();
        backdrop.AddComponent<RawImage>().texture = Pixels.Solid(Grey);
        var px = new Color32[40 * 40];
        for (int i = 0; i < px.Length; i++) px[i] = i % 40 < 20 ? Pale : Dark;
        var piece = new GameObject("piece", canvas.transform);
        piece.transform.sizeDelta = new Vector2(40, 40);
        piece.AddComponent<RawImage>().texture = new Texture2D(40, 40, px) { filterMode = FilterMode.Point };
        var shadow = piece.AddComponent<Shadow>();
        shadow.effectColor = new Color(0, 0, 0, 0.6f);
        shadow.effectDistance = new Vector2(2, -2);
        shadow.rim = 4;
        shadow.rimColor = Color.white;
        shadow.rimColorOnPale = Ink;
        shadow.softness = 3;
        return (host, shadow);
    }

    /// <summary>The pixel at x, y from the window's top-left corner.</summary>
    static Color32 At(TestHouse host, int x, int y) => host.Backend.WindowPixels[(767 - y) * 1024 + x];

    [Fact]
    public void The_rim_is_white_beside_dark_parts_ink_beside_pale_ones_and_the_soft_shadow_lies_beyond_it()
    {
        var (host, _) = Scene();
        using var _host = host;
        host.Step();
        // The picture covers pixels 492..531 across and 364..403 down.
        Pixels.Near(Ink, At(host, 490, 384));                     // left of the white half
        Pixels.Near(Color.white, At(host, 533, 384));             // right of the dark half
        Pixels.Near(Ink, At(host, 500, 361));                     // above the white half
        Pixels.Near(Color.white, At(host, 525, 406));             // below the dark half
        Assert.Equal(Grey, At(host, 470, 384));                   // well away: the backdrop
        var soft = At(host, 539, 386);                            // past the rim, on the shadow's side
        Assert.True(soft.r < Grey.r - 5 && soft.r > 20, $"the soft shadow reads {soft}");
        Assert.Equal(Pale, At(host, 495, 384));                   // the picture itself is untouched
        Assert.Equal(Dark, At(host, 528, 384));
    }

    [Theory]
    [InlineData(false)] // no offset: the shadow lies under its picture
    [InlineData(true)]  // the shadow switched off
    public void A_shadow_that_does_not_show_draws_neither_rim_nor_shadow(bool disabled)
    {
        var (host, shadow) = Scene();
        using var _host = host;
        shadow.enabled = false;
        host.Step();
        var plain = host.Backend.WindowPixels.ToArray();
        shadow.enabled = !disabled;
        shadow.effectDistance = disabled ? new Vector2(2, -2) : Vector2.zero;
        host.Step();
        Assert.Equal(plain, host.Backend.WindowPixels);
    }
}
