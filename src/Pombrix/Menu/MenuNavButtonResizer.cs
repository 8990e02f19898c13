using Pombrix.Platform;

namespace Pombrix.Menu;

/// <summary>Sets an arrow button's width and its distance from its anchor towards the screen's middle.</summary>
public sealed class MenuNavButtonResizer : MenuResizer
{
    public Vector3 sizes_iPad = new(40, 60, 0);
    public Vector3 sizes_GS8 = new(60, 80, 0);
    public bool isButtonLeft;
    public int notch_iPhoneX = 40;
    public GridLayoutGroup? grid;

    protected override void Start() => ResizeButtonNow();

    void OnRectTransformDimensionsChange() => ResizeButtonNow();

    public void ResizeButtonNow()
    {
        Vector3 v = Blend(sizes_iPad, sizes_GS8);
        Rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, v.y);
        Rt.anchoredPosition = new Vector2(isButtonLeft ? v.x : -v.x, Rt.anchoredPosition.y);
    }
}
