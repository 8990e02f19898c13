using System.Diagnostics;

namespace Pombrix.Platform;

/// <summary>
/// The frame loop. One frame runs, in order: input events, Start and Update, loads in flight, routines, LateUpdate,
/// layout and resize notifications, drawing, end-of-frame routines, then destroys and a pending scene load.
/// The same loop runs in the window and on the headless host; only the backend differs.
/// </summary>
public static partial class Engine
{
    static readonly List<EngineObject> destroyQueue = new();
    static readonly List<Component> updateList = new();
    static int buildDepth;

    public static IBackend Backend { get; private set; } = new HeadlessBackend();
    public static bool IsRunning { get; private set; }
    public static bool QuitRequested { get; private set; }

    /// <summary>Raised for every exception a component or routine throws; the frame goes on.</summary>
    public static event Action<Exception>? ExceptionRaised;

    /// <summary>Raised at the start of each frame, before input is read (script and autoplay drivers hook here).</summary>
    public static event Action? FrameStarting;

    /// <summary>Raised after everything was drawn and before the frame is presented (screenshots hook here).</summary>
    public static event Action? FrameDrawn;

    /// <summary>Raised once when the first frame has been presented.</summary>
    public static event Action? FirstFramePresented;

    /// <summary>Raised when the game asks to quit, before the loop ends.</summary>
    public static event Action? Quitting;

    /// <summary>Starts the engine on a backend (native window or headless). Resets all engine state.</summary>
    public static void Init(IBackend backend)
    {
        Reset();
        Backend = backend;
        Screen.Refresh(backend);
        // Canvases built before the first frame get this window's size, not the default one.
        Canvas.ApplyWindowSize();
        Audio.Device = backend.Audio;
        IsRunning = true;
    }

    /// <summary>Forgets every object, routine, scene and listener: a fresh engine for the next test.</summary>
    public static void Reset()
    {
        SceneManager.Reset();
        Routines.Reset();
        AsyncLoader.Reset();
        destroyQueue.Clear();
        updateList.Clear();
        buildDepth = 0;
        Time.Reset();
        Input.Reset();
        EventSystem.Reset();
        Canvas.ResetAll();
        Camera.ResetAll();
        QuitRequested = false;
        IsRunning = false;
        firstFrameDone = false;
        ResetRest();
        ExceptionRaised = null;
        FrameStarting = null;
        FrameDrawn = null;
        FirstFramePresented = null;
        Quitting = null;
    }

    static bool firstFrameDone;

    /// <summary>Runs one frame that advances the clock by <paramref name="realDelta"/> seconds.</summary>
    public static void RunFrame(double realDelta)
    {
        Time.Advance(realDelta);
        BeginFrameForRest();
        FrameStarting?.Invoke();

        var pointerBefore = (Input.Frame.pointerPixels, Input.Frame.pointerHeld);
        var sizeBefore = (Screen.width, Screen.height);
        Backend.PollInput(Input.Frame);
        Input.BeginFrame();
        Screen.Refresh(Backend);
        Canvas.BeginFrame();
        if (InputMoved(pointerBefore) || sizeBefore != (Screen.width, Screen.height)) MarkActivity();
        EventSystem.Process();

        CollectUpdatable();
        foreach (var c in updateList)
        {
            if (c.started || !c.isActiveAndEnabled) continue;
            c.started = true;
            MarkActivity();
            SafeCall(c, c.Start);
        }
        foreach (var c in updateList)
            if (c.started && c.isActiveAndEnabled) SafeCall(c, c.Update);

        if (AsyncLoader.Update()) MarkActivity();
        if (Routines.Tick(endOfFrame: false) > 0) MarkActivity();
        Audio.Device.Update();

        foreach (var c in updateList)
            if (c.started && c.isActiveAndEnabled) SafeCall(c, c.LateUpdate);

        Canvas.UpdateLayout();

        Backend.BeginDraw();
        UIRenderer.DrawAll(Backend);
        FrameDrawn?.Invoke();
        Backend.EndDraw();

        if (!firstFrameDone)
        {
            firstFrameDone = true;
            FirstFramePresented?.Invoke();
        }

        if (Routines.Tick(endOfFrame: true) > 0) MarkActivity();
        if (destroyQueue.Count > 0 || SceneManager.IsLoadPending) MarkActivity();
        FlushDestroyQueue();
        Resources.CollectIfUnloaded();
        SceneManager.ApplyPendingLoad();
        Prefs.FlushIfDirty();
        Input.EndFrame();
        EndFrameForRest();
    }

    /// <summary>Runs frames on the real clock until the window closes or the game quits. While nothing
    /// moves it draws nothing and only polls the window (see <see cref="Tick"/>).</summary>
    public static void RunUntilQuit()
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!QuitRequested && !Backend.CloseRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            bool drew = Tick(now - last);
            last = now;
            if (!drew) WaitAtRest();
        }
        if (!QuitRequested) RequestQuit();
    }

    /// <summary>Asks the loop to end after this frame.</summary>
    public static void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        try { Quitting?.Invoke(); }
        catch (Exception e) { ReportException(e); }
        Prefs.Save();
    }

    public static void ReportException(Exception e)
    {
        Log.Error($"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        try { ExceptionRaised?.Invoke(e); }
        catch (Exception inner) { Log.Error("exception listener failed: " + inner.Message); }
    }

    /// <summary>Calls every listener of an engine event; one that throws is reported and the others still hear it.</summary>
    internal static void Raise(Action? listeners)
    {
        if (listeners == null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try { ((Action)listener)(); }
            catch (Exception e) { ReportException(e); }
        }
    }

    internal static void Raise<T>(Action<T>? listeners, T value)
    {
        if (listeners == null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try { ((Action<T>)listener)(value); }
            catch (Exception e) { ReportException(e); }
        }
    }

    internal static void SafeCall(Component c, Action action)
    {
        try { action(); }
        catch (Exception e) { ReportException(e); }
    }

    // ---- building: objects made inside a build scope wake together when it ends ----

    sealed class BuildScope : IDisposable
    {
        bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            if (--buildDepth == 0)
                foreach (var root in SceneManager.AllRoots().ToArray()) Activate(root);
        }
    }

    /// <summary>While the scope is open, new objects do not wake; at its end they all get Awake and OnEnable,
    /// so fields wired after AddComponent are in place before Awake runs (as a scene file would have them).</summary>
    public static IDisposable Building()
    {
        buildDepth++;
        return new BuildScope();
    }

    // ---- lifecycle ----

    internal static void ComponentAdded(Component c)
    {
        var go = c.gameObject;
        if (buildDepth > 0 || !go.isLive || !go.activeInHierarchy) return;
        WakeComponent(c);
    }

    static void WakeComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            SafeCall(c, c.Awake);
        }
        if (c.enabled && !c.enableCalled && !c.IsDestroyed && c.gameObject.activeInHierarchy)
        {
            c.enableCalled = true;
            RequestRedraw(); // it starts in the next frame and may change the picture
            SafeCall(c, c.OnEnable);
        }
    }

    internal static void DisableComponent(Component c)
    {
        if (!c.enableCalled) return;
        c.enableCalled = false;
        RequestRedraw(); // what it drew goes away
        SafeCall(c, c.OnDisable);
    }

    internal static void RefreshComponent(Component c)
    {
        if (buildDepth > 0 || !c.gameObject.isLive) return;
        if (c.enabled && c.gameObject.activeInHierarchy) WakeComponent(c);
        else DisableComponent(c);
    }

    internal static void HierarchyActivityChanged(GameObject go)
    {
        if (go.activeInHierarchy) Activate(go);
        else Deactivate(go);
    }

    internal static void HierarchyChanged(GameObject go, bool wasLive, bool wasActive)
    {
        MarkLive(go, go.transform.parent?.gameObject.isLive ?? SceneManager.RootIndex(go) >= 0);
        bool nowOn = go.isLive && go.activeInHierarchy;
        if (nowOn) Activate(go);
        else if (wasLive && wasActive) Deactivate(go);
    }

    static void MarkLive(GameObject go, bool live)
    {
        go.isLive = live;
        foreach (var child in go.transform.children) MarkLive(child.gameObject, live);
    }

    static void Activate(GameObject go)
    {
        if (buildDepth > 0 || !go.isLive || !go.activeInHierarchy || go.IsDestroyed) return;
        foreach (var c in go.components.ToArray()) WakeComponent(c);
        foreach (var child in go.transform.children.ToArray()) Activate(child.gameObject);
    }

    static void Deactivate(GameObject go)
    {
        foreach (var child in go.transform.children.ToArray()) Deactivate(child.gameObject);
        foreach (var c in go.components.ToArray()) DisableComponent(c);
        Routines.StopAllOn(go);
    }

    static void CollectUpdatable()
    {
        updateList.Clear();
        foreach (var root in SceneManager.AllRoots()) Collect(root);
    }

    static void Collect(GameObject go)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        foreach (var c in go.components)
            if (c is not RectTransform && c.enabled && !c.IsDestroyed) updateList.Add(c);
        foreach (var child in go.transform.children) Collect(child.gameObject);
    }

    // ---- destroy at the end of the frame ----

    internal static void QueueDestroy(EngineObject obj)
    {
        if (!destroyQueue.Contains(obj)) destroyQueue.Add(obj);
    }

    internal static void FlushDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var obj in batch)
            {
                if (obj is GameObject go) go.DestroyNow();
                else if (obj is RectTransform rt) rt.gameObject.DestroyNow();
                else if (obj is Component c) c.DestroyNow();
                else ReleaseAsset(obj);
            }
        }
    }

    /// <summary>Destroys an asset: its GPU copy (a render texture's twin too) or sound goes now, not at collection,
    /// and the next load reads it afresh.</summary>
    internal static void ReleaseAsset(EngineObject asset)
    {
        if (asset.IsDestroyed) return;
        asset.IsDestroyed = true;
        if (asset is Texture texture) Backend.ReleaseTexture(texture);
        else if (asset is AudioClip clip) Audio.Device.Release(clip);
        Resources.Forget(asset);
    }
}
