using Pombrix.Platform;
using Pombrix.Services;
using Pombrix.Settings;

namespace Pombrix.Tests.Services;

/// <summary>A fresh headless engine with a stepped clock, a temporary data folder and a copy of every log line.</summary>
internal sealed class EngineTestHost : IDisposable
{
    public readonly HeadlessBackend Backend;
    public readonly string DataDir;
    readonly List<(LogLevel level, string text)> lines = new();
    readonly Action<LogLevel, string> listener;

    public EngineTestHost()
    {
        Log.WriteToConsole = false;
        DataDir = Directory.CreateTempSubdirectory("pombrix-svc-").FullName;
        DataFolder.Use(DataDir);
        Prefs.Reload();
        AppSettings.ResetCacheForTests();
        FBARemoteConfig.ResetForTests();
        Backend = new HeadlessBackend(1280, 720);
        Engine.Init(Backend);
        listener = (level, text) => { lock (lines) lines.Add((level, text)); };
        Log.LineLogged += listener;
    }

    /// <summary>The log lines so far (thread-safe copy).</summary>
    public List<(LogLevel level, string text)> Lines { get { lock (lines) return lines.ToList(); } }

    public int Count(string text) => Lines.Count(l => l.text == text);
    public int CountStarting(string prefix) => Lines.Count(l => l.text.StartsWith(prefix, StringComparison.Ordinal));

    public void Step(int frames = 1, double dt = 1 / 60.0)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(dt);
    }

    /// <summary>Runs frames until the given seconds of clock have passed.</summary>
    public void Run(double seconds, double dt = 1 / 60.0) => Step((int)Math.Ceiling(seconds / dt - 1e-9), dt);

    /// <summary>Runs frames (with a short pause each, for a worker thread) until the condition holds; bounded.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Engine.RunFrame(1 / 60.0);
            Thread.Sleep(5);
        }
        return condition();
    }

    public void Dispose()
    {
        Log.LineLogged -= listener;
        Engine.Reset();
        Prefs.Reload();
        AppSettings.ResetCacheForTests();
        FBARemoteConfig.ResetForTests();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
