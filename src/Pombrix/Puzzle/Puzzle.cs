using Pombrix.Localization;
using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>One catalogue entry. Its name is the key of every resource path and of its display name.</summary>
public sealed class Puzzle
{
    /// <summary>Lower-case words joined by "-", e.g. "polar-bear".</summary>
    public readonly string Name;

    /// <summary>The background picture's name under "Backgrounds/"; empty for none.</summary>
    public readonly string background;

    /// <summary>Shows an instrument and plays its music instead of an animal sound.</summary>
    public readonly bool isMusical;

    public Puzzle(string name, string background, bool isMusical)
    {
        Name = name ?? "";
        this.background = background ?? "";
        this.isMusical = isMusical;
    }

    /// <summary>A puzzle outside the catalogue (the layout editor loads these by name).</summary>
    public Puzzle(string name) : this(name, "", false) { }

    /// <summary>A grown-up's own puzzle: shown with the name typed for it (none if left empty), never spoken.</summary>
    public static Puzzle Own(string id, string typedName) => new(id) { isOwn = true, typedName = typedName ?? "" };

    public bool isOwn { get; private init; }
    string typedName = "";

    public string LocalizedName => isOwn ? typedName : MyLang.Get(Name, MyLang.NamesSection);

    public string ImagePath => "Puzzles/" + Name + "/image";
    /// <summary>The level this puzzle is played at now (as made where the chosen level's pieces are not there).</summary>
    public PuzzleLevel Level => PuzzleLevels.Resolve(Name, Settings.AppSettings.PuzzleLevel);

    public string MaskPath => PuzzleLevels.ContentPath(Name, Level, "mask");
    public string BacksidePath => "Puzzles/" + Name + "/backside";
    public string InstrumentPath => "Puzzles/" + Name + "/instrument";
    public string PuzzleInfoPath => PuzzleLevels.ContentPath(Name, Level, "puzzleinfo");
    public string BackgroundPath => "Backgrounds/" + background;
    public string SoundPath => "Sounds/" + Name;
    public string NameSoundPath(LangCode language) => "Names/" + language + "/" + Name;

    /// <summary>Every language of the game has spoken names.</summary>
    public static bool IsLanguageVoiceOverSupported() => Enum.IsDefined(MyLang.Language);

    /// <summary>The animal's sound (a musical puzzle's music), or null with an error line.</summary>
    public AudioClip? GetPuzzleSound()
    {
        if (isOwn) return null;
        string path = SoundPath;
        var clip = Resources.Load<AudioClip>(path);
        if (clip == null) Log.Error("GetPuzzleSound() NOT FOUND: " + path);
        return clip;
    }

    /// <summary>The spoken name in the current language, or null with an error line.</summary>
    public AudioClip? GetPuzzleNameSound()
    {
        if (isOwn || !IsLanguageVoiceOverSupported()) return null;
        string path = NameSoundPath(MyLang.Language);
        var clip = Resources.Load<AudioClip>(path);
        if (clip == null) Log.Error("GetPuzzleNameSound() NOT FOUND: " + path);
        return clip;
    }

    public override string ToString() => Name;
}
