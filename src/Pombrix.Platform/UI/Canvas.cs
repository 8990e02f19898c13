namespace Pombrix.Platform;

/// <summary>
/// A root canvas: it fills the window in canvas units, 768 high and 768 x aspect wide. A window narrower
/// than 4:3 shows the 4:3 canvas (1024 x 768) centred with bars above and below. When the window's size
/// changes, every canvas and its elements hear OnRectTransformDimensionsChange and <see cref="resized"/> fires.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceHeight = 768f;
    public const float MinimumAspect = 4f / 3f;

    static readonly List<Canvas> all = new();
    static int lastWidth = -1, lastHeight = -1;

    /// <summary>Canvases are drawn in this order (lower first); ties keep the order of the scene.</summary>
    public int sortingOrder;

    /// <summary>Raised after any window resize, once the canvases took their new size.</summary>
    public static event Action? resized;

    /// <summary>The canvas size in canvas units for the current window.</summary>
    public static Vector2 Size { get; private set; } = new(ReferenceHeight * 16 / 9, ReferenceHeight);

    /// <summary>Window pixels per canvas unit.</summary>
    public static float PixelsPerUnit { get; private set; } = 720f / ReferenceHeight;

    /// <summary>Where the canvas's lower-left corner sits in the window, in pixels from the lower-left corner.</summary>
    public static Vector2 PixelOffset { get; private set; }

    public static IReadOnlyList<Canvas> All => all;

    public Vector2 size => Size;
    public float aspect => Size.x / Size.y;

    protected internal override void Awake() => FitRoot();

    protected internal override void OnEnable()
    {
        if (!all.Contains(this)) all.Add(this);
        FitRoot();
    }

    protected internal override void OnDisable() => all.Remove(this);
    protected internal override void OnDestroy() => all.Remove(this);

    void FitRoot()
    {
        if (transform.parent != null) return;
        var rt = transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.half;
        rt.sizeDelta = Size;
        rt.anchoredPosition = Size / 2;
        rt.localScale = Vector3.one;
        rt.localEulerAngles = Vector3.zero;
    }

    /// <summary>Works out the canvas size and pixel mapping for a window.</summary>
    public static (Vector2 size, float pixelsPerUnit, Vector2 offset) Fit(int windowWidth, int windowHeight)
    {
        float w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        if (w / h >= MinimumAspect)
        {
            float ppu = h / ReferenceHeight;
            return (new Vector2(ReferenceHeight * (w / h), ReferenceHeight), ppu, Vector2.zero);
        }
        float scale = w / (ReferenceHeight * MinimumAspect);
        float bar = (h - ReferenceHeight * scale) / 2f;
        return (new Vector2(ReferenceHeight * MinimumAspect, ReferenceHeight), scale, new Vector2(0, bar));
    }

    /// <summary>Screen pixels (origin lower-left) to canvas world units.</summary>
    public static Vector2 ScreenToWorld(Vector2 screen) => (screen - PixelOffset) / PixelsPerUnit;

    /// <summary>Canvas world units to screen pixels (origin lower-left).</summary>
    public static Vector2 WorldToScreen(Vector2 world) => world * PixelsPerUnit + PixelOffset;

    /// <summary>Canvas world units to window pixels with the origin at the top-left, as backends draw.</summary>
    public static Vector2 WorldToWindow(Vector2 world)
    {
        Vector2 s = WorldToScreen(world);
        return new Vector2(s.x, Screen.height - s.y);
    }

    /// <summary>A screen point in an element's local space; false when the element's plane cannot be reached.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = rect.InverseTransformPoint(ScreenToWorld(screenPoint));
        return true;
    }

    /// <summary>A screen point in world (canvas) space on the element's plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        worldPoint = ScreenToWorld(screenPoint);
        return true;
    }

    /// <summary>Applies the window's size; fires the resize notifications when it changed. Runs once a frame.</summary>
    internal static void UpdateLayout()
    {
        bool changed = Screen.width != lastWidth || Screen.height != lastHeight;
        if (changed)
        {
            lastWidth = Screen.width;
            lastHeight = Screen.height;
            (Size, PixelsPerUnit, PixelOffset) = Fit(Screen.width, Screen.height);
            foreach (var c in all.ToArray()) c.FitRoot();
        }
        LayoutRebuilder.RebuildAll();
        if (!changed) return;
        foreach (var c in all.ToArray())
            if (c.isActiveAndEnabled) c.gameObject.BroadcastMessage("OnRectTransformDimensionsChange");
        Engine.Raise(resized);
    }

    /// <summary>Sizes a freshly made canvas for the current window right away.</summary>
    public static void ApplyWindowSize()
    {
        (Size, PixelsPerUnit, PixelOffset) = Fit(Screen.width, Screen.height);
        foreach (var c in all) c.FitRoot();
    }

    internal static void ResetAll()
    {
        all.Clear();
        lastWidth = lastHeight = -1;
        resized = null;
        (Size, PixelsPerUnit, PixelOffset) = Fit(1280, 720);
    }
}
