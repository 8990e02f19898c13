using Pombrix.Platform;

namespace Pombrix.Menu;

/// <summary>Sets the header's font size and its distance below its anchor by the canvas aspect.</summary>
public sealed class MenuHeaderResizer : MenuResizer
{
    public Vector3 sizes_iPad = new(90, 60, 0);
    public Vector3 sizes_GS8 = new(80, 80, 0);
    public GridLayoutGroup? grid;

    protected override void Start() => ResizeHeaderNow();

    void OnRectTransformDimensionsChange() => ResizeHeaderNow();

    public void ResizeHeaderNow()
    {
        Vector3 v = Blend(sizes_iPad, sizes_GS8);
        var text = GetComponent<Text>();
        if (text != null) text.fontSize = (int)v.x;
        Rt.anchoredPosition = new Vector2(Rt.anchoredPosition.x, -v.y);
    }
}
