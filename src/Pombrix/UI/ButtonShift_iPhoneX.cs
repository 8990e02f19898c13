/*
 * Sets the button's anchored x from its canvas's width-to-height ratio, once at start and again
 * when the resize event calls back, until destruction unsubscribes the same handler.
 */
using System.Globalization;
using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>Moves a button near the screen's edge further in on screens as tall as the iPhone X.</summary>
public class ButtonShift_iPhoneX : MonoBehaviour
{
    // 2436 / 1125: the aspect of the iPhone X's screen.
    const float IPhoneXAspect = 2.1653333f;

    public int pos_normal = -20;
    public int pos_iPhoneX = -60;
    public RectTransform? rt;
    public RectTransform? canvasRT;

    OnRectResizeEvent? resizeEvent;

    protected override void Start()
    {
        CheckRT();
        resizeEvent = OnRectResizeEvent.Subscribe(this, GetComponentInParent<Canvas>(), ResizeButtonNow);
        ResizeButtonNow();
    }

    protected override void OnDestroy() => OnRectResizeEvent.Unsubscribe(resizeEvent, ResizeButtonNow);

    public void CheckRT()
    {
        if (canvasRT == null) canvasRT = GetComponentInParent<Canvas>()?.rectTransform;
        if (rt == null) rt = rectTransform;
    }

    public void ResizeButtonNow()
    {
        CheckRT();
        Vector2 canvasSize = canvasRT.IsAlive() ? canvasRT!.rect.size : Canvas.Size;
        // A canvas with no height would make the division meaningless, so a fixed aspect stands
        // in.
        float aspect = canvasSize.y > 0 ? canvasSize.x / canvasSize.y : AspectScaler.AspectFactor_iPad;
        float ratio = aspect / IPhoneXAspect;
        Log.Info("ResizeButtonNow: " + ratio.ToString(CultureInfo.InvariantCulture));
        // The cut lies at an aspect of about 2.057 (0.95 × 2.1653): 2436 × 1125 gives ratio 1 and
        // pos_iPhoneX, 1920 × 1080 about 0.82 and pos_normal.
        rt!.anchoredPosition = new Vector2(ratio > 0.95f ? pos_iPhoneX : pos_normal, rt.anchoredPosition.y);
    }
}
