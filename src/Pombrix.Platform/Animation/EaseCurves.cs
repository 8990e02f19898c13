namespace Pombrix.Platform;

/// <summary>The easing curve families.</summary>
public enum EaseType { Linear, Quad, Cubic, Quart, Quint, Sine, Expo, Circ, Elastic, Back, Bounce }

/// <summary>Which end of the curve eases: the start (In), the end (Out) or both (InOut).</summary>
public enum EaseMode { In, Out, InOut }

/// <summary>
/// The common easing equations by family and mode (the menu's page glide chooses them in its settings). Every curve maps 0 to 0 and 1 to 1; Elastic and Back overshoot in between.
/// The In form is the base curve, Out is its mirror, InOut runs In over the first half and Out over the second.
/// </summary>
public static class EaseCurves
{
    const float BackOvershoot = 1.70158f;

    /// <summary>The eased progress at <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(EaseType type, EaseMode mode, float t)
    {
        t = Mathf.Clamp01(t);
        return mode switch
        {
            EaseMode.In => In(type, t),
            EaseMode.Out => 1f - In(type, 1f - t),
            _ => t < 0.5f ? In(type, t * 2f) * 0.5f : 1f - In(type, (1f - t) * 2f) * 0.5f,
        };
    }

    /// <summary>The value between <paramref name="from"/> and <paramref name="to"/> at eased progress t.</summary>
    public static float Ease(EaseType type, EaseMode mode, float from, float to, float t) =>
        from + (to - from) * Evaluate(type, mode, t);

    static float In(EaseType type, float t) => type switch
    {
        EaseType.Linear => t,
        EaseType.Quad => t * t,
        EaseType.Cubic => t * t * t,
        EaseType.Quart => t * t * t * t,
        EaseType.Quint => t * t * t * t * t,
        EaseType.Sine => 1f - MathF.Cos(t * MathF.PI / 2f),
        EaseType.Expo => t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f)) - (1f - t) * 0.0009765625f,
        EaseType.Circ => 1f - MathF.Sqrt(1f - t * t),
        EaseType.Elastic => ElasticIn(t),
        EaseType.Back => t * t * ((BackOvershoot + 1f) * t - BackOvershoot),
        EaseType.Bounce => 1f - BounceOut(1f - t),
        _ => t,
    };

    static float ElasticIn(float t)
    {
        if (t <= 0f || t >= 1f) return t <= 0f ? 0f : 1f;
        const float period = 0.3f;
        return -MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - period / 4f) * 2f * MathF.PI / period);
    }

    static float BounceOut(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
