using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>
/// Keeps an element at an aspect ratio relative to its parent. In <see cref="AspectMode.EnvelopeParent"/> it
/// covers the parent, overflowing on one axis, and shifts towards an image centre as far as the overflow
/// allows, so no uncovered strip shows. The background of a play page uses it.
/// </summary>
public sealed class MyAspectRatioFitter : MonoBehaviour
{
    public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }

    public AspectMode m_AspectMode = AspectMode.EnvelopeParent;
    public float m_AspectRatio = 1f;
    public Vector2 m_ImageCenter;
    /// <summary>Optional marker shown at the centre point.</summary>
    public RectTransform? centerPointerObj;
    public bool m_showCenterPointer;

    public AspectMode aspectMode
    {
        get => m_AspectMode;
        set { if (m_AspectMode != value) { m_AspectMode = value; SetDirty(); } }
    }

    public float aspectRatio
    {
        get => m_AspectRatio;
        set { if (m_AspectRatio != value) { m_AspectRatio = value; SetDirty(); } }
    }

    public Vector2 ImageCenter
    {
        get => m_ImageCenter;
        set { if (m_ImageCenter != value) { m_ImageCenter = value; SetDirty(); } }
    }

    public bool showCenterPointer
    {
        get => m_showCenterPointer;
        set { if (m_showCenterPointer != value) { m_showCenterPointer = value; SetDirty(); } }
    }

    protected override void OnEnable() => UpdateRect();

    // Sent to the canvas's elements when its size changes.
    void OnRectTransformDimensionsChange() => SetDirty();

    void SetDirty()
    {
        if (isActiveAndEnabled) UpdateRect();
    }

    /// <summary>Lays the element out for the current parent size.</summary>
    public void UpdateRect()
    {
        var rt = rectTransform;
        if (rt.parent is not { } parent) return;
        Vector2 parentSize = parent.rect.size;
        float pw = parentSize.x, ph = parentSize.y, a = Math.Max(1e-4f, m_AspectRatio);
        switch (m_AspectMode)
        {
            case AspectMode.EnvelopeParent:
            case AspectMode.FitInParent:
            {
                rt.anchorMin = Vector2.zero;
                rt.anchorMax = Vector2.one;
                bool widthLeads = m_AspectMode == AspectMode.EnvelopeParent ? ph * a < pw : ph * a > pw;
                rt.sizeDelta = widthLeads ? new Vector2(0, pw / a - ph) : new Vector2(ph * a - pw, 0);
                rt.anchoredPosition = m_AspectMode == AspectMode.EnvelopeParent ? Shift(rt) : Vector2.zero;
                break;
            }
            case AspectMode.WidthControlsHeight:
                rt.sizeDelta = new Vector2(rt.sizeDelta.x, rt.rect.width / a - (rt.anchorMax.y - rt.anchorMin.y) * ph);
                break;
            case AspectMode.HeightControlsWidth:
                rt.sizeDelta = new Vector2(rt.rect.height * a - (rt.anchorMax.x - rt.anchorMin.x) * pw, rt.sizeDelta.y);
                break;
        }
        PlaceCenterPointer(rt);
    }

    // Towards the image centre, at most half the overflow on each axis.
    Vector2 Shift(RectTransform rt)
    {
        Rect r = rt.rect;
        Vector2 o = rt.sizeDelta;
        return new Vector2(AxisShift(m_ImageCenter.x, r.xMin, o.x), AxisShift(m_ImageCenter.y, r.yMin, o.y));
    }

    static float AxisShift(float c, float edge, float overflow) =>
        -MathF.Sign(c) * Mathf.Clamp(MathF.Abs(c * edge), 0, Math.Max(0, overflow) / 2);

    void PlaceCenterPointer(RectTransform rt)
    {
        if (!centerPointerObj.IsAlive()) return;
        centerPointerObj!.gameObject.SetActive(m_showCenterPointer);
        Rect r = rt.rect;
        centerPointerObj.anchoredPosition = new Vector2(-m_ImageCenter.x * r.xMin, -m_ImageCenter.y * r.yMin);
    }
}
