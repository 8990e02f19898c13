using Pombrix.Localization;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Testing;

namespace Pombrix.Tests;

/// <summary>
/// The test house under the name the game's state tests use: a content folder (the game's or the fixtures'),
/// optionally a system language, and <see cref="Restart"/> for the next process on the same data folder.
/// </summary>
public sealed class GameState : TestHouse
{
    public static readonly string FixtureResources = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Resources");

    public GameState(string? resourcesRoot = null, Func<string>? systemLanguage = null) : base(resourcesRoot: resourcesRoot)
    {
        if (systemLanguage != null) MyLang.SystemLanguageSource = systemLanguage;
    }

    /// <summary>The live list of log lines (tests clear it between phases); lock it to read while workers log.</summary>
    public List<(LogLevel Level, string Text)> Lines => LiveLines;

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
