using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>
/// The lighter twin of <see cref="AspectScaler"/>: one scale number and one position per reference aspect.
/// </summary>
public class AspectScaleMove : MonoBehaviour
{
    public float scaleK = 1f;
    public float scale_iPad = 1f;
    public float scale_S8 = 1f;
    public Vector2 pos_iPad;
    public Vector2 pos_S8;
    public Canvas? canvas;
    public RectTransform? rt;
    /// <summary>(scale_iPad, scale_S8, scaleK) as last applied.</summary>
    public Vector3 savedScale;

    OnRectResizeEvent? resizeEvent;

    public float CurrentScale
    {
        get => transform.localScale.x;
        set => transform.localScale = new Vector3(value, value, 1);
    }

    /// <summary>Stores new per-aspect scales and multiplier; they are applied with the next change of
    /// <see cref="scaleK"/> or the next resize.</summary>
    public void SetScale(float scale_iPad, float scale_S8, float scaleK)
    {
        this.scale_iPad = scale_iPad;
        this.scale_S8 = scale_S8;
        this.scaleK = scaleK;
    }

    /// <summary>Moves <see cref="scaleK"/> to a new value over <paramref name="time"/> seconds of game time.</summary>
    public void TweenScaleK(float newScaleK, float time) =>
        AspectScaler.StartScaleTween(this, newScaleK, time, () => scaleK, v => scaleK = v, ApplyScalePos);

    protected override void Start()
    {
        rt = rectTransform;
        canvas = GetComponentInParent<Canvas>();
        resizeEvent = OnRectResizeEvent.Subscribe(this, canvas, OnScreenAspectChanged);
        scaleK = 1f;
        ApplyScalePos();
    }

    protected override void LateUpdate()
    {
        // Only the multiplier is watched; new per-aspect values alone wait for it or for a resize.
        if (scaleK != savedScale.z) ApplyScalePos();
    }

    protected override void OnDestroy() => OnRectResizeEvent.Unsubscribe(resizeEvent, OnScreenAspectChanged);

    void OnScreenAspectChanged() => ApplyScalePos();

    void ApplyScalePos()
    {
        var target = rt ?? rectTransform;
        float t = AspectScaler.AspectBlend(canvas);
        float s = (scale_iPad + (scale_S8 - scale_iPad) * t) * scaleK;
        target.localScale = new Vector3(s, s, scaleK);
        target.anchoredPosition = pos_iPad + (pos_S8 - pos_iPad) * t;
        savedScale = new Vector3(scale_iPad, scale_S8, scaleK);
    }
}
