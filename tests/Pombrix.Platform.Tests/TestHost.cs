using Pombrix.Platform;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Pombrix.Platform.Tests;

/// <summary>A fresh headless engine with a stepped clock and a temporary data folder.</summary>
public sealed class TestHost : IDisposable
{
    public readonly HeadlessBackend Backend;
    public readonly string DataDir;
    readonly List<string> lines = new();

    /// <summary>A copy of the log lines so far; lines come from worker threads too.</summary>
    public List<string> Lines { get { lock (lines) return lines.ToList(); } }
    readonly Action<LogLevel, string> listener;

    public TestHost(int width = 1280, int height = 720)
    {
        Log.WriteToConsole = false;
        DataDir = Directory.CreateTempSubdirectory("pombrix-test-").FullName;
        DataFolder.Use(DataDir);
        Prefs.Reload();
        Backend = new HeadlessBackend(width, height);
        Engine.Init(Backend);
        listener = (_, text) => { lock (lines) lines.Add(text); };
        Log.LineLogged += listener;
    }

    /// <summary>Runs frames of a fixed length.</summary>
    public void Step(int frames = 1, double dt = 1 / 60.0)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(dt);
    }

    /// <summary>Runs frames until the given seconds of clock have passed.</summary>
    public void Run(double seconds, double dt = 1 / 60.0) => Step((int)Math.Ceiling(seconds / dt - 1e-9), dt);

    /// <summary>Runs frames until the condition holds, for work that ends on a worker thread; gives up after
    /// ten seconds of wall-clock time. Returns the frames it ran.</summary>
    public int StepUntil(Func<bool> condition, double dt = 1 / 60.0)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 10) throw new TimeoutException("the condition never held");
            Engine.RunFrame(dt);
            frames++;
        }
        return frames;
    }

    public GameObject Canvas(string name = "Canvas")
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>();
        return go;
    }

    /// <summary>Presses and releases at a window pixel (top-left origin), one frame each.</summary>
    public void Click(float x, float y)
    {
        Backend.PointerDown(x, y);
        Step();
        Backend.PointerUp(x, y);
        Step();
    }

    public void Dispose()
    {
        Log.LineLogged -= listener;
        Engine.Reset();
        Prefs.Reload();
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "Resources");
        Resources.ClearCache();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
