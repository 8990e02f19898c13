namespace Pombrix.Platform;

/// <summary>
/// Opens and closes an element with a short animation: scale (from zero with an overshoot by default),
/// and optionally the group alpha and a position offset. The tween is either closed or open; <see cref="Toggle"/>
/// plays the intro from closed or the exit from open, starting from wherever the element stands, so a toggle
/// in the middle of a play turns it round smoothly. Start and end of both plays are announced by events.
/// </summary>
public sealed class UITween : Component
{
    /// <summary>The element animated; its own element when left empty.</summary>
    public RectTransform? target;

    public float introTime = 0.3f;
    public float exitTime = 0.2f;
    /// <summary>Seconds the intro waits (element held closed) before it moves.</summary>
    public float introDelay;
    public Ease introEase = Ease.OutBack;
    public Ease exitEase = Ease.InBack;
    /// <summary>Counts real time instead of game time, so a paused game still animates its popups.</summary>
    public bool unscaledTime;

    public bool animateScale = true;
    public Vector3 closedScale = Vector3.zero;
    public Vector3 openScale = Vector3.one;

    /// <summary>Fades a canvas group on the target (added when missing) between 0 closed and 1 open.</summary>
    public bool animateAlpha;

    /// <summary>Moves the target from its open position plus this offset (closed) to its open position.</summary>
    public bool animatePosition;
    public Vector2 closedOffset;
    /// <summary>The anchored position when open; taken from the target when the tween wakes.</summary>
    public Vector2 openPosition;

    /// <summary>The state the tween wakes in.</summary>
    public bool startOpen = true;
    /// <summary>Switches the target off when the exit ends, and on when an intro starts.</summary>
    public bool deactivateWhenClosed;

    public event Action? onIntroStart;
    public event Action? onIntroEnd;
    public event Action? onExitStart;
    public event Action? onExitEnd;

    bool _isOpen;
    bool playing;
    bool playingIntro;
    float elapsed;
    Vector3 fromScale;
    float fromAlpha;
    Vector2 fromPosition;
    bool initialised;

    /// <summary>Open once an intro was asked for (also while it still plays); closed once an exit was.</summary>
    public bool isOpen => _isOpen;
    public bool isPlaying => playing;

    public RectTransform Target => target.IsAlive() ? target! : rectTransform;

    protected internal override void Awake() => Init();

    void Init()
    {
        if (initialised) return;
        initialised = true;
        _isOpen = startOpen;
        if (animatePosition) openPosition = Target.anchoredPosition;
    }

    /// <summary>Plays the exit when open, the intro when closed.</summary>
    public void Toggle()
    {
        Init();
        Play(!_isOpen);
    }

    public void Open() { Init(); if (!_isOpen || !playing && !IsAt(true)) Play(true); }
    public void Close() { Init(); if (_isOpen || !playing && !IsAt(false)) Play(false); }

    /// <summary>Marks the tween as closed without moving anything (the caller has put the element in its closed look).</summary>
    public void MarkClosed()
    {
        Init();
        _isOpen = false;
        playing = false;
    }

    /// <summary>Jumps to a state without animation; the end event of that state is raised.</summary>
    public void SetStateImmediately(bool open)
    {
        Init();
        playing = false;
        _isOpen = open;
        if (open && deactivateWhenClosed) Target.gameObject.SetActive(true);
        Apply(open ? 1f : 0f, open, fromClosedValues: true);
        Raise(open ? onIntroEnd : onExitEnd);
        if (!open && deactivateWhenClosed) Target.gameObject.SetActive(false);
    }

    void Play(bool intro)
    {
        _isOpen = intro;
        playingIntro = intro;
        playing = true;
        Engine.RequestRedraw();
        elapsed = 0;
        var t = Target;
        if (intro && deactivateWhenClosed && !t.gameObject.activeSelf) t.gameObject.SetActive(true);
        fromScale = t.localScale;
        fromAlpha = animateAlpha ? Group().alpha : 1f;
        fromPosition = t.anchoredPosition;
        Raise(intro ? onIntroStart : onExitStart);
        // A zero-length play ends at once rather than waiting for a frame.
        if ((intro ? introTime + introDelay : exitTime) <= 0f) Step(0f);
    }

    protected internal override void Update()
    {
        if (!playing) return;
        Step(unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
        if (playing) Engine.RequestRedraw(); // its delay and its motion need the next frame
    }

    void Step(float dt)
    {
        Engine.RequestRedraw();
        elapsed += dt;
        float delay = playingIntro ? introDelay : 0f;
        float duration = playingIntro ? introTime : exitTime;
        float k = elapsed <= delay ? 0f : duration <= 0f ? 1f : Mathf.Clamp01((elapsed - delay) / duration);
        Apply(Easing.Evaluate(playingIntro ? introEase : exitEase, k), playingIntro, fromClosedValues: false);
        if (k < 1f) return;
        playing = false;
        Raise(playingIntro ? onIntroEnd : onExitEnd);
        if (!playingIntro && deactivateWhenClosed && !playing) Target.gameObject.SetActive(false);
    }

    /// <summary>Puts the target at eased share e of the way from where the play began to the play's end state.</summary>
    void Apply(float e, bool towardsOpen, bool fromClosedValues)
    {
        var t = Target;
        Vector3 endScale = towardsOpen ? openScale : closedScale;
        float endAlpha = towardsOpen ? 1f : 0f;
        Vector2 endPosition = towardsOpen ? openPosition : openPosition + closedOffset;
        if (fromClosedValues)
        {
            fromScale = endScale;
            fromAlpha = endAlpha;
            fromPosition = endPosition;
        }
        if (animateScale) t.localScale = Vector3.LerpUnclamped(fromScale, endScale, e);
        if (animateAlpha) Group().alpha = Mathf.Clamp01(Mathf.LerpUnclamped(fromAlpha, endAlpha, e));
        if (animatePosition) t.anchoredPosition = Vector2.LerpUnclamped(fromPosition, endPosition, e);
    }

    bool IsAt(bool open)
    {
        var t = Target;
        if (animateScale && t.localScale != (open ? openScale : closedScale)) return false;
        if (animateAlpha && Math.Abs(Group().alpha - (open ? 1f : 0f)) > 1e-4f) return false;
        return true;
    }

    CanvasGroup Group() => Target.gameObject.GetComponent<CanvasGroup>() ?? Target.gameObject.AddComponent<CanvasGroup>();

    static void Raise(Action? listeners)
    {
        if (listeners == null) return;
        foreach (Action listener in listeners.GetInvocationList())
        {
            try { listener(); }
            catch (Exception e) { Engine.ReportException(e); }
        }
    }
}
