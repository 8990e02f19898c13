/*
 * Shrinks the element to 92% between pointer down and pointer up; a click raises the running
 * count, logs it and, when a label is set, rewrites its text.
 */
using Pombrix.Platform;

namespace Pombrix.Scenes;

/// <summary>Counts presses on its element and shows the count on its label.</summary>
public sealed class ClickCounter : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public Text? label;
    public int clicks;

    public void OnPointerDown(PointerEventData e) => transform.localScale = new Vector3(0.92f, 0.92f, 1);
    public void OnPointerUp(PointerEventData e) => transform.localScale = Vector3.one;

    public void OnPointerClick(PointerEventData e)
    {
        clicks++;
        Log.Info($"button clicked {clicks}");
        if (label != null) label.text = $"Play x{clicks}";
    }
}
