using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Menu;

/// <summary>
/// What the menu's resizers share: their rectangle, the enclosing canvas's, and the blend of two reference
/// values by the canvas aspect (the 4:3 value at 4:3 and narrower, the 2.1 value at 2.1 and wider).
/// </summary>
public abstract class MenuResizer : MonoBehaviour
{
    public RectTransform? rt;
    public RectTransform? canvasRT;

    protected RectTransform Rt => rt ??= rectTransform;

    protected RectTransform? CanvasRT
    {
        get
        {
            if (canvasRT == null)
            {
                var canvas = GetComponentInParent<Canvas>();
                canvasRT = canvas?.rectTransform;
            }
            return canvasRT;
        }
    }

    /// <summary>The enclosing canvas's width over its height.</summary>
    protected float CanvasAspect
    {
        get
        {
            var c = CanvasRT;
            if (c == null) return AspectScaler.AspectFactor_iPad;
            Vector2 size = c.rect.size;
            return size.y > 0 ? size.x / size.y : AspectScaler.AspectFactor_iPad;
        }
    }

    protected Vector3 Blend(Vector3 iPad, Vector3 gs8)
    {
        float t = AspectScaler.AspectBlend(CanvasAspect);
        return new Vector3(Mathf.LerpUnclamped(iPad.x, gs8.x, t), Mathf.LerpUnclamped(iPad.y, gs8.y, t), Mathf.LerpUnclamped(iPad.z, gs8.z, t));
    }
}
