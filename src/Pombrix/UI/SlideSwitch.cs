using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>
/// The look of an on/off switch that tells its state at a glance: a green track with the knob on the right and
/// a check mark while on, a grey track with the knob on the left while off. It follows the toggle on its
/// object, gliding the knob when the state changes and standing at once where it first shows.
/// </summary>
public sealed class SlideSwitch : MonoBehaviour
{
    public static readonly Color OnGreen = new(0.3f, 0.75f, 0.35f);
    public static readonly Color OffGrey = new(0.72f, 0.75f, 0.8f);

    public Image? track;
    public RectTransform? knob;
    /// <summary>The knob's x at rest: -knobTravel off, +knobTravel on.</summary>
    public float knobTravel = 28;
    public float glideSeconds = 0.15f;

    Toggle? toggle;
    bool? shown;
    float at; // 0 off .. 1 on

    public bool ShowsOn => shown == true;

    protected override void OnEnable()
    {
        shown = null;
        Follow();
    }

    protected override void LateUpdate() => Follow();

    void Follow()
    {
        toggle ??= GetComponent<Toggle>();
        if (toggle == null) return;
        bool on = toggle.isOn;
        float target = on ? 1 : 0;
        if (shown == null) at = target;
        else if (at != target)
        {
            float step = glideSeconds <= 0 ? 1 : Time.unscaledDeltaTime / glideSeconds;
            at = on ? MathF.Min(1, at + step) : MathF.Max(0, at - step);
            Engine.RequestRedraw();
        }
        else if (shown == on) return;
        shown = on;
        if (track != null) track.color = Color.Lerp(OffGrey, OnGreen, at);
        if (knob != null) knob.anchoredPosition = new Vector2((at * 2 - 1) * knobTravel, 0);
    }
}
