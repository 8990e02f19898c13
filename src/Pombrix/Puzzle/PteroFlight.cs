using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>
/// The creature's flight as members a clip can drive: an offset from where it rests and a tilt. The rest
/// place is taken when it first wakes, so the page's layout decides where it sits.
/// </summary>
public sealed class PteroFlight : MonoBehaviour
{
    public const float FlightTime = 1.6f;

    Vector2 rest;
    bool hasRest;
    float dx, dy;

    public float offsetX { get => dx; set { dx = value; Apply(); } }
    public float offsetY { get => dy; set { dy = value; Apply(); } }
    public float tilt { get => transform.localEulerAngles.z; set => transform.localEulerAngles = new Vector3(0, 0, value); }

    protected override void Awake() => TakeRest();

    void TakeRest()
    {
        if (hasRest) return;
        rest = rectTransform.anchoredPosition;
        hasRest = true;
    }

    void Apply()
    {
        TakeRest();
        rectTransform.anchoredPosition = rest + new Vector2(dx, dy);
    }

    /// <summary>A hop and a climb off the top right of the page, tipping up as it goes.</summary>
    public static AnimationClip MakeClip()
    {
        var clip = new AnimationClip("PteroFlight");
        clip.SetCurve("", typeof(PteroFlight), nameof(offsetX),
            new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.3f, -30), new Keyframe(FlightTime, 420)));
        clip.SetCurve("", typeof(PteroFlight), nameof(offsetY),
            new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.3f, -20), new Keyframe(0.8f, 60), new Keyframe(FlightTime, 360)));
        clip.SetCurve("", typeof(PteroFlight), nameof(tilt),
            new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.3f, 8), new Keyframe(FlightTime, -25)));
        return clip;
    }
}
