using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>
/// The band round a waiting piece, drawn by its shadow: white, turning to a deep ink along stretches of the
/// outline that are mostly nearly white themselves (snow, ice, a pale sky), where a white band would melt into
/// them; a striped edge keeps one colour.
/// </summary>
public static class PieceRim
{
    /// <summary>Width in canvas units: a few pixels in every window from 800 x 600 up.</summary>
    public const float Width = 5f;
    /// <summary>How far the shadow fades out beyond the rim.</summary>
    public const float Softness = 5f;
    public static readonly Color Light = Color.white;
    public static readonly Color Ink = new(0.13f, 0.17f, 0.38f, 1f);
}
