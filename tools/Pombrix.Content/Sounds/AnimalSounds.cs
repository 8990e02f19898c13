/*
 * Produces the finished sound of one animal at a requested loudness. Make prefers a recording,
 * which it decodes, trims, filters and shortens if needed, and falls back to the animal's sting.
 * Both ways end in the same loudness matching. An animal found in neither table is an error, so a
 * new puzzle needs an entry in one of them.
 */
using static Pombrix.Content.Sounds.Synth;

namespace Pombrix.Content.Sounds;

/// <summary>
/// Each puzzle's animal sound: a recording from Tux Paint's stamp collection where it has one of that animal
/// (files under sources/tuxpaint/, GPL-2), otherwise our own sting (<see cref="Stings"/>).
/// </summary>
public static class AnimalSounds
{
    /// <summary>
    /// Upper limit for recordings, including the unicorn's added sparkle.
    /// </summary>
    public const double MaxSeconds = 3.0;

    /// <summary>Puzzle name → Tux Paint file (below sources/tuxpaint/animals/) and why it fits.</summary>
    public static readonly Dictionary<string, (string file, string note)> Recordings = new()
    {
        ["lion"] = ("mammals/cats/lion.ogg", "lion"),
        ["zebra"] = ("mammals/equines/zebra.ogg", "zebra"),
        ["hippo"] = ("mammals/hippopotamus.ogg", "hippopotamus"),
        ["camel"] = ("mammals/camel/dromedary.ogg", "dromedary: one whole call, where the two-humped camel's runs 6 s"),
        ["monkey"] = ("mammals/apes/chimp.ogg", "chimpanzee"),
        ["tiger"] = ("mammals/cats/tiger.ogg", "tiger: its loudest 3 s"),
        ["elephant"] = ("mammals/elephant.ogg", "elephant"),
        ["bison"] = ("mammals/bovines/bison.ogg", "bison: its two loudest whole grunts"),
        ["dolphin"] = ("mammals/aquatic/dolphin.ogg", "dolphin: its loudest 3 s"),
        ["koala"] = ("marsupials/koala.ogg", "koala"),
        ["polar-bear"] = ("mammals/bears/bear.ogg", "bear"),
        ["seal"] = ("mammals/aquatic/sea_lion.ogg", "sea lion"),
        ["owl"] = ("birds/owl.ogg", "owl"),
        ["penguin"] = ("birds/penguin.ogg", "penguin"),
        ["unicorn"] = ("mammals/equines/horse.ogg", "horse, with our own sparkle of magic laid over its end"),
    };

    public static string RecordingPath(string file) => Path.Combine(SoundPaths.Sources, "tuxpaint", "animals", file);

    public static MonoSound Make(string name, double lufs)
    {
        MonoSound sound;
        if (Recordings.TryGetValue(name, out var recording))
        {
            sound = MonoSound.Decode(RecordingPath(recording.file), Rate);
            // Checked before trimming, which works relative to the loudest part and needs one to
            // exist.
            if (sound.Peak() == 0) throw new InvalidOperationException($"{recording.file} is silent");
            sound = RemoveRumble(SoundShaping.Trim(sound, belowLoudest: 35));
            // A 6 s recording is cut to its loudest 2.9 s and trimmed again, as the window may
            // begin or end quietly. Its fade-out is then 0.3 s instead of 0.08, because the cut
            // can fall in the middle of a call. One of 2.9 s stays whole.
            bool cut = sound.Seconds > MaxSeconds - 0.05;
            if (cut) sound = SoundShaping.Trim(SoundShaping.LoudestWindow(sound, MaxSeconds - 0.1), belowLoudest: 35);
            sound = SoundShaping.Fade(sound, 0.01, cut ? 0.3 : 0.08);
            if (name == "unicorn") sound = WithSparkle(sound);
        }
        else if (Stings.All.TryGetValue(name, out var sting))
            sound = SoundShaping.Fade(SoundShaping.Trim(sting.make(), belowLoudest: 50, lead: 0, tail: 0.05), 0.003, 0.05);
        else
            throw new KeyNotFoundException($"no recording and no sting for the animal \"{name}\"");
        // Comes last, since trimming, filtering, fading and the sparkle all change the loudness.
        return SoundShaping.MatchLoudness(sound, lufs);
    }

    /// <summary>A high pass at 60 Hz: the recordings' handling rumble carries no voice and eats loudness.</summary>
    static MonoSound RemoveRumble(MonoSound sound)
    {
        // The filter carries state from sample to sample, so each sound needs a fresh one and the
        // samples must pass through once, in order.
        var filter = Biquad.HighPass(60, 0.7, sound.Rate);
        return new MonoSound(sound.Samples.Select(x => (float)filter.Next(x)).ToArray(), sound.Rate);
    }

    static MonoSound WithSparkle(MonoSound horse)
    {
        double length = Math.Min(MaxSeconds, horse.Seconds + 0.5);
        var mix = new Mix(length);
        // Only the samples are handed over, not their rate, so the horse must already be decoded
        // at Rate.
        mix.Add(0, horse.Samples);
        string[] run = ["C6", "E6", "G6", "C7", "E7", "G7"];
        // For a 2 s horse the bells start at 1.1 s, the last of the six at 1.45 s, and the mix
        // ends at 2.5 s. The floor of 0.2 s applies to horses shorter than 1.1 s.
        double start = Math.Max(0.2, horse.Seconds - 0.9);
        for (int i = 0; i < run.Length; i++)
            mix.Add(start + i * 0.07, Bell(Hz(Midi(run[i])), 0.08, 0.25), 0.07);
        return SoundShaping.Fade(mix.ToSound(), 0, 0.05);
    }
}
