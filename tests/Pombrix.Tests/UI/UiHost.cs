using Pombrix.Platform;
using Pombrix.Testing;
using Pombrix.UI;

namespace Pombrix.Tests.UI;

/// <summary>The test house under the name the UI tests use, with a stored sound volume of 1.</summary>
sealed class UiHost : TestHouse
{
    public UiHost(int width = 1280, int height = 720, string? resourcesRoot = null) : base(width, height, resourcesRoot)
    {
        MyUtils.ReadStoredSoundVolume = () => 1f;
    }

    /// <summary>The live list of log lines; lock it to read while worker threads may log.</summary>
    public List<(LogLevel level, string text)> Lines => LiveLines;

    /// <summary>The live list of reported exceptions.</summary>
    public List<Exception> Exceptions => LiveExceptions;

    public void Frame(double seconds = 1 / 60.0) => Step(1, seconds);

    public void Frames(int count, double seconds = 1 / 60.0) => Step(count, seconds);

    /// <summary>A root canvas carrying the resize event, as every scene's canvas does.</summary>
    public static GameObject MakeCanvas(string name = "Canvas", bool withResizeEvent = true)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>();
        if (withResizeEvent) go.AddComponent<OnRectResizeEvent>();
        return go;
    }
}
