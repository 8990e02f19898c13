namespace Pombrix.Platform;

/// <summary>
/// A font: one or more face files tried in order for each character, so one font covers Latin, Cyrillic,
/// Hangul and Japanese. The backend rasterises it at the pixel size each text needs.
/// </summary>
public sealed class Font : EngineObject
{
    public IReadOnlyList<string> faceFiles { get; }

    public Font(string name, params string[] faceFiles)
    {
        this.name = name;
        this.faceFiles = faceFiles;
    }

    static Font? _default;
    static readonly Font builtIn = new("BuiltIn");

    /// <summary>The font texts use when they name none; the game sets it at start-up. Until then (or when
    /// the font files are missing) the backend's own built-in face is used.</summary>
    public static Font? Default
    {
        get => _default ?? builtIn;
        set => _default = value;
    }
}
