using System.Collections;
using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>
/// The game's standard button. A touch plays the press-in (the intro of the UI tween on the same object),
/// releasing plays the release (its exit); the click sound plays at once and the action fires at the chosen
/// point of the animation. Further presses are ignored until the release has ended and a short pause passed,
/// so a child tapping wildly gets one action. It can also fade itself in and out.
/// </summary>
public class MyTweenButton : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerClickHandler
{
    public enum PressEventKind { eventOnPointerClick = 0, eventOnPointerDown = 1 }
    public enum PressEventDelay { invokeImmediately = 0, invokeOnIntroTween = 1, invokeOnExitTween = 2 }
    public enum AnimationState { none = 0, introPlayed = 1, exitPlayed = 2 }

    public PressEventKind pressEventKind = PressEventKind.eventOnPointerClick;
    public PressEventDelay pressEventDelay = PressEventDelay.invokeOnIntroTween;
    public AudioClip? clickSound;
    public float showHideTime = 0.2f;
    public float nextPressDelay = 0.5f;
    public bool startVisible = true;
    /// <summary>The action; listeners are bound by the scene builders or added through <see cref="onClick"/>.</summary>
    public ClickEvent m_OnClick = new();
    public bool isTweeningNow;
    public bool pressDelayed;
    public bool pressed;
    public UITween? pressTween;
    public CanvasGroup? canvasGroup;
    public AnimationState animationState;
    public bool _visible = true;
    public bool _isPointerDown;

    Coroutine? fade;
    // Stands in for the tween's state on a button built without one: its animations end at once.
    bool noTweenOpen;
    bool listening;

    public ClickEvent onClick
    {
        get => m_OnClick;
        set => m_OnClick = value ?? new ClickEvent();
    }

    public bool Visible
    {
        get => _visible;
        set => SetVisible(value, false);
    }

    public bool IsPointerDown
    {
        get => _isPointerDown;
        set
        {
            if (_isPointerDown == value) return;
            _isPointerDown = value;
            if (!isTweeningNow) TweenNowIfNeeded();
        }
    }

    protected override void Awake()
    {
        pressTween = GetComponent<UITween>();
        canvasGroup = GetComponent<CanvasGroup>();
    }

    protected override void Start()
    {
        if (pressTween != null && !listening)
        {
            pressTween.onIntroEnd += OnTweenIntroEnd;
            pressTween.onExitEnd += OnTweenExitEnd;
            listening = true;
        }
        SetVisible(startVisible, true);
    }

    // A button hidden while its next-press delay runs (the menu's arrows fade out as soon as the page moves)
    // loses the routine that would clear the delay: with the button gone the delay guards nothing, so it ends here.
    protected override void OnDisable() => pressed = false;

    protected override void OnDestroy()
    {
        if (pressTween != null && listening)
        {
            pressTween.onIntroEnd -= OnTweenIntroEnd;
            pressTween.onExitEnd -= OnTweenExitEnd;
        }
    }

    bool TweenIsOpen => pressTween?.isOpen ?? noTweenOpen;

    void TweenNowIfNeeded()
    {
        if (_isPointerDown != TweenIsOpen)
        {
            isTweeningNow = true;
            if (_isPointerDown) animationState = AnimationState.none;
            if (pressTween != null) pressTween.Toggle();
            else
            {
                noTweenOpen = !noTweenOpen;
                if (noTweenOpen) OnTweenIntroEnd();
                else OnTweenExitEnd();
            }
        }
        else isTweeningNow = false;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!_isPointerDown)
        {
            _isPointerDown = true;
            if (!isTweeningNow) TweenNowIfNeeded();
        }
        if (pressEventKind == PressEventKind.eventOnPointerDown && IsPrimary(e)) Press();
    }

    public void OnPointerUp(PointerEventData e) => Release();

    public void OnPointerExit(PointerEventData e) => Release();

    void Release()
    {
        if (!_isPointerDown) return;
        _isPointerDown = false;
        if (!isTweeningNow) TweenNowIfNeeded();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (pressEventKind == PressEventKind.eventOnPointerClick && IsPrimary(e)) Press();
    }

    // The desktop has one pointer, the left button or a finger: it is the primary one.
    static bool IsPrimary(PointerEventData e) => e.pointerId == 0;

    public void OnTweenIntroEnd()
    {
        animationState = AnimationState.introPlayed;
        TweenNowIfNeeded();
        if (pressDelayed && ShouldFireOnIntro()) FireFromIntro();
    }

    public void OnTweenExitEnd()
    {
        animationState = AnimationState.exitPlayed;
        TweenNowIfNeeded();
        if (pressDelayed && ShouldFireOnExit()) DoPressNow();
        if (nextPressDelay > 0.01f)
        {
            if (gameObject.activeInHierarchy) StartCoroutine(ClearPressed(nextPressDelay));
            else pressed = false;
        }
        else pressed = false;
    }

    protected virtual bool ShouldFireOnIntro() => pressEventDelay == PressEventDelay.invokeOnIntroTween;
    protected virtual bool ShouldFireOnExit() => pressEventDelay == PressEventDelay.invokeOnExitTween;
    protected virtual void FireFromIntro() => DoPressNow();

    IEnumerator ClearPressed(float delay)
    {
        yield return new WaitForSeconds(delay);
        pressed = false;
    }

    public void Press()
    {
        if (pressed) return;
        pressed = true;
        MyUtils.PlayClip(clickSound, false);
        bool now = pressEventDelay == PressEventDelay.invokeImmediately
                   || pressEventDelay == PressEventDelay.invokeOnIntroTween && animationState == AnimationState.introPlayed
                   || pressEventDelay == PressEventDelay.invokeOnExitTween && animationState == AnimationState.exitPlayed;
        if (now) DoPressNow();
        else pressDelayed = true;
    }

    protected void DoPressNow()
    {
        pressed = true;
        m_OnClick.Invoke();
        pressDelayed = false;
    }

    /// <summary>A key or gamepad press: the button presses in and out as under a finger, and fires as a tap does.</summary>
    public void KeyPress()
    {
        IsPointerDown = true;
        Press();
        if (gameObject.activeInHierarchy) StartCoroutine(ReleaseNextFrame());
        else IsPointerDown = false;
    }

    IEnumerator ReleaseNextFrame()
    {
        yield return null;
        IsPointerDown = false;
    }

    public void PressTest() => Log.Info("<color=red>PressTest()</color>");

    public void SetVisible(bool visible, bool immidiately)
    {
        if (visible == _visible) return;
        if (fade != null) StopCoroutine(fade);
        fade = null;
        if (immidiately || showHideTime < 0.01f)
        {
            if (canvasGroup != null) canvasGroup.alpha = visible ? 1 : 0;
            gameObject.SetActive(visible);
            _visible = visible;
            return;
        }
        _visible = visible;
        if (visible)
        {
            if (canvasGroup != null) canvasGroup.alpha = 0;
            gameObject.SetActive(true);
        }
        if (gameObject.activeInHierarchy) fade = StartCoroutine(Fade(visible));
        else if (!visible) gameObject.SetActive(false);
    }

    IEnumerator Fade(bool show)
    {
        float elapsed = 0;
        while (true)
        {
            elapsed += Time.deltaTime;
            float k = Mathf.Clamp01(elapsed / showHideTime);
            if (canvasGroup != null) canvasGroup.alpha = show ? k : 1 - k;
            if (elapsed >= showHideTime) break;
            yield return null;
        }
        fade = null;
        if (!show) gameObject.SetActive(false);
    }
}

/// <summary>A button's action: listeners without arguments, each one reported on its own if it throws.</summary>
[Serializable]
public sealed class ClickEvent
{
    readonly List<Action> listeners = new();

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int Count => listeners.Count;

    public void Invoke()
    {
        foreach (var listener in listeners.ToArray())
        {
            try { listener(); }
            catch (Exception e) { Engine.ReportException(e); }
        }
    }
}
