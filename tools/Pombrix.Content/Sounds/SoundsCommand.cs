/*
 * Makes the chosen groups of clips from the same catalog the report checks, so paths, loudness
 * targets and length limits agree. Run validates the arguments, then works through animals,
 * effects, names and music in that order, making the clips of the first three in parallel. Each
 * branch ends in Write, which checks the length, encodes the file and counts it in the shared
 * Progress. Clips written before an exception stay on disk.
 */
namespace Pombrix.Content.Sounds;

/// <summary>
/// `sounds [animals] [effects] [names] [music]`: rebuilds the sound content under src/Pombrix/Resources from
/// its sources (all parts when none is named), printing each clip as it is written.
/// </summary>
public static class SoundsCommand
{
    /// <summary>
    /// PartOf must return these same words, since the progress total is counted by matching them
    /// against the chosen parts.
    /// </summary>
    static readonly string[] parts = ["animals", "effects", "names", "music"];

    public static int Run(string[] args)
    {
        // All arguments are checked before any work, so one misspelt part means nothing is
        // written.
        var unknown = args.Where(a => !parts.Contains(a)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"sounds: unknown part {string.Join(", ", unknown)}; parts are {string.Join(", ", parts)}");
            return 2;
        }
        var chosen = args.Length == 0 ? parts : args;
        foreach (var program in new[] { "sox", "oggenc", "espeak-ng" }) ExternalPrograms.Find(program);
        var clips = SoundCatalog.All().ToList();
        var progress = new Progress(clips.Count(c => chosen.Contains(PartOf(c.kind))));

        if (chosen.Contains("animals"))
        {
            // Runs ahead of the parallel loop, so a missing recording stops the command before any
            // animal clip is replaced.
            foreach (var file in AnimalSounds.Recordings.Values.Select(r => AnimalSounds.RecordingPath(r.file)).Where(f => !File.Exists(f)))
                throw new FileNotFoundException($"missing source recording {file}; tools/Pombrix.Content/sources/tuxpaint/fetch.sh brings them");
            Parallel.ForEach(clips.Where(c => c.kind == SoundCatalog.Kind.Animal), clip =>
            {
                string name = clip.resourcePath["Sounds/".Length..];
                Write(clip, AnimalSounds.Make(name, clip.lufs), 4, progress,
                    AnimalSounds.Recordings.TryGetValue(name, out var r) ? "Tux Paint " + r.note : "sting: " + Stings.All[name].idea);
            });
        }
        if (chosen.Contains("effects"))
        {
            // Keyed by the path the catalog builds for an effect; two effects of one name would
            // throw here.
            var effects = Effects.All.ToDictionary(e => "Effects/" + e.name);
            Parallel.ForEach(clips.Where(c => c.kind == SoundCatalog.Kind.Effect), clip =>
            {
                var effect = effects[clip.resourcePath];
                // Loudness is matched after trimming and fading because both change the measured
                // level, while the later gain keeps the faded ends at zero. The 0.03 s tail is as
                // long as the fade-out, so the fade falls on the margin after the last loud frame
                // where the sound has one.
                var sound = SoundShaping.Fade(SoundShaping.Trim(effect.make(), belowLoudest: 50, lead: 0, tail: 0.03), 0.002, 0.03);
                Write(clip, SoundShaping.MatchLoudness(sound, clip.lufs), 4, progress, effect.usedFor);
            });
        }
        if (chosen.Contains("names"))
        {
            var names = SpokenNames.ReadNames(SoundCatalog.NamesTable);
            Parallel.ForEach(clips.Where(c => c.kind == SoundCatalog.Kind.Name), clip =>
            {
                var segments = clip.resourcePath.Split('/');
                string lang = segments[1], token = segments[2];
                string text = SpokenNames.SpokenText(lang, token, names[token][lang]);
                Write(clip, SpokenNames.Speak(lang, text, clip.lufs), 3, progress, text);
            });
        }
        if (chosen.Contains("music"))
        {
            var clip = clips.Single(c => c.kind == SoundCatalog.Kind.Music);
            var music = MusicLoop.Make();
            // A gain and no limiter (the tune is far below the ceiling); the tune has died away at its ends,
            // and the short fades make both ends exactly zero.
            double gain = clip.lufs - Loudness.Measure(music.Samples, music.Rate);
            Write(clip, SoundShaping.Fade(SoundShaping.Gain(music, gain), 0.005, 0.05), 3, progress, "Pombrix Theme");
            // Comes after Write because encoding creates the Music folder this copy needs.
            File.Copy(Path.Combine(SoundPaths.ToolFolder, "CCInfo.txt"), Path.Combine(SoundPaths.Resources, "Music", "CCInfo.txt"), true);
        }
        Console.WriteLine("sounds: done; check them with `dotnet run --project tools/Pombrix.Content -- sound-report`");
        return 0;
    }

    /// <summary>
    /// Any kind without its own arm counts as music, so a new Kind needs one here.
    /// </summary>
    static string PartOf(SoundCatalog.Kind kind) => kind switch
    {
        SoundCatalog.Kind.Animal => "animals",
        SoundCatalog.Kind.Effect => "effects",
        SoundCatalog.Kind.Name => "names",
        _ => "music",
    };

    static void Write(SoundCatalog.Clip clip, MonoSound sound, double quality, Progress progress, string what)
    {
        // Checked before encoding, so an overlong clip leaves the existing file as it was: an
        // effect of 2.1 s throws against its limit of 2. The minimum length is left to the report.
        if (sound.Seconds > clip.maxSeconds) throw new InvalidOperationException($"{clip.resourcePath} runs {sound.Seconds:0.00} s, over {clip.maxSeconds} s");
        OggEncoder.Encode(sound, clip.FilePath, quality);
        progress.Report($"{clip.resourcePath}.ogg  {sound.Seconds:0.00} s  {what}");
    }

    sealed class Progress(int total)
    {
        int done;
        readonly object gate = new();

        public void Report(string line)
        {
            // Counting and printing share one lock, so the numbers appear in rising order even
            // with several workers reporting.
            lock (gate) Console.WriteLine($"[{++done,3}/{total}] {line}");
        }
    }
}
