namespace Pombrix.Platform;

/// <summary>
/// A root canvas: it fills its view in canvas units, 768 high and 768 x aspect wide; a view narrower than 4:3
/// shows the 4:3 canvas (1024 x 768) centred with bars above and below. Without a camera the canvas is drawn
/// straight into the window, over every camera; with <see cref="worldCamera"/> it is drawn by that camera into
/// the camera's target (the window or a render texture) and takes that target's size. When its view's size
/// changes, the canvas and its elements hear OnRectTransformDimensionsChange; a window resize also fires
/// <see cref="resized"/>.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceHeight = 768f;
    public const float MinimumAspect = 4f / 3f;

    static readonly List<Canvas> all = new();
    static bool screenChanged = true;

    /// <summary>Canvases are drawn in this order (lower first); ties keep the order of the scene.</summary>
    public int sortingOrder;

    /// <summary>The camera that draws this canvas; null (or a destroyed camera) draws it into the window.</summary>
    public Camera? worldCamera;

    (int width, int height) fittedPixels = (-1, -1);
    bool sizeChanged;

    /// <summary>Raised after any window resize, once the canvases took their new size.</summary>
    public static event Action? resized;

    /// <summary>The window canvas's size in canvas units this frame (a canvas drawn by a camera has its own: <see cref="size"/>).</summary>
    public static Vector2 Size => View.Screen.canvasSize;

    /// <summary>Window pixels per canvas unit this frame.</summary>
    public static float PixelsPerUnit => View.Screen.pixelsPerUnit;

    /// <summary>Where a window canvas's lower-left corner sits in the window, in pixels from the lower-left corner.</summary>
    public static Vector2 PixelOffset => View.Screen.pixelOffset;

    public static IReadOnlyList<Canvas> All => all;

    /// <summary>The view this canvas is drawn through this frame.</summary>
    public View view => worldCamera.IsAlive() ? worldCamera!.view : View.Screen;

    /// <summary>True when the canvas is shown in the window, so pointer input can reach it: a window canvas, or one
    /// whose camera is on and draws into the window. A canvas drawn into a render texture gets no touches.</summary>
    public bool isOnScreen => isActiveAndEnabled && (!worldCamera.IsAlive() || (worldCamera!.isActiveAndEnabled && worldCamera.targetTexture == null));

    public Vector2 size => view.canvasSize;
    public float aspect => size.x / size.y;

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
        // Any change of the view's pixel size is news to the elements, even where the canvas units stay the same.
        View v = view;
        if ((v.width, v.height) != fittedPixels && fittedPixels.width >= 0) sizeChanged = true;
        fittedPixels = (v.width, v.height);
        Vector2 target = v.canvasSize;
        var rt = transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.half;
        rt.sizeDelta = target;
        rt.anchoredPosition = target / 2;
        rt.localScale = Vector3.one;
        rt.localEulerAngles = Vector3.zero;
    }

    // Once a frame: refit only when the view's size changed, so a root moved on purpose between resizes stays put.
    void FitIfResized()
    {
        View v = view;
        if ((v.width, v.height) != fittedPixels) FitRoot();
    }

    /// <summary>Works out the canvas size and pixel mapping for a target of that many pixels.</summary>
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

    /// <summary>Window pixels (origin lower-left) to world units of a window canvas, with this frame's mapping.</summary>
    public static Vector2 ScreenToWorld(Vector2 screen) => View.Screen.PixelsToWorld(screen);

    /// <summary>World units of a window canvas to window pixels (origin lower-left).</summary>
    public static Vector2 WorldToScreen(Vector2 world) => View.Screen.WorldToPixels(world);

    /// <summary>World units of a window canvas to window pixels with the origin at the top-left, as backends draw.</summary>
    public static Vector2 WorldToWindow(Vector2 world) => View.Screen.WorldToTarget(world);

    /// <summary>The view an element is drawn through: its root canvas's (the window's when it has none).</summary>
    public static View ViewOf(RectTransform? element)
    {
        for (var t = element; t != null; t = t.parent)
            if (t.parent == null)
                foreach (var c in t.gameObject.components)
                    if (c is Canvas canvas) return canvas.view;
        return View.Screen;
    }

    /// <summary>A window point in an element's local space, through the view that shows the element.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = rect.InverseTransformPoint(ViewOf(rect).PixelsToWorld(screenPoint));
        return true;
    }

    /// <summary>A window point in world (canvas) space on the element's plane, through the view that shows it.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        worldPoint = ViewOf(rect).PixelsToWorld(screenPoint);
        return true;
    }

    /// <summary>Takes the window's size for the frame that starts, before input is read, so the frame's hit tests
    /// and drawing share one mapping. Notifications wait for the layout step.</summary>
    internal static void BeginFrame()
    {
        if (View.RefreshScreen(Screen.width, Screen.height)) screenChanged = true;
        foreach (var c in all.ToArray()) c.FitIfResized();
    }

    /// <summary>Fits canvases whose view changed size (a camera's render texture too) and fires the resize
    /// notifications. Runs once a frame.</summary>
    internal static void UpdateLayout()
    {
        foreach (var c in all.ToArray()) c.FitIfResized();
        LayoutRebuilder.RebuildAll();
        foreach (var c in all.ToArray())
        {
            if (!c.sizeChanged && !screenChanged) continue;
            c.sizeChanged = false;
            if (c.isActiveAndEnabled) c.gameObject.BroadcastMessage("OnRectTransformDimensionsChange");
        }
        if (!screenChanged) return;
        screenChanged = false;
        Engine.Raise(resized);
    }

    /// <summary>Sizes freshly made canvases for the current window right away.</summary>
    public static void ApplyWindowSize()
    {
        View.RefreshScreen(Screen.width, Screen.height);
        foreach (var c in all) c.FitRoot();
    }

    internal static void ResetAll()
    {
        all.Clear();
        screenChanged = true;
        resized = null;
        View.ResetScreen();
    }
}
