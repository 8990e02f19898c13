using System.Globalization;

namespace Pombrix.Content.Sounds;

/// <summary>
/// `voice-trial`: speaks a sample of the names with each of espeak-ng's higher voice variants and measures how
/// clean each voice is (harmonics-to-noise ratio of its voiced frames, from the autocorrelation peak), how
/// much of its sound lies in the 1-4 kHz band that carries the vowels' upper formants and most consonants
/// (a muffled voice can be clean and still hard to follow), its median pitch and its pace. The clearest is
/// the cleanest among those within 3 dB of the best presence. The voice table of <see cref="SpokenNames"/>
/// was chosen from this.
/// </summary>
public static class VoiceTrialCommand
{
    static readonly string[] variants = ["f2", "f3", "f4", "f5", "linda", "Annie", "Alicia", "anika"];
    static readonly string[] sample = ["lion", "crocodile", "elephant", "penguin", "turtle", "koala"];

    public static int Run(string[] args)
    {
        ExternalPrograms.Find("espeak-ng");
        var names = SpokenNames.ReadNames(SoundCatalog.NamesTable);
        Console.WriteLine($"{"lang",-5} {"variant",-8} {"HNR dB",7} {"1-4 kHz dB",10} {"F0 Hz",6} {"s/name",7}");
        foreach (var lang in SpokenNames.Languages)
        {
            var rows = variants.AsParallel().AsOrdered().Select(variant =>
            {
                var measures = sample.Select(token => Measure(lang, variant, SpokenNames.SpokenText(lang, token, names[token][lang]))).ToList();
                return (variant, hnr: measures.Average(m => m.hnr), presence: measures.Average(m => m.presence),
                    f0: measures.Select(m => m.f0).Order().ElementAt(measures.Count / 2), seconds: measures.Average(m => m.seconds));
            }).ToList();
            double bestPresence = rows.Max(r => r.presence);
            var clearest = rows.Where(r => r.presence >= bestPresence - 3).MaxBy(r => r.hnr).variant;
            foreach (var r in rows.OrderByDescending(r => r.hnr))
                Console.WriteLine($"{lang,-5} {r.variant,-8} {r.hnr,7:0.0} {r.presence,10:0.0} {r.f0,6:0} {r.seconds,7:0.00}" +
                    $"{(r.variant == clearest ? "   clearest" : "")}{(r.variant == SpokenNames.Variant ? "   in use" : "")}");
        }
        return 0;
    }

    static (double hnr, double presence, double f0, double seconds) Measure(string lang, string variant, string text)
    {
        string wav = TempFiles.Make(".wav");
        try
        {
            ExternalPrograms.Run("espeak-ng", "-v", $"{SpokenNames.Voices[lang]}+{variant}", "-s", SpokenNames.SpeedFor(lang).ToString(CultureInfo.InvariantCulture),
                "-p", SpokenNames.Pitch.ToString(CultureInfo.InvariantCulture), "-w", wav, text);
            var sound = SoundShaping.Trim(WaveFile.Read(wav), belowLoudest: 45);
            var (hnr, f0) = Voicing(sound);
            return (hnr, Presence(sound), f0, sound.Seconds);
        }
        finally { File.Delete(wav); }
    }

    /// <summary>Energy in 1-4 kHz against the whole, in dB.</summary>
    static double Presence(MonoSound sound)
    {
        var low = Biquad.HighPass(1000, 0.7, sound.Rate);
        var high = Biquad.LowPass(4000, 0.7, sound.Rate);
        double band = 0, all = 1e-12;
        foreach (var v in sound.Samples)
        {
            double b = high.Next(low.Next(v));
            band += b * b;
            all += v * (double)v;
        }
        return 10 * Math.Log10(band / all + 1e-12);
    }

    /// <summary>Mean harmonics-to-noise ratio (dB) and median pitch over the frames that are voiced (autocorrelation peak over 0.5).</summary>
    static (double hnr, double f0) Voicing(MonoSound sound)
    {
        var x = sound.Samples;
        int frame = (int)(0.03 * sound.Rate), minLag = sound.Rate / 450, maxLag = sound.Rate / 90;
        var ratios = new List<double>();
        var pitches = new List<double>();
        for (int start = 0; start + frame + maxLag < x.Length; start += frame)
        {
            double power = 0;
            for (int i = start; i < start + frame; i++) power += x[i] * (double)x[i];
            if (power / frame < 3e-4) continue;
            double best = 0; int bestLag = 0;
            for (int lag = minLag; lag <= maxLag; lag++)
            {
                double c = 0, a = 0, b = 0;
                for (int i = start; i < start + frame; i++) { c += x[i] * (double)x[i + lag]; a += x[i] * (double)x[i]; b += x[i + lag] * (double)x[i + lag]; }
                double r = c / Math.Sqrt(a * b + 1e-12);
                if (r > best) (best, bestLag) = (r, lag);
            }
            if (best <= 0.5) continue;
            best = Math.Min(best, 0.9999);
            ratios.Add(10 * Math.Log10(best / (1 - best)));
            pitches.Add(sound.Rate / (double)bestLag);
        }
        return ratios.Count == 0 ? (0, 0) : (ratios.Average(), pitches.Order().ElementAt(pitches.Count / 2));
    }
}
