using SkiaSharp;

namespace Pombrix.Content.Pictures;

/// <summary>
/// Calms a rendered habitat into the background behind play: blurred, less colourful and under a veil that
/// lifts its darks and lowers its contrast, so the full-colour pieces come forward while the habitat stays
/// recognisable. Night and snow habitats get a deeper veil than day ones, so pale pieces stand out on them too.
/// </summary>
static class BackgroundCalm
{
    /// <param name="veil">the colour laid over the habitat</param>
    /// <param name="strength">how much of the veil covers it (0..1)</param>
    /// <param name="saturation">how much of the habitat's colourfulness stays (0..1)</param>
    /// <param name="blur">the blur's sigma in world pixels</param>
    sealed record Calm(SKColor veil, float strength, float saturation, float blur);

    static readonly Calm Day = new(Art.C("#fff8ee"), 0.32f, 0.62f, 6f);
    static readonly Calm Night = new(Art.C("#2b3070"), 0.40f, 0.62f, 6f);
    static readonly Calm Snow = new(Art.C("#8fa6c4"), 0.30f, 0.62f, 6f);
    static readonly Calm Underwater = new(Art.C("#e6f6fa"), 0.42f, 0.58f, 6f);

    static Calm For(string habitat) => habitat switch
    {
        "winter-night" or "winter-night-2" or "moon" => Night,
        "ice-floe" or "penguin" => Snow,
        "corals" or "coral-rif" => Underwater,
        _ => Day,
    };

    /// <summary>The calm background made from the rendered habitat (which is left as it is).</summary>
    public static SKBitmap Apply(SKBitmap rendered, string habitat)
    {
        var calm = For(habitat);
        var bitmap = PictureRenderer.NewBitmap(rendered.Width, rendered.Height);
        using var canvas = new SKCanvas(bitmap);
        using var paint = PictureRenderer.Softened(calm.saturation, calm.blur);
        using var image = SKImage.FromBitmap(rendered);
        canvas.DrawImage(image, 0, 0, paint);
        using var veil = new SKPaint { Color = calm.veil.WithAlpha((byte)Math.Round(calm.strength * 255)) };
        canvas.DrawRect(0, 0, rendered.Width, rendered.Height, veil);
        return bitmap;
    }
}
