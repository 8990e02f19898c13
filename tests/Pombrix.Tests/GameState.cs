using Pombrix.Localization;
using Pombrix.Platform;
using Pombrix.Puzzle;

namespace Pombrix.Tests;

/// <summary>
/// Puts the process-wide game state back to a fresh start for each test: a new empty data folder,
/// the given content folder, no tables loaded, no language chosen, catalogue at 0. Collects log lines.
/// </summary>
public sealed class GameState : IDisposable
{
    public static readonly string GameResources = Path.Combine(AppContext.BaseDirectory, "Resources");
    public static readonly string FixtureResources = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Resources");

    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "pombrix-tests-" + Guid.NewGuid().ToString("N"));
    public readonly List<(LogLevel Level, string Text)> Lines = new();

    public GameState(string? resourcesRoot = null, Func<string>? systemLanguage = null)
    {
        Log.WriteToConsole = false;
        Log.LineLogged += OnLine;
        Directory.CreateDirectory(DataDir);
        DataFolder.Use(DataDir);
        Prefs.Reload();
        Resources.Root = resourcesRoot ?? GameResources;
        Resources.ClearCache();
        MyLocalization.ResetForTests();
        MyLang.ResetForTests();
        if (systemLanguage != null) MyLang.SystemLanguageSource = systemLanguage;
        PuzzleList.ResetForTests();
        AppVariant.Current = AppVariant.ZoopaloPuzzles;
    }

    void OnLine(LogLevel level, string text) { lock (Lines) Lines.Add((level, text)); }

    public bool Logged(LogLevel level, string text) => Lines.Any(l => l.Level == level && l.Text == text);

    /// <summary>Starts the next process on the same data folder: the stored preferences survive, nothing else.</summary>
    public void Restart()
    {
        var systemLanguage = MyLang.SystemLanguageSource;
        Prefs.Save();
        Prefs.Reload();
        MyLocalization.ResetForTests();
        MyLang.ResetForTests();
        MyLang.SystemLanguageSource = systemLanguage;
        PuzzleList.ResetForTests();
    }

    public void Dispose()
    {
        Log.LineLogged -= OnLine;
        MyLocalization.ResetForTests();
        MyLang.ResetForTests();
        PuzzleList.ResetForTests();
        AppVariant.Current = AppVariant.ZoopaloPuzzles;
        Resources.Root = GameResources;
        Resources.ClearCache();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
