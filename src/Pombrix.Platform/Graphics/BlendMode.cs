namespace Pombrix.Platform;

/// <summary>
/// How a draw mixes with what the target holds. Coverage (alpha) always accumulates as
/// a + dst.a * (1 - a), so a render texture ends up premultiplied and is drawn again with
/// <see cref="PremultipliedAlpha"/>.
/// </summary>
public enum BlendMode
{
    /// <summary>rgb = src * a + dst * (1 - a).</summary>
    Alpha,
    /// <summary>rgb = dst + src * a: sparkles and bursts brighten what lies below.</summary>
    Additive,
    /// <summary>rgb = src + dst * (1 - a): for pictures whose colour is already multiplied by their alpha.</summary>
    PremultipliedAlpha,
    /// <summary>The target takes the source as it is (full-texture copies).</summary>
    Replace,
}
