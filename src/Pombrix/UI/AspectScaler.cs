using System.Collections;
using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>
/// Places and scales a UI element between its 4:3 layout and its 2.1 layout by the aspect of its canvas.
/// Follows every resize of the canvas and every change of its reference values once it has started.
/// </summary>
public class AspectScaler : MonoBehaviour
{
    public const float AspectFactor_iPad = 1.3333334f;
    public const float AspectFactor_GS8 = 2.1f;

    // Kept as a stored value so the divisor is the single-precision difference (0.76666653).
    static readonly float AspectSpan = AspectFactor_GS8 - AspectFactor_iPad;

    /// <summary>Extra multiplier on the interpolated scale (not on the position).</summary>
    public float scaleK = 1f;
    /// <summary>x, y: anchored position at aspect 4:3; z: uniform scale there.</summary>
    public Vector3 posScale_iPad = new(0, 0, 1);
    /// <summary>x, y: anchored position at aspect 2.1; z: uniform scale there.</summary>
    public Vector3 posScale_S8 = new(0, 0, 1);
    public Canvas? canvas;
    public int savedPosScaleHash;

    OnRectResizeEvent? resizeEvent;

    /// <summary>The aspect blend factor: 0 at 4:3 and below, 1 at 2.1 and above, linear between.</summary>
    public static float AspectBlend(float aspect) => Mathf.Clamp01((aspect - AspectFactor_iPad) / AspectSpan);

    /// <summary>Width / height of a canvas's rectangle; the window's canvas size when there is no canvas.</summary>
    public static float CanvasAspect(Canvas? canvas)
    {
        Vector2 size = canvas.IsAlive() ? canvas!.rectTransform.rect.size : Canvas.Size;
        return size.y > 0 ? size.x / size.y : AspectFactor_iPad;
    }

    /// <summary>The blend factor for the canvas that encloses an element.</summary>
    public static float AspectBlend(Canvas? canvas) => AspectBlend(CanvasAspect(canvas));

    public float scale_iPad
    {
        get => posScale_iPad.z;
        set => posScale_iPad.z = value;
    }

    public float scale_S8
    {
        get => posScale_S8.z;
        set => posScale_S8.z = value;
    }

    public RectTransform rt => rectTransform;

    public Vector2 CurrentPos
    {
        get => rt.anchoredPosition;
        set => rt.anchoredPosition = value;
    }

    public float CurrentScale
    {
        get => rt.localScale.x;
        set => rt.localScale = new Vector3(value, value, 1);
    }

    public Vector3 CurrentPosScale
    {
        get => new(CurrentPos.x, CurrentPos.y, CurrentScale);
        set
        {
            CurrentPos = new Vector2(value.x, value.y);
            CurrentScale = value.z;
        }
    }

    public bool PivotBottom
    {
        get => rt.pivot.y < 0.01f;
        set => rt.pivot = value ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 0.5f);
    }

    /// <summary>Stores new reference values; they are applied at the end of the frame if they move the hash,
    /// otherwise at the next resize.</summary>
    public void SetPosScale(Vector3 posScale_iPad, Vector3 posScale_S8, float scaleK)
    {
        this.posScale_iPad = posScale_iPad;
        this.posScale_S8 = posScale_S8;
        this.scaleK = scaleK;
    }

    /// <summary>Stores new reference values and applies them at once (a move that must not wait for the
    /// change detector), keeping the zoom.</summary>
    public void PlaceNow(Vector3 posScale_iPad, Vector3 posScale_S8)
    {
        this.posScale_iPad = posScale_iPad;
        this.posScale_S8 = posScale_S8;
        ApplyScalePos();
    }

    /// <summary>Moves <see cref="scaleK"/> to a new value over <paramref name="time"/> seconds of game time.</summary>
    public void TweenScaleK(float newScaleK, float time) =>
        StartScaleTween(this, newScaleK, time, () => scaleK, v => scaleK = v, ApplyScalePos);

    /// <summary>Starts a scale tween; a very short one applies at once. A tween already running is left
    /// alone: both write scaleK each frame until each ends, and the one that ends last has the final word.</summary>
    internal static void StartScaleTween(Component owner, float newScaleK, float time,
        Func<float> get, Action<float> set, Action apply)
    {
        if (time < 0.01f)
        {
            set(newScaleK);
            apply();
            return;
        }
        owner.StartCoroutine(ScaleTween(newScaleK, time, get, set, apply));
    }

    /// <summary>The scale tween shared by both scaler classes: one pass at once, then one pass per frame.</summary>
    internal static IEnumerator ScaleTween(float newScaleK, float time, Func<float> read, Action<float> write, Action apply)
    {
        float start = read();
        float elapsed = 0;
        while (elapsed < time)
        {
            elapsed += Time.deltaTime;
            write(start + (newScaleK - start) * Mathf.Clamp01(elapsed / time));
            apply();
            yield return null;
        }
    }

    protected override void Start()
    {
        canvas = GetComponentInParent<Canvas>();
        resizeEvent = OnRectResizeEvent.Subscribe(this, canvas, OnScreenAspectChanged);
        scaleK = 1f;
        ApplyScalePos();
    }

    protected override void LateUpdate()
    {
        // The hash is a cheap change detector only: a change that keeps it waits for the next resize.
        if (GetPosScaleHash() != savedPosScaleHash) ApplyScalePos();
    }

    protected override void OnDestroy() => OnRectResizeEvent.Unsubscribe(resizeEvent, OnScreenAspectChanged);

    void OnScreenAspectChanged() => ApplyScalePos();

    /// <summary>The scale for the canvas's shape before any zoom (scaleK), as the next apply will set it.</summary>
    public float RestingScale
    {
        get
        {
            float t = AspectBlend(canvas ?? GetComponentInParent<Canvas>());
            return posScale_iPad.z + (posScale_S8.z - posScale_iPad.z) * t;
        }
    }

    void ApplyScalePos()
    {
        float t = AspectBlend(canvas);
        float s = (posScale_iPad.z + (posScale_S8.z - posScale_iPad.z) * t) * scaleK;
        rt.localScale = new Vector3(s, s, scaleK);
        rt.anchoredPosition = new Vector2(
            posScale_iPad.x + (posScale_S8.x - posScale_iPad.x) * t,
            posScale_iPad.y + (posScale_S8.y - posScale_iPad.y) * t);
        savedPosScaleHash = GetPosScaleHash();
    }

    internal int GetPosScaleHash()
    {
        float sum = SqrLength(posScale_iPad) * 100f + SqrLength(posScale_S8) * 100f + scaleK * 1000f;
        return (int)sum;
    }

    static float SqrLength(Vector3 v) => v.x * v.x + v.y * v.y + v.z * v.z;
}
