using System.Collections;
using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>
/// A button whose press animation is an animator's state machine (its "Pressed" bool and "Hide" trigger);
/// the action follows a press after a fixed delay. It does not guard against repeated presses.
/// </summary>
public sealed class MyAnimatedButton : MonoBehaviour, IPointerDownHandler, IPointerClickHandler
{
    public bool interactable = true;
    public bool pressOnPointerDown = true;
    public float pressEventDelay = 0.1f;
    public AudioClip? clickSound;
    public ClickEvent m_OnClick = new();
    public Animator? m_animator;

    public ClickEvent onClick
    {
        get => m_OnClick;
        set => m_OnClick = value ?? new ClickEvent();
    }

    protected override void Start() => m_animator = GetComponent<Animator>();

    public void OnPointerDown(PointerEventData e)
    {
        Log.Info("MyAnimatedButton.OnPointerDown " + e.pointerId);
        m_animator?.SetBool("Pressed", true);
        if (pressOnPointerDown && e.pointerId == 0 && interactable) Press();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (pressOnPointerDown || e.pointerId != 0 || !interactable) return;
        Log.Info("MyAnimatedButton.OnPointerClick: p:" + e.position + " pp:" + e.pressPosition);
        Press();
    }

    public void Press()
    {
        if (!isActiveAndEnabled) return;
        StartCoroutine(InvokeOnClickAction(pressEventDelay));
        MyUtils.PlayClip(clickSound, false);
    }

    IEnumerator InvokeOnClickAction(float delay)
    {
        yield return new WaitForSeconds(delay);
        m_OnClick.Invoke();
    }

    public void HideButton() => m_animator?.SetTrigger("Hide");
}
