namespace Pombrix.Platform;

/// <summary>One key of a curve: a value at a time, with the slopes it leaves and enters with.</summary>
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value, float inTangent = 0, float outTangent = 0)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}

/// <summary>
/// A value over time through keys joined by cubic Hermite segments; before the first key and after the last
/// the curve holds the end values. An optional easing shape replaces the segments between the two end keys.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    public Keyframe[] keys;
    /// <summary>When set, the curve runs from its first key to its last along this shape instead of the tangents.</summary>
    public Ease? ease;

    public AnimationCurve(params Keyframe[] keys) => this.keys = keys.OrderBy(k => k.time).ToArray();

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0 : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0, slope), new Keyframe(timeEnd, valueEnd, slope, 0));
    }

    /// <summary>Starts and ends with zero slope: a smooth start and a smooth stop.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Eased(Ease ease, float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd)) { ease = ease };

    public int length => keys.Length;
    public float duration => keys.Length == 0 ? 0 : keys[^1].time - keys[0].time;

    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0;
        if (keys.Length == 1 || time <= keys[0].time) return keys[0].value;
        if (time >= keys[^1].time) return keys[^1].value;
        if (ease is Ease shape)
        {
            Keyframe a0 = keys[0], b0 = keys[^1];
            return a0.value + (b0.value - a0.value) * Easing.Evaluate(shape, (time - a0.time) / (b0.time - a0.time));
        }
        int i = 1;
        while (keys[i].time < time) i++;
        Keyframe a = keys[i - 1], b = keys[i];
        float dt = b.time - a.time;
        if (dt <= 0) return b.value;
        float t = (time - a.time) / dt;
        float t2 = t * t, t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * a.value + (t3 - 2 * t2 + t) * dt * a.outTangent
             + (-2 * t3 + 3 * t2) * b.value + (t3 - t2) * dt * b.inTangent;
    }
}
