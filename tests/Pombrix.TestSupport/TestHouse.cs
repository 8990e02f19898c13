using Pombrix.Platform;

namespace Pombrix.Testing;

/// <summary>
/// The one host every test runs on: a fresh headless engine with a stepped clock and every process-wide state
/// put back to that of a fresh process, on entry and again on exit: preferences in a temporary data folder of
/// the test's own, the content folder and resource cache, the seed, the default font, the listener volume,
/// the link handler (links are recorded, never opened), the remote-configuration client, the file choosers (none),
/// the event system and input. A test project adds its own process-wide state with <see cref="AlsoReset"/> (the game's facades).
/// Log lines and reported exceptions are collected; both may arrive from worker threads.
/// </summary>
public class TestHouse : IDisposable
{
    public static readonly string GameResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    static readonly List<Action> extraResets = new();
    static readonly Action<string> desktopLinkHandler = ExternalLinks.Handler;

    readonly List<(LogLevel Level, string Text)> lines = new();
    readonly List<Exception> exceptions = new();
    readonly List<string> openedLinks = new();
    bool disposed;

    public HeadlessBackend Backend { get; private set; }
    public string DataDir { get; }

    /// <summary>Adds process-wide state of a test project's own to what every house resets.</summary>
    public static void AlsoReset(Action reset)
    {
        lock (extraResets) extraResets.Add(reset);
    }

    public TestHouse(int width = 1280, int height = 720, string? resourcesRoot = null, int? seed = null)
    {
        Log.WriteToConsole = false;
        DataDir = Directory.CreateTempSubdirectory("pombrix-test-").FullName;
        ResetProcessState(resourcesRoot ?? GameResources, seed);
        ExternalLinks.Handler = url => { lock (openedLinks) openedLinks.Add(url); };
        Backend = new HeadlessBackend(width, height);
        Engine.Init(Backend);
        Engine.ExceptionRaised += OnException;
        Log.LineLogged += OnLine;
    }

    /// <summary>Starts the engine again on a backend wrapped around this house's headless one (a scripted
    /// input decorator, for example); everything else stays as the house set it.</summary>
    public IBackend Wrap(Func<HeadlessBackend, IBackend> wrap)
    {
        var backend = wrap(Backend);
        Engine.Init(backend);
        Engine.ExceptionRaised += OnException;
        return backend;
    }

    void ResetProcessState(string resourcesRoot, int? seed)
    {
        DataFolder.Use(DataDir);
        Prefs.Reload();
        Resources.Root = resourcesRoot;
        Resources.ClearCache();
        Resources.UnmountAll();
        Seed.Use(seed);
        Font.Default = null;
        AudioListener.volume = 1f;
        ExternalLinks.Handler = desktopLinkHandler;
        RemoteConfigClient.Shared = new RemoteConfigClient(null);
        // A test never waits on the desktop's file chooser; those that need one put in their own.
        FileChooser.Choosers = [];
        Action[] resets;
        lock (extraResets) resets = extraResets.ToArray();
        foreach (var reset in resets) reset();
    }

    void OnLine(LogLevel level, string text) { lock (lines) lines.Add((level, text)); }

    void OnException(Exception e) { lock (exceptions) exceptions.Add(e); }

    // ---- what the test saw ----

    /// <summary>The log lines so far with their level, a copy (workers may log while a test reads).</summary>
    public List<(LogLevel Level, string Text)> Lines { get { lock (lines) return lines.ToList(); } }

    /// <summary>The texts of the log lines so far, a copy.</summary>
    public List<string> Texts { get { lock (lines) return lines.Select(l => l.Text).ToList(); } }

    public void ClearLog() { lock (lines) lines.Clear(); }

    public bool Logged(LogLevel level, string text) { lock (lines) return lines.Contains((level, text)); }

    public int Count(string text) { lock (lines) return lines.Count(l => l.Text == text); }

    public int CountStarting(string prefix) { lock (lines) return lines.Count(l => l.Text.StartsWith(prefix, StringComparison.Ordinal)); }

    /// <summary>Exceptions that components, routines and listeners threw (the engine reported and went on).</summary>
    public List<Exception> ReportedExceptions { get { lock (exceptions) return exceptions.ToList(); } }

    /// <summary>The live list behind <see cref="ReportedExceptions"/>, for a test that hands it to the engine itself.</summary>
    protected List<Exception> LiveExceptions => exceptions;

    /// <summary>Addresses the game asked to open.</summary>
    public List<string> OpenedLinks { get { lock (openedLinks) return openedLinks.ToList(); } }

    // ---- stepping the clock ----

    /// <summary>Runs turns of the window's loop of a fixed length: each runs a frame when something moves and
    /// rests otherwise (the clock runs on, nothing is drawn), as the window does; see <see cref="Engine.Tick"/>.</summary>
    public void Step(int frames = 1, double dt = 1 / 60.0)
    {
        for (int i = 0; i < frames; i++) Turn(dt);
    }

    /// <summary>One turn of the loop; an <see cref="AfterTurn"/> check runs after it.</summary>
    void Turn(double dt)
    {
        bool drew = Engine.Tick(dt);
        AfterTurn?.Invoke(drew);
    }

    /// <summary>Called after every turn with whether it ran a frame (a check of what the rest kept on screen).</summary>
    public Action<bool>? AfterTurn { get; set; }

    /// <summary>Runs frames until the given seconds of clock have passed.</summary>
    public void Run(double seconds, double dt = 1 / 60.0) => Step((int)Math.Ceiling(seconds / dt - 1e-9), dt);

    /// <summary>
    /// Runs frames until the condition holds, for work that ends on a worker thread: between frames it waits a
    /// few milliseconds for the condition (returning as soon as it holds), so the stepped clock does not race
    /// ahead of the worker. False when it still does not hold after <paramref name="maxFrames"/> frames.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 2000, double dt = 1 / 60.0)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Turn(dt);
            SpinWait.SpinUntil(condition, TimeSpan.FromMilliseconds(5));
        }
        return condition();
    }

    // ---- input at window pixels (top-left origin), one frame a step ----

    public void Click(float x, float y)
    {
        Backend.PointerDown(x, y);
        Step();
        Backend.PointerUp(x, y);
        Step();
    }

    /// <summary>Presses, moves in even steps over the frames, releases.</summary>
    public void Drag(float fromX, float fromY, float toX, float toY, int frames = 10)
    {
        Backend.PointerDown(fromX, fromY);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            float t = i / (float)frames;
            Backend.MovePointer(fromX + (toX - fromX) * t, fromY + (toY - fromY) * t);
            Step();
        }
        Backend.PointerUp(toX, toY);
        Step();
    }

    /// <summary>Gives the window a new size and runs the frame that notices it.</summary>
    public void Resize(int width, int height)
    {
        Backend.Resize(width, height);
        Step();
    }

    /// <summary>A root canvas.</summary>
    public GameObject Canvas(string name = "Canvas")
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>();
        return go;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        Log.LineLogged -= OnLine;
        Engine.Reset();
        Log.CloseFile();
        ResetProcessState(GameResources, null);
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
