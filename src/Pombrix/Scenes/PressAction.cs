using Pombrix.Platform;

namespace Pombrix.Scenes;

/// <summary>A plain pressable element: a click runs its action, a press shrinks it a little.</summary>
public sealed class PressAction : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public Action? action;

    public void OnPointerDown(PointerEventData e) => transform.localScale = new Vector3(0.93f, 0.93f, 1);
    public void OnPointerUp(PointerEventData e) => transform.localScale = Vector3.one;
    public void OnPointerClick(PointerEventData e) => action?.Invoke();
}
