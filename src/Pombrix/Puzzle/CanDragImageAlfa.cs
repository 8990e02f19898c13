/*
 * Turns the screen point into 0..1 coordinates across the rectangle and samples the sprite's
 * texture there to decide whether a drag may start.
 */
using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>A plain image takes a touch only on its opaque pixels (alpha above 0.05).</summary>
public class CanDragImageAlfa : MonoBehaviour, ICanDrag
{
    public RectTransform? rt;
    public Canvas? canvas;
    public Image? image;
    public Color color;

    protected override void Start()
    {
        rt = rectTransform;
        canvas = GetComponentInParent<Canvas>();
        image = GetComponent<Image>();
    }

    public bool CanDrag(Vector2 screenPoint, object? camera)
    {
        // Until Start has set rt, touches are accepted untested.
        if (rt == null) return true;
        Vector2 p = CanDragPuzzlePart.GetLocalNormalizedPoint(rt, screenPoint);
        if (image?.sprite?.texture is Texture2D tex && tex.isReadable)
        {
            color = tex.GetPixelBilinear(p.x, p.y);
            return color.a > 0.05f;
        }
        // Without a readable texture there is no alpha to test, so the touch is accepted.
        color = Color.black;
        return true;
    }
}
