using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>Registers its object's canvas as the scene's main canvas, where popups are placed.</summary>
public class MainCanvas : MonoBehaviour
{
    /// <summary>The canvas registered for the current scene.</summary>
    public static Canvas? instance { get; private set; }

    public static Canvas? canvas => GetCanvas();

    public static Canvas? GetCanvas()
    {
        if (instance == null) Log.Error("MainCanvas.GetCanvas() == null");
        return instance;
    }

    Canvas? registered;

    protected override void Awake()
    {
        if (instance.IsAlive()) throw new MainCanvasException("MainCanvas: Duplicate");
        registered = GetComponent<Canvas>() ?? throw new MainCanvasException("MainCanvas: Canvas script not found");
        instance = registered;
    }

    protected override void OnDestroy()
    {
        // Only the component that registered unregisters: a rejected duplicate going away leaves the first in place.
        if (registered != null && instance == registered) instance = null;
        registered = null;
    }
}
