using Pombrix.Menu;
using Pombrix.Platform;
using Pombrix.Tests.UI;
using Pombrix.UI;

namespace Pombrix.Tests.Menu;

/// <summary>
/// A fresh game state and headless engine for the menu and UI tests: its own data folder, a stepped clock,
/// the log captured, the menu's process-wide values back at their start.
/// </summary>
sealed class MenuHost : IDisposable
{
    public readonly GameHouse Ui;

    public MenuHost(int width = 1024, int height = 768, Func<string>? systemLanguage = null, string? resourcesRoot = null)
    {
        // One house: a second one would reset the engine and the content folder the first set up.
        Ui = new GameHouse(width, height, resourcesRoot);
        Pombrix.Localization.MyLang.SystemLanguageSource = systemLanguage ?? (() => "en");
        ResetMenuState();
    }

    /// <summary>Starts the next process on the same data folder: the stored preferences survive, nothing else.</summary>
    public void Restart() => GameHouse.RestartProcess();

    public HeadlessBackend Backend => Ui.Backend;

    public static void ResetMenuState()
    {
        MyLevelSelect.ResetForTests();
        AppSceneLoader.ResetForTests();
        BackKeyEvent.ResetForTests();
        KeepAcrossScenes.ResetForTests();
        Transition.m_canvas = null;
    }

    public void Frame(double seconds = 1 / 60.0) => Ui.Frame(seconds);
    public void Frames(int count, double seconds = 1 / 60.0) => Ui.Frames(count, seconds);

    /// <summary>Runs frames of 1/60 s until the clock has moved on by at least the given seconds.</summary>
    public void Run(double seconds) => Frames((int)Math.Ceiling(seconds * 60 - 1e-6));

    public int Count(string line) => Ui.Lines.Count(l => l.Text == line);
    public int CountStartingWith(string start) => Ui.Lines.Count(l => l.Text.StartsWith(start, StringComparison.Ordinal));

    /// <summary>Presses and releases at a canvas point (world units, origin lower-left), one frame each.</summary>
    public void Tap(Vector2 world, int framesHeld = 1)
    {
        Vector2 p = WindowPoint(world);
        Backend.PointerDown(p.x, p.y);
        Frames(framesHeld);
        Backend.PointerUp(p.x, p.y);
        Frame();
    }

    public static Vector2 WindowPoint(Vector2 world) => Canvas.WorldToWindow(world);

    public static Vector2 Centre(Component c) => c.rectTransform.TransformPoint(c.rectTransform.rect.center);

    public static AudioClip Clip(string name) => AudioClip.Create(name, new float[441], 1, 44100);

    public void Dispose()
    {
        Ui.Dispose();
        ResetMenuState();
    }
}
