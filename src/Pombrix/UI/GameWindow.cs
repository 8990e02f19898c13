using Pombrix.Localization;
using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>
/// Gives the window the game's icon (Resources/Icon, drawn by tools/Pombrix.Package from the game's own art) and its
/// title in the current language, which follows every change of language.
/// </summary>
public static class GameWindow
{
    public const string TitleToken = "Title";
    public const string IconFolder = "Icon";

    public static void Dress()
    {
        WindowIdentity.iconFiles = IconFiles();
        MyLocalization.OnLanguageChanged -= ShowTitle;
        MyLocalization.OnLanguageChanged += ShowTitle;
        ShowTitle();
    }

    static void ShowTitle()
    {
        string title = MyLang.Get(TitleToken);
        // A missing token comes back between number signs (and is logged); the window keeps the game's name then.
        WindowIdentity.title = title.StartsWith('#') && title.EndsWith('#') ? WindowIdentity.ClassName : title;
    }

    /// <summary>The icon's PNG sizes, smallest first; none (logged) when the folder is missing.</summary>
    static string[] IconFiles()
    {
        string folder = Path.Combine(Resources.Root, IconFolder);
        string[] files = Directory.Exists(folder)
            ? Directory.GetFiles(folder, "pombrix-*.png").OrderBy(SizeOf).ToArray()
            : [];
        if (files.Length == 0) Log.Warning($"no window icon in {folder}; the window shows the desktop's default");
        return files;
    }

    static int SizeOf(string file) =>
        int.TryParse(Path.GetFileNameWithoutExtension(file).AsSpan("pombrix-".Length), out int size) ? size : int.MaxValue;
}
