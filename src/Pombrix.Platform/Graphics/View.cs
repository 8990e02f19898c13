namespace Pombrix.Platform;

/// <summary>
/// How one canvas lands on one target: the target (the window, or a render texture), its size in pixels and
/// the canvas-to-pixel mapping worked out for that size (768 units high, at least 4:3 wide, bars when narrower).
/// Every draw, text measure and hit test takes the mapping of the view it goes through; there is no other.
/// </summary>
public sealed class View
{
    /// <summary>The render texture drawn into, or null for the window.</summary>
    public RenderTexture? target { get; }
    public int width { get; }
    public int height { get; }
    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 canvasSize { get; }
    /// <summary>Target pixels per canvas unit.</summary>
    public float pixelsPerUnit { get; }
    /// <summary>Where the canvas's lower-left corner sits in the target, in pixels from its lower-left corner.</summary>
    public Vector2 pixelOffset { get; }

    public View(int width, int height, RenderTexture? target = null)
    {
        this.target = target;
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        (canvasSize, pixelsPerUnit, pixelOffset) = Canvas.Fit(this.width, this.height);
    }

    /// <summary>The window's view for the frame that runs; set once at the frame's start, so input, layout and
    /// drawing of one frame share it (also on the frame of a resize).</summary>
    public static View Screen { get; private set; } = new(1280, 720);

    /// <summary>The view of a render texture at its current size.</summary>
    public static View Of(RenderTexture target) => target.view;

    internal static bool RefreshScreen(int width, int height)
    {
        if (Screen.width == width && Screen.height == height) return false;
        Screen = new View(width, height);
        return true;
    }

    internal static void ResetScreen() => Screen = new View(1280, 720);

    public bool isWindow => target == null;

    /// <summary>Target pixels (origin lower-left) to canvas world units.</summary>
    public Vector2 PixelsToWorld(Vector2 pixels) => (pixels - pixelOffset) / pixelsPerUnit;

    /// <summary>Canvas world units to target pixels (origin lower-left).</summary>
    public Vector2 WorldToPixels(Vector2 world) => world * pixelsPerUnit + pixelOffset;

    /// <summary>Canvas world units to target pixels with the origin at the top-left, as backends draw.</summary>
    public Vector2 WorldToTarget(Vector2 world)
    {
        Vector2 p = WorldToPixels(world);
        return new Vector2(p.x, height - p.y);
    }

    public override string ToString() => $"{(target == null ? "window" : target.name)} {width}x{height} @{pixelsPerUnit:0.###}";
}
