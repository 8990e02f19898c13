namespace Pombrix.Platform;

/// <summary>
/// What the desktop shows of the game's window: its title and its icon. The game may set them at any time;
/// the native backend applies them when its window opens and again whenever they change, and the headless
/// host has nothing to show them on.
/// </summary>
public static class WindowIdentity
{
    /// <summary>The name the window is opened with. On X11 the window system takes the name the window is
    /// made with as its class, and desktops match that class to the desktop entry's StartupWMClass to find the
    /// icon; so it stays this fixed word while <see cref="title"/> follows the language.</summary>
    public const string ClassName = "Pombrix";

    static string currentTitle = ClassName;
    static IReadOnlyList<string> currentIconFiles = [];
    static readonly List<Action> changedListeners = new();

    /// <summary>The window's title bar text; an empty or blank text keeps <see cref="ClassName"/>.</summary>
    public static string title
    {
        get => currentTitle;
        set
        {
            string text = string.IsNullOrWhiteSpace(value) ? ClassName : value.Trim();
            if (text == currentTitle) return;
            currentTitle = text;
            RaiseChanged();
        }
    }

    /// <summary>PNG files of the icon in several sizes; the window system picks the size it needs.</summary>
    public static IReadOnlyList<string> iconFiles
    {
        get => currentIconFiles;
        set
        {
            var files = (value ?? []).ToArray();
            if (files.SequenceEqual(currentIconFiles)) return;
            currentIconFiles = files;
            RaiseChanged();
        }
    }

    /// <summary>Listeners told after the title or the icon really changed.</summary>
    public static void AddChangedListener(Action listener) => changedListeners.Add(listener);
    public static void RemoveChangedListener(Action listener) => changedListeners.Remove(listener);

    static void RaiseChanged()
    {
        foreach (var listener in changedListeners.ToArray()) listener();
    }

    /// <summary>Back to the fixed name, no icon and no listeners (tests).</summary>
    public static void Reset()
    {
        currentTitle = ClassName;
        currentIconFiles = [];
        changedListeners.Clear();
    }
}
