using Pombrix.Platform;
using Pombrix.UI;
using TaskScheduler = Pombrix.UI.TaskScheduler;

namespace Pombrix.Tests.UI;

/// <summary>A fresh headless engine per test, with the log and reported exceptions captured.</summary>
sealed class UiHost : IDisposable
{
    public readonly HeadlessBackend Backend;
    public readonly List<(LogLevel level, string text)> Lines = new();
    public readonly List<Exception> Exceptions = new();

    public UiHost(int width = 1280, int height = 720)
    {
        Log.WriteToConsole = false;
        Backend = new HeadlessBackend(width, height);
        Engine.Init(Backend);
        Engine.ExceptionRaised += Exceptions.Add;
        Log.LineLogged += OnLine;
        MyUtils.ResetForTests();
        MyUtils.ReadStoredSoundVolume = () => 1f;
        TaskScheduler.ResetForTests();
    }

    void OnLine(LogLevel level, string text) => Lines.Add((level, text));

    public bool Logged(LogLevel level, string text) => Lines.Contains((level, text));

    public void Frame(double seconds = 1 / 60.0) => Engine.RunFrame(seconds);

    public void Frames(int count, double seconds = 1 / 60.0)
    {
        for (int i = 0; i < count; i++) Engine.RunFrame(seconds);
    }

    /// <summary>Runs frames of 1/60 s until the given seconds have passed.</summary>
    public void Run(double seconds) => Frames((int)Math.Ceiling(seconds * 60 - 1e-6));

    public void Resize(int width, int height)
    {
        Backend.Resize(width, height);
        Frame();
    }

    /// <summary>A root canvas carrying the resize event, as every scene's canvas does.</summary>
    public static GameObject MakeCanvas(string name = "Canvas", bool withResizeEvent = true)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>();
        if (withResizeEvent) go.AddComponent<OnRectResizeEvent>();
        return go;
    }

    public void Dispose()
    {
        Log.LineLogged -= OnLine;
        Engine.Reset();
        MyUtils.ResetForTests();
        TaskScheduler.ResetForTests();
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "Resources");
        Resources.ClearCache();
    }
}
