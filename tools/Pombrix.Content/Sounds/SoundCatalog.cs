namespace Pombrix.Content.Sounds;

/// <summary>
/// Every clip the tool writes, with the loudness it is made at and the length it must keep. The report checks
/// the written files against the same figures.
/// </summary>
public static class SoundCatalog
{
    public const double AnimalLufs = -18, NameLufs = -18, EffectLufs = -24, MusicLufs = -23;

    /// <summary>How far a written clip may stray from its loudness (the encoder moves it a little).</summary>
    public const double LoudnessBand = 1.5;

    /// <summary>No sample above this level (dBFS), so the decoded clip never clips.</summary>
    public const double PeakCeiling = -1.0;

    public enum Kind { Animal, Name, Effect, Music }

    public sealed record Clip(Kind kind, string resourcePath, double lufs, double minSeconds, double maxSeconds)
    {
        public string FilePath => Path.Combine(SoundPaths.Resources, resourcePath.Replace('/', Path.DirectorySeparatorChar) + ".ogg");
    }

    public static IReadOnlyList<string> AnimalNames() =>
        SpokenNames.ReadNames(NamesTable).Keys.ToList();

    public static string NamesTable => Path.Combine(SoundPaths.ToolFolder, "Localization", "Names.tsv");

    public static IEnumerable<Clip> All()
    {
        var animals = AnimalNames();
        foreach (var a in animals) yield return new Clip(Kind.Animal, "Sounds/" + a, AnimalLufs, 0.3, 3.0);
        foreach (var (name, _, _) in Effects.All) yield return new Clip(Kind.Effect, "Effects/" + name, EffectLufs, 0.05, 2.0);
        foreach (var lang in SpokenNames.Languages)
            foreach (var a in animals) yield return new Clip(Kind.Name, $"Names/{lang}/{a}", NameLufs, 0.3, 3.0);
        yield return new Clip(Kind.Music, "Music/Music", MusicLufs, 60, 120);
    }
}
