using System.Globalization;
using System.Text;

namespace Pombrix.Content.Sounds;

/// <summary>
/// The animals' names spoken in the nine languages by espeak-ng. The texts are the display names of
/// Localization/Names.tsv; where espeak's rules would say a name wrongly the reading below is spoken instead.
/// </summary>
public static class SpokenNames
{
    /// <summary>
    /// The voice for each language code. The variant "linda" measured the clearest of the higher,
    /// child-friendly variants in every language (`voice-trial`: the cleanest harmonics among the voices with
    /// full 1-4 kHz presence; f2 to f5 add breath noise and echo, anika is clean but muffled), at about
    /// 230 Hz. Some voices only take a variant under their short name (en, fr), so those are used.
    /// Portuguese names are Brazilian, so the voice is too.
    /// </summary>
    public static readonly Dictionary<string, string> Voices = new()
    {
        ["en"] = "en", ["ru"] = "ru", ["de"] = "de", ["fr"] = "fr", ["es"] = "es",
        ["it"] = "it", ["pt"] = "pt-br", ["ko"] = "ko", ["ja"] = "ja",
    };

    public const string Variant = "linda";

    /// <summary>
    /// Words a minute: slower than espeak's 175, so a small child can follow. The Russian voice speaks
    /// about a third faster than the others at the same setting, so it is given less.
    /// </summary>
    public static int SpeedFor(string lang) => lang == "ru" ? 105 : 135;

    /// <summary>espeak's pitch setting (0-99, 50 normal): a little brighter than the variant's own.</summary>
    public const int Pitch = 56;

    /// <summary>
    /// Readings that replace a display name for speech (language, token) → text. Japanese is spoken from
    /// kana; espeak reads リュ as "rya", so the dinosaur is given in espeak's phonemes. Korean readings
    /// follow the standard pronunciation (linking and nasal assimilation, which espeak does not apply).
    /// </summary>
    public static readonly Dictionary<(string lang, string token), string> Readings = new()
    {
        [("ja", "dino")] = "[[k_jo:r`_j'u:]]",
        [("ko", "crocodile")] = "아거",
        [("ko", "turtle")] = "거부기",
        [("ko", "zebra")] = "얼룽말",
        [("ko", "dino")] = "공뇽",
        [("ko", "seal")] = "물깨",
        [("fr", "mammoth")] = "Mamoute",      // espeak takes "Mammouth" for an English word
        [("de", "kangaroo")] = "Kängguru",    // keeps the g that espeak drops after the ng
        [("de", "penguin")] = "Pingguin",
        [("en", "tapir")] = "Tayper",
    };

    public static readonly string[] Languages = ["en", "ru", "de", "fr", "es", "it", "pt", "ko", "ja"];

    /// <summary>Token → (language → display name) from the localization source.</summary>
    public static Dictionary<string, Dictionary<string, string>> ReadNames(string tsvPath)
    {
        var lines = File.ReadAllLines(tsvPath).Where(l => l.Length > 0).ToArray();
        var header = lines[0].Split('\t');
        var names = new Dictionary<string, Dictionary<string, string>>();
        foreach (var line in lines.Skip(1))
        {
            var cells = line.Split('\t');
            var byLang = new Dictionary<string, string>();
            for (int c = 1; c < header.Length && c < cells.Length; c++) byLang[header[c]] = cells[c].Replace("\\n", " ");
            names[cells[0]] = byLang;
        }
        return names;
    }

    public static string SpokenText(string lang, string token, string displayName) =>
        Readings.TryGetValue((lang, token), out var reading) ? reading : displayName.Normalize(NormalizationForm.FormC);

    /// <summary>Speaks one name and returns it trimmed, faded and at the names' loudness.</summary>
    public static MonoSound Speak(string lang, string text, double lufs)
    {
        string wav = TempFiles.Make(".wav");
        try
        {
            ExternalPrograms.Run("espeak-ng", "-v", $"{Voices[lang]}+{Variant}", "-s", SpeedFor(lang).ToString(CultureInfo.InvariantCulture),
                "-p", Pitch.ToString(CultureInfo.InvariantCulture), "-w", wav, "--", text);
            var raw = WaveFile.Read(wav);
            if (raw.Peak() == 0) throw new InvalidOperationException($"espeak-ng said nothing for {lang} \"{text}\"");
            var trimmed = SoundShaping.Trim(raw, belowLoudest: 45, lead: 0.02, tail: 0.05);
            return SoundShaping.MatchLoudness(SoundShaping.Fade(trimmed, 0.01, 0.04), lufs);
        }
        finally { File.Delete(wav); }
    }
}
