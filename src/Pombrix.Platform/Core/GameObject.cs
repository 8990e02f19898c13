/*
 * Holds the components of one scene-tree node and passes changes in its state to Engine, which
 * makes the lifecycle calls. The component list and the isLive flag are shared with Engine: it
 * walks the list to wake, update and disable, and wakes nothing on an object that is not live.
 * Adding a component or switching the active flag can therefore run component code before the call
 * returns. Lookups and messages read the same list and follow the transform's parent and children
 * links. Teardown runs from the leaves upwards and detaches the object from its parent or the
 * scene last.
 */
using System.Reflection;

namespace Pombrix.Platform;

/// <summary>
/// A scene object: a name, an active flag, ordered children (through its <see cref="RectTransform"/>) and components.
/// Every object is a UI element with a rect; the canvas is the whole world of this game.
/// </summary>
public sealed class GameObject : EngineObject
{
    bool _activeSelf = true;
    internal readonly List<Component> components = new();
    internal bool isLive;           // reachable from a scene root: gets lifecycle calls
    internal bool keptAcrossLoads;  // root that survives scene loads

    public RectTransform transform { get; }
    public string tag = "";
    public int layer;

    /// <summary>Creates an object at the root of the loaded scene.</summary>
    public GameObject(string name = "GameObject") : this(name, null, true) { }

    /// <summary>Creates an object under a parent (or at the root of the scene when parent is null).</summary>
    public GameObject(string name, RectTransform? parent) : this(name, parent, true) { }

    internal GameObject(string name, RectTransform? parent, bool addToScene)
    {
        this.name = name;
        transform = new RectTransform { gameObject = this, name = name };
        components.Add(transform);
        // Engine's wake step skips Awake for a component already marked, so the transform gets no
        // Awake call. It also sits first in the component list.
        transform.awoken = true;
        // A parent takes precedence over addToScene; that flag only matters for an object without
        // a parent.
        if (parent != null) transform.SetParent(parent, false);
        else if (addToScene) { SceneManager.AddRoot(this); isLive = true; }
    }

    /// <summary>Creates an object that belongs to no scene: the root of a template, never updated.</summary>
    public static GameObject CreateDetached(string name) => new(name, null, false);

    public bool activeSelf => _activeSelf;
    /// <summary>
    /// Walks up to the root on each read, so one inactive ancestor makes the whole subtree inactive
    /// while the descendants keep their own flags.
    /// </summary>
    public bool activeInHierarchy => _activeSelf && (transform.parent == null || transform.parent.gameObject.activeInHierarchy);
    /// <summary>
    /// Also true after DestroyNow, which clears isLive.
    /// </summary>
    public bool isTemplate => !isLive;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Engine is told only if the effective state changed. Under an inactive parent, switching
        // this flag from false to true leaves activeInHierarchy false before and after, so no
        // component is woken; the flag takes effect once the parent is activated.
        bool was = activeInHierarchy;
        _activeSelf = value;
        if (was != activeInHierarchy) Engine.HierarchyActivityChanged(this);
    }

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// The type needs a public parameterless constructor and must derive from Component, otherwise
    /// this throws.
    /// </summary>
    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    internal Component AddComponent(Component c)
    {
        if (c is RectTransform) throw new InvalidOperationException("an object has exactly one RectTransform");
        // Owner, name and list entry must be in place before ComponentAdded: it reads c.gameObject
        // and may run Awake and OnEnable at once, and those may look the component up here.
        c.gameObject = this;
        if (string.IsNullOrEmpty(c.name)) c.name = name;
        components.Add(c);
        Engine.ComponentAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c)
    {
        // A component no longer in the list is ignored, so a repeated removal does not repeat the
        // callbacks.
        if (!components.Contains(c)) return;
        Engine.DisableComponent(c);
        // OnDisable has run by now, and OnDestroy is only for a component that had its Awake. Both
        // run while the component is still listed and not yet flagged as destroyed.
        if (c.awoken) Engine.SafeCall(c, c.OnDestroy);
        Routines.StopAll(c);
        c.IsDestroyed = true;
        components.Remove(c);
    }

    internal void RefreshComponentState(Component c) => Engine.RefreshComponent(c);

    public T? GetComponent<T>() where T : class
    {
        // The first match in the order of adding wins, disabled components included. T may be an
        // interface.
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts at this object itself and ignores active flags.
        for (RectTransform? t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            // Depth first: a child's whole subtree is searched before its next sibling. Skipping
            // on activeSelf is enough, as this object was found active above.
            if (!includeInactive && !child.gameObject.activeSelf) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in transform.children)
            if (includeInactive || child.gameObject.activeSelf) child.gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>Finds a live object by name among the scene roots and their trees.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var root in SceneManager.AllRoots())
        {
            var found = root.transform.FindDeep(name);
            if (found != null && found.gameObject.activeInHierarchy) return found.gameObject;
        }
        return null;
    }

    /// <summary>The first live, active object with that tag among the scene roots and their trees.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        foreach (var root in SceneManager.AllRoots())
            if (FindTagged(root, tag) is { } found) return found;
        return null;
    }

    static GameObject? FindTagged(GameObject go, string tag)
    {
        // Cuts off the whole subtree, since nothing below an inactive object is active in the
        // hierarchy.
        if (!go.activeInHierarchy || go.IsDestroyed) return null;
        if (go.tag == tag) return go;
        foreach (var child in go.transform.children)
            if (FindTagged(child.gameObject, tag) is { } found) return found;
        return null;
    }

    /// <summary>Calls the method of that name on every component of this object that has one.</summary>
    public void SendMessage(string methodName, object? value = null, bool requireReceiver = false)
    {
        // Delivery comes first in the condition, so it happens whatever requireReceiver says; that
        // flag only decides whether a miss is logged.
        if (!Deliver(methodName, value) && requireReceiver)
            Log.Error($"SendMessage {methodName} has no receiver on {name}");
    }

    /// <summary>Calls the method on this object and on every ancestor.</summary>
    public void SendMessageUpwards(string methodName, object? value = null, bool requireReceiver = false)
    {
        bool any = false;
        // The non-short-circuiting |= keeps delivering to further ancestors after one has
        // answered.
        for (RectTransform? t = transform; t != null; t = t.parent)
            any |= t.gameObject.Deliver(methodName, value);
        if (!any && requireReceiver) Log.Error($"SendMessageUpwards {methodName} has no receiver above {name}");
    }

    /// <summary>Calls the method on this object and every active descendant.</summary>
    public void BroadcastMessage(string methodName, object? value = null)
    {
        if (!activeInHierarchy) return;
        Deliver(methodName, value);
        foreach (var child in transform.children.ToArray()) child.gameObject.BroadcastMessage(methodName, value);
    }

    bool Deliver(string methodName, object? value)
    {
        bool any = false;
        // Iterates over a copy because a receiver may add or remove components. One destroyed by
        // an earlier receiver is skipped by the check below.
        foreach (var c in components.ToArray())
        {
            if (c.IsDestroyed || !c.enabled && c is not RectTransform) continue;
            var method = FindMessageMethod(c.GetType(), methodName, value);
            if (method == null) continue;
            // Set before the call, so a receiver that throws still counts as one.
            any = true;
            var ps = method.GetParameters();
            // Reflection wraps what the method throws; the inner exception is reported and the
            // remaining components still get the message. The value is dropped for a method
            // without parameters.
            try { method.Invoke(c, ps.Length == 0 ? null : new[] { value }); }
            catch (TargetInvocationException e) { Engine.ReportException(e.InnerException ?? e); }
        }
        return any;
    }

    static MethodInfo? FindMessageMethod(Type type, string methodName, object? value)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Goes from the concrete type up to, but not including, Component, one level at a time. A
        // derived method thus wins over a base one, and private methods of base classes are found,
        // which a single lookup on the concrete type would miss.
        for (Type? t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != methodName) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return m;
                // A boxed int 5 fits an int or object parameter but not a float one, as no
                // conversion is made. Null fits reference-type parameters only.
                if (ps.Length == 1 && (value == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(value))) return m;
            }
        }
        return null;
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // A copy is needed because each child's DestroyNow takes it out of this list.
        foreach (var child in transform.children.ToArray()) child.gameObject.DestroyNow();
        foreach (var c in components.ToArray())
        {
            // The transform stays until the end, as its parent link is still needed to detach the
            // object; its routines and destroyed flag are therefore handled separately below.
            if (c is RectTransform) continue;
            RemoveComponent(c);
        }
        Routines.StopAll(transform);
        transform.IsDestroyed = true;
        IsDestroyed = true;
        if (transform.parent != null) transform.parent.RemoveChild(transform);
        else SceneManager.RemoveRoot(this);
        isLive = false;
    }
}
