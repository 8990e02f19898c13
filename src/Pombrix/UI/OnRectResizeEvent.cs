using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>
/// Sits on every canvas that holds aspect-dependent elements and tells them when the canvas changed size.
/// Listeners subscribe when they start and unsubscribe when destroyed (see <see cref="Subscribe"/>).
/// </summary>
public class OnRectResizeEvent : MonoBehaviour
{
    /// <summary>Raised, with no arguments, each time the canvas's rectangle changes size.</summary>
    public event Action? onRectResize;

    // Named message sent by the engine to every canvas subtree when the window size changes.
    void OnRectTransformDimensionsChange() => Raise(onRectResize);

    /// <summary>Calls every listener; one that throws is reported and the others still hear the event.</summary>
    internal static void Raise(Action? listeners)
    {
        if (listeners == null) return;
        foreach (Action listener in listeners.GetInvocationList())
        {
            try { listener(); }
            catch (Exception e) { Engine.ReportException(e); }
        }
    }

    /// <summary>
    /// Adds a listener to the resize event of the canvas that encloses <paramref name="owner"/>.
    /// Returns the event component to unsubscribe from later, or null (logged) when there is none.
    /// </summary>
    public static OnRectResizeEvent? Subscribe(Component owner, Canvas? canvas, Action listener)
    {
        if (canvas == null)
        {
            Log.Error($"{owner.GetType().Name} '{owner.gameObject.name}': no enclosing Canvas, size changes are not followed");
            return null;
        }
        var resizeEvent = canvas.GetComponent<OnRectResizeEvent>();
        if (resizeEvent == null)
        {
            Log.Error($"{owner.GetType().Name} '{owner.gameObject.name}': OnRectResizeEvent missing on canvas '{canvas.gameObject.name}', size changes are not followed");
            return null;
        }
        resizeEvent.onRectResize += listener;
        return resizeEvent;
    }

    /// <summary>Removes a listener added by <see cref="Subscribe"/>; skipped when the canvas is already gone.</summary>
    public static void Unsubscribe(OnRectResizeEvent? resizeEvent, Action listener)
    {
        if (resizeEvent.IsAlive()) resizeEvent!.onRectResize -= listener;
    }
}
