namespace Pombrix.Platform;

/// <summary>The process as the game sees it.</summary>
public static class Application
{
    public static string version { get; set; } = "1.0";
    public static string productName { get; set; } = "Pombrix";
    public static string identifier { get; set; } = "pombrix";
    public static string persistentDataPath => DataFolder.Path;
    public static bool isFocused { get; internal set; } = true;

    /// <summary>Ends the game after this frame.</summary>
    public static void Quit() => Engine.RequestQuit();

    /// <summary>Hands an address to the desktop's handler; only http, https and mailto are opened.</summary>
    public static void OpenURL(string url) => ExternalLinks.Open(url);
}
