using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>A canvas size-change event for listeners wired in the scene builders.</summary>
public class CanvasResizeEvent : MonoBehaviour
{
    public event Action? onCanvasResize;

    void OnRectTransformDimensionsChange() => OnRectResizeEvent.Raise(onCanvasResize);
}
