namespace Pombrix.Platform;

/// <summary>
/// A horizontal scroll view: the finger drags <see cref="content"/> sideways inside this element's rect.
/// The position is normalized: 0 shows the content's left end, 1 its right end. Without inertia the content
/// stops where the finger leaves it, so the owner decides where it goes next (a pager snapping to pages).
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content;
    /// <summary>The visible window; this element's own rect when not set.</summary>
    public RectTransform? viewport;
    public bool horizontal = true;
    /// <summary>With clamping the content never leaves its ends while dragged.</summary>
    public bool clamped = true;
    /// <summary>After a drag the content keeps the finger's speed and slows down by this rate per second.</summary>
    public bool inertia;
    public float decelerationRate = 0.135f;

    /// <summary>Raised with the normalized position whenever it changes.</summary>
    public event Action<float>? onValueChanged;
    public event Action<PointerEventData>? onBeginDrag;
    public event Action<PointerEventData>? onEndDrag;

    public bool isDragging { get; private set; }
    public float velocity { get; private set; }

    Vector2 pointerStartLocal;
    float contentStartX;
    float lastPosition = float.NaN;

    RectTransform View => viewport ?? rectTransform;

    /// <summary>The content's left and right edges in the viewport's local space.</summary>
    (float min, float max) ContentEdges()
    {
        var c = content!;
        var corners = new Vector3[4];
        c.GetWorldCorners(corners);
        float a = View.InverseTransformPoint(corners[0]).x, b = View.InverseTransformPoint(corners[2]).x;
        return (MathF.Min(a, b), MathF.Max(a, b));
    }

    /// <summary>How far the content can move: its width beyond the viewport's (0 when it fits).</summary>
    float HiddenWidth()
    {
        var (min, max) = ContentEdges();
        return MathF.Max(0, (max - min) - View.rect.width);
    }

    public float horizontalNormalizedPosition
    {
        get
        {
            if (content == null) return 0;
            float hidden = HiddenWidth();
            if (hidden <= 0) return 0;
            var (min, _) = ContentEdges();
            return (View.rect.xMin - min) / hidden;
        }
        set => SetNormalizedPosition(value, notify: true);
    }

    void SetNormalizedPosition(float value, bool notify)
    {
        if (content == null) return;
        float hidden = HiddenWidth();
        var (min, _) = ContentEdges();
        float wantedMin = View.rect.xMin - value * hidden;
        MoveContent(wantedMin - min);
        if (notify) NotifyIfMoved();
    }

    void MoveContent(float viewDelta)
    {
        if (viewDelta == 0 || content == null) return;
        // The viewport's x step in the content parent's units.
        float scale = content.parent == null ? 1 : ParentScaleX(content.parent);
        content.anchoredPosition = new Vector2(content.anchoredPosition.x + viewDelta / scale, content.anchoredPosition.y);
        // Moved from Update (a pager's glide, the inertia): the picture changed, so the loop must not rest.
        Engine.RequestRedraw();
    }

    float ParentScaleX(RectTransform parent)
    {
        Vector2 a = View.InverseTransformPoint(parent.TransformPoint(Vector2.zero));
        Vector2 b = View.InverseTransformPoint(parent.TransformPoint(new Vector2(1, 0)));
        float s = b.x - a.x;
        return MathF.Abs(s) < 1e-6f ? 1 : s;
    }

    void NotifyIfMoved()
    {
        float p = horizontalNormalizedPosition;
        if (p == lastPosition) return;
        lastPosition = p;
        onValueChanged?.Invoke(p);
    }

    public void StopMovement() => velocity = 0;

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = 0;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!horizontal || content == null) return;
        isDragging = true;
        velocity = 0;
        // From where the finger went down, so the distance before the drag threshold counts too.
        pointerStartLocal = LocalPointer(e.pressPosition);
        contentStartX = ContentEdges().min;
        onBeginDrag?.Invoke(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!isDragging || content == null) return;
        float wantedMin = contentStartX + (LocalPointer(e.position).x - pointerStartLocal.x);
        if (clamped)
        {
            float hidden = HiddenWidth();
            float left = View.rect.xMin;
            wantedMin = Mathf.Clamp(wantedMin, left - hidden, left);
        }
        float before = ContentEdges().min;
        MoveContent(wantedMin - before);
        if (Time.unscaledDeltaTime > 0) velocity = Mathf.Lerp(velocity, (wantedMin - before) / Time.unscaledDeltaTime, 0.5f);
        NotifyIfMoved();
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!isDragging) return;
        isDragging = false;
        if (!inertia) velocity = 0;
        onEndDrag?.Invoke(e);
    }

    protected internal override void LateUpdate()
    {
        if (isDragging || !inertia || content == null) return;
        if (MathF.Abs(velocity) < 1f) { velocity = 0; return; }
        float dt = Time.unscaledDeltaTime;
        velocity *= MathF.Pow(decelerationRate, dt);
        float p = horizontalNormalizedPosition;
        float hidden = HiddenWidth();
        if (hidden <= 0) { velocity = 0; return; }
        float next = p - velocity * dt / hidden;
        if (next <= 0 || next >= 1) velocity = 0;
        SetNormalizedPosition(Mathf.Clamp01(next), notify: true);
    }

    Vector2 LocalPointer(Vector2 screen)
    {
        Canvas.ScreenPointToLocalPointInRectangle(View, screen, out var local);
        return local;
    }
}
