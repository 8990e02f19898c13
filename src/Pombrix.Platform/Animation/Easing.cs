namespace Pombrix.Platform;

public static class Easing
{
    /// <summary>How far the Back shapes swing past their end (the usual 1.70158, about 10 %).</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>The eased value of t; t is clamped to 0..1 first, the result may leave 0..1 for Back shapes.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Mathf.Clamp01(t);
        const float s = BackOvershoot;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InBack: return t * t * ((s + 1f) * t - s);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            default: return t;
        }
    }
}
