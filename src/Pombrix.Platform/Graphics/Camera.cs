namespace Pombrix.Platform;

public enum CameraClearFlags { SolidColor, Depth, Nothing }

/// <summary>
/// Draws the canvases that name it (<see cref="Canvas.worldCamera"/>) into its target: a render texture of any
/// size, or the window when <see cref="targetTexture"/> is null. Cameras with a render texture draw first, then
/// the window's cameras, each group by <see cref="depth"/>; canvases without a camera come last, on top.
/// Components on the camera's object that implement <see cref="ICameraDrawer"/> draw after its canvases
/// (a transition showing two page views on a cube does so).
/// </summary>
public sealed class Camera : Component
{
    static readonly List<Camera> all = new();

    public RenderTexture? targetTexture;
    /// <summary>Drawing order among cameras of the same kind: lower first.</summary>
    public float depth;
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public Color backgroundColor = Color.clear;

    /// <summary>Enabled cameras, in no particular order.</summary>
    public static IReadOnlyList<Camera> allCameras => all;

    /// <summary>The view of the camera's target this frame.</summary>
    public View view => targetTexture.IsAlive() ? targetTexture!.view : View.Screen;

    protected internal override void OnEnable()
    {
        if (!all.Contains(this)) all.Add(this);
    }

    protected internal override void OnDisable() => all.Remove(this);
    protected internal override void OnDestroy() => all.Remove(this);

    /// <summary>Draws the camera's canvases into its render texture now (baking a page, a screenshot of it).
    /// A camera that draws into the window draws only in the frame's drawing step.</summary>
    public void Render()
    {
        if (!targetTexture.IsAlive() && !UIRenderer.IsDrawingWindow)
        {
            Log.Warning($"camera {name} draws into the window only while the frame is drawn");
            return;
        }
        UIRenderer.RenderCamera(this, Engine.Backend);
    }

    internal static void ResetAll() => all.Clear();
}

/// <summary>Draws into a camera's target after the camera's canvases, through the camera's view.</summary>
public interface ICameraDrawer
{
    void OnCameraDraw(Camera camera, View view);
}
