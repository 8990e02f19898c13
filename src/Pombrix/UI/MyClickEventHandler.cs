using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>A plain button: no animation, and at most one action per <see cref="eventTimeout"/> seconds of real time.</summary>
public sealed class MyClickEventHandler : MonoBehaviour, IPointerDownHandler, IPointerClickHandler
{
    public enum PressEventKind { eventOnPointerClick = 0, eventOnPointerDown = 1 }

    public float eventTimeout = 1f;
    public AudioClip? clickSound;
    public PressEventKind pressEventKind = PressEventKind.eventOnPointerClick;
    public ClickEvent m_OnClick = new();
    /// <summary>Real time since start-up of the last accepted press.</summary>
    public float startTime;

    public void OnPointerDown(PointerEventData e)
    {
        if (pressEventKind == PressEventKind.eventOnPointerDown && e.pointerId == 0) Press();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (pressEventKind == PressEventKind.eventOnPointerClick && e.pointerId == 0) Press();
    }

    public void Press()
    {
        if (!MyUtils.IsTimeoutReached(ref startTime, eventTimeout)) return;
        MyUtils.PlayClip(clickSound, false);
        m_OnClick.Invoke();
    }
}
