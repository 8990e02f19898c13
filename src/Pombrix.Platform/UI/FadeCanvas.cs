namespace Pombrix.Platform;

/// <summary>
/// A screen-covering canvas drawn above all others, with one full-screen image of a flat colour whose
/// opacity is <see cref="alpha"/>. The pointer passes through it. It is kept across scene loads until it is destroyed.
/// </summary>
public sealed class FadeCanvas : Component
{
    public const int DefaultSortingOrder = 100;

    public Canvas canvas = null!;
    public Image overlay = null!;

    /// <summary>Makes a fade canvas of a colour, fully transparent, at a sorting order.</summary>
    public static FadeCanvas Create(Color color, int sortingOrder = DefaultSortingOrder, string name = "FadeCanvas")
    {
        var go = new GameObject(name);
        var fade = go.AddComponent<FadeCanvas>();
        fade.canvas = go.AddComponent<Canvas>();
        fade.canvas.sortingOrder = sortingOrder;
        EngineObject.DontDestroyOnLoad(go);

        var image = new GameObject("Overlay", go.transform);
        image.transform.Stretch();
        var tex = new Texture2D(1, 1) { name = "FadeColor" };
        tex.SetPixel(0, 0, color.WithAlpha(1));
        tex.Apply();
        fade.overlay = image.AddComponent<Image>();
        fade.overlay.sprite = Sprite.Create(tex, new Rect(0, 0, 1, 1), Vector2.half, 1);
        fade.overlay.color = new Color(1, 1, 1, 0);
        fade.overlay.raycastTarget = false;
        return fade;
    }

    /// <summary>The overlay's opacity, 0 (clear) to 1 (covered).</summary>
    public float alpha
    {
        get => overlay.color.a;
        set
        {
            overlay.color = overlay.color.WithAlpha(Mathf.Clamp01(value));
            Engine.RequestRedraw();
        }
    }
}
