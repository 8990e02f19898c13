using System.Collections;

namespace Pombrix.Platform;

/// <summary>
/// A piece of behaviour on a game object. Override the lifecycle methods you need; they are called in the
/// engine's frame order (see <see cref="Engine"/>).
/// </summary>
public abstract class Component : EngineObject
{
    bool _enabled = true;

    // Lifecycle bookkeeping, kept by the engine.
    internal bool awoken;
    internal bool started;
    internal bool enableCalled;

    public GameObject gameObject { get; internal set; } = null!;
    public RectTransform transform => gameObject.transform;
    public RectTransform rectTransform => gameObject.transform;

    /// <summary>An enabled component gets Update calls and OnEnable/OnDisable as it is switched.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            gameObject?.RefreshComponentState(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && gameObject != null && gameObject.activeInHierarchy && !IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    /// <summary>Runs once a frame, but frames run only while something moves: a component that changes what is
    /// drawn from here (a tween, particles, a clip) calls <see cref="Engine.RequestRedraw"/> in each such frame.</summary>
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Convenience lookups, as the game code uses them everywhere.
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    /// <summary>Starts a routine that advances once per frame; it ends with this component's object.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Routines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => Routines.Stop(routine);
    public void StopAllCoroutines() => Routines.StopAll(this);

    public void SendMessage(string methodName, object? value = null, bool requireReceiver = false) =>
        gameObject.SendMessage(methodName, value, requireReceiver);
    public void SendMessageUpwards(string methodName, object? value = null, bool requireReceiver = false) =>
        gameObject.SendMessageUpwards(methodName, value, requireReceiver);

    internal void DestroyNow()
    {
        if (IsDestroyed || gameObject == null) return;
        gameObject.RemoveComponent(this);
    }
}
