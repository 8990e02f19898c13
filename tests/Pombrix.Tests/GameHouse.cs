using Pombrix.Localization;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Testing;
using Pombrix.UI;

namespace Pombrix.Tests;

/// <summary>
/// The test house of the game's tests: the engine's house plus the game's own state (see GameResets), a content
/// folder (the game's or the fixtures'), optionally a system language, a stored sound volume of 1, and
/// <see cref="Restart"/> for the next process on the same data folder.
/// </summary>
public sealed class GameHouse : TestHouse
{
    public static readonly string FixtureResources = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Resources");

    public GameHouse(int width = 1280, int height = 720, string? resourcesRoot = null, Func<string>? systemLanguage = null)
        : base(width, height, resourcesRoot)
    {
        if (systemLanguage != null) MyLang.SystemLanguageSource = systemLanguage;
        MyUtils.ReadStoredSoundVolume = () => 1f;
    }

    public GameHouse(string? resourcesRoot, Func<string>? systemLanguage = null) : this(1280, 720, resourcesRoot, systemLanguage) { }

    /// <summary>The live list of reported exceptions, for a test that hands it to the engine again after a restart.</summary>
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

    /// <summary>Starts the next process on the same data folder: the stored preferences survive, nothing else.</summary>
    public void Restart() => RestartProcess();

    /// <summary>The same for a test whose house is another one.</summary>
    public static void RestartProcess()
    {
        var systemLanguage = MyLang.SystemLanguageSource;
        Prefs.Save();
        Prefs.Reload();
        MyLocalization.ResetForTests();
        MyLang.ResetForTests();
        MyLang.SystemLanguageSource = systemLanguage;
        PuzzleList.ResetForTests();
        Pombrix.Puzzle.PuzzlePart.ResetForTests();
    }
}
