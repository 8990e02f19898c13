/*
 * Measures each catalogued clip as it decodes from disk and prints a table, a summary per kind,
 * notes on stray files and the list of failures. Run hands the clips to parallel workers; each
 * calls Row, which compares the decoded sound with the clip's catalog figures and returns one line
 * of text. A failed check goes both into that line and into the failures list the workers share,
 * which decides the exit code. Printing waits until the workers are done, so the table follows
 * catalog order.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Pombrix.Content.Sounds;

/// <summary>
/// `sound-report`: sox's statistics of every clip the game loads, and the checks they must pass: present,
/// not silent, not clipped, within their length and within the loudness band of their kind. Exits 1 when
/// any clip fails. `--spectrograms DIR` also draws each clip's spectrogram there (sox), to look at.
/// </summary>
public static partial class SoundReportCommand
{
    public static int Run(string[] args)
    {
        ExternalPrograms.Find("sox");
        string? pictures = null;
        if (args.Length == 2 && args[0] == "--spectrograms") pictures = Path.GetFullPath(args[1]);
        else if (args.Length > 0)
        {
            Console.Error.WriteLine("usage: sound-report [--spectrograms DIR]");
            // 2 marks a wrong command line, apart from the 1 that means a check failed.
            return 2;
        }
        var clips = SoundCatalog.All().ToList();
        // Holds one entry per failed check, so a clip that is both too long and too loud appears
        // twice.
        var failures = new List<string>();
        var rows = new string[clips.Count];
        // A worker writes only its own slot of rows, which needs no lock and keeps the order;
        // failures is shared and is locked inside Row.
        Parallel.For(0, clips.Count, i =>
        {
            rows[i] = Row(clips[i], failures);
            if (pictures != null && File.Exists(clips[i].FilePath)) DrawSpectrogram(clips[i], pictures);
        });

        Console.WriteLine($"{"clip",-28} {"length s",8} {"Pk dB",6} {"RMS dB",7} {"RMS Pk dB",9} {"LUFS",6} {"target",6}  verdict");
        foreach (var row in rows) Console.WriteLine(row);
        foreach (var kind in Enum.GetValues<SoundCatalog.Kind>())
        {
            var of = clips.Where(c => c.kind == kind).ToList();
            // The first clip can speak for its kind because SoundCatalog.All gives the same
            // figures to all clips of a kind. A new Kind needs at least one clip there, or this
            // index throws.
            Console.WriteLine($"{kind}: {of.Count} clips, target {of[0].lufs} LUFS +/- {SoundCatalog.LoudnessBand}, length {of[0].minSeconds}-{of[0].maxSeconds} s");
        }
        // Both sides of the comparison go through GetFullPath, so the same file matches however
        // its path was put together. A stray file gets a note and leaves the exit code alone.
        var known = clips.Select(c => Path.GetFullPath(c.FilePath)).ToHashSet();
        foreach (var folder in new[] { "Sounds", "Effects", "Names", "Music" })
        {
            string dir = Path.Combine(SoundPaths.Resources, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var extra in Directory.EnumerateFiles(dir, "*.ogg", SearchOption.AllDirectories).Where(f => !known.Contains(Path.GetFullPath(f))))
                Console.WriteLine($"note: {Path.GetRelativePath(SoundPaths.Resources, extra)} is not made by the tool");
        }
        long bytes = clips.Where(c => File.Exists(c.FilePath)).Sum(c => new FileInfo(c.FilePath).Length);
        Console.WriteLine($"{clips.Count} clips, {bytes / 1024.0 / 1024.0:0.0} MB; {failures.Count} failing");
        // Workers add failures in whatever order they finish; sorting makes the list repeatable.
        foreach (var f in failures.Order(StringComparer.Ordinal)) Console.WriteLine("FAIL " + f);
        return failures.Count == 0 ? 0 : 1;
    }

    static string Row(SoundCatalog.Clip clip, List<string> failures)
    {
        void Fail(string why) { lock (failures) failures.Add($"{clip.resourcePath}: {why}"); }
        if (!File.Exists(clip.FilePath))
        {
            Fail("missing");
            return $"{clip.resourcePath,-28} missing";
        }
        var stats = SoxStats(clip.FilePath);
        var sound = MonoSound.Decode(clip.FilePath, Synth.Rate);
        double lufs = Loudness.Measure(sound.Samples, sound.Rate);
        // The floor of 1e-9 keeps the logarithm finite: a clip of zeros reads as -180 dBFS.
        double peakDb = 20 * Math.Log10(Math.Max(sound.Peak(), 1e-9));
        var verdicts = new List<string>();
        void Check(bool ok, string why) { if (!ok) { verdicts.Add(why); Fail(why); } }
        // Measure returns negative infinity when no block passes its absolute gate, so such a clip
        // fails here and again at the loudness check.
        Check(sound.Peak() > 0 && lufs > Loudness.Silent, "silent");
        // MatchLoudness limits to -3 dBFS by default, so a ceiling of -1 allows the encoder 2 dB
        // of added peak.
        Check(peakDb <= SoundCatalog.PeakCeiling, $"clipped or too hot (peak {peakDb:0.0} dBFS)");
        Check(sound.Seconds >= clip.minSeconds && sound.Seconds <= clip.maxSeconds, $"length {sound.Seconds:0.00} s outside {clip.minSeconds}-{clip.maxSeconds}");
        // With a band of 1.5, an effect aimed at -24 LUFS passes from -25.5 to -22.5.
        Check(Math.Abs(lufs - clip.lufs) <= SoundCatalog.LoudnessBand, $"loudness {lufs:0.0} LUFS outside {clip.lufs} +/- {SoundCatalog.LoudnessBand}");
        if (clip.kind == SoundCatalog.Kind.Music)
        {
            double end = EndLevel(sound);
            Check(end < -45, $"the loop does not die away before its end ({end:0.0} dBFS)");
            // Goes straight into verdicts and not through Check: it is information, shown in the
            // music row in place of "ok" without counting as a failure.
            verdicts.Add($"loop seam step {LoopSeam(sound):0.000} of the largest step, last 100 ms at {end:0.0} dBFS");
        }
        return $"{clip.resourcePath,-28} {stats.GetValueOrDefault("Length s"),8} {stats.GetValueOrDefault("Pk lev dB"),6} {stats.GetValueOrDefault("RMS lev dB"),7} " +
               $"{stats.GetValueOrDefault("RMS Pk dB"),9} {lufs,6:0.0} {clip.lufs,6:0.0}  {(verdicts.Count == 0 ? "ok" : string.Join("; ", verdicts))}";
    }

    static void DrawSpectrogram(SoundCatalog.Clip clip, string folder)
    {
        // The clip's subfolders are repeated under the target folder, so the same animal's name in
        // two languages gets two pictures.
        string png = Path.Combine(folder, clip.resourcePath.Replace('/', Path.DirectorySeparatorChar) + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(png)!);
        // Music may run up to 120 s and the other kinds at most 3 s, so its time axis gets more
        // pixels.
        int width = clip.kind == SoundCatalog.Kind.Music ? 2000 : 600;
        ExternalPrograms.Run("sox", clip.FilePath, "-n", "spectrogram", "-x", width.ToString(CultureInfo.InvariantCulture), "-y", "257", "-z", "90",
            "-t", clip.resourcePath, "-o", png);
    }

    /// <summary>RMS level (dBFS) of the last 100 ms: a player that restarts the loop late must not cut off sound.</summary>
    static double EndLevel(MonoSound sound)
    {
        int n = Math.Min(sound.Samples.Length, sound.Rate / 10);
        // The mean of squares is a power, hence 10 and not 20 times the logarithm; the 1e-12 floor
        // makes pure silence -120 dBFS.
        return 10 * Math.Log10(Math.Max(sound.Samples.Skip(sound.Samples.Length - n).Average(x => (double)x * x), 1e-12));
    }

    /// <summary>The jump from the last sample back to the first, as a share of the largest jump inside the track.</summary>
    static double LoopSeam(MonoSound sound)
    {
        var s = sound.Samples;
        // Starts above zero so that a track of constant value does not divide by zero.
        double largest = 1e-9;
        for (int i = 1; i < s.Length; i++) largest = Math.Max(largest, Math.Abs(s[i] - s[i - 1]));
        // A seam jump of 0.002 in a track whose largest step is 0.1 gives 0.020; a result above 1
        // means the seam jumps further than the track itself ever does.
        return Math.Abs(s[0] - s[^1]) / largest;
    }

    /// <summary>sox's own figures ("Pk lev dB", "RMS lev dB", ...) for the file's first channel.</summary>
    public static Dictionary<string, string> SoxStats(string path)
    {
        var figures = new Dictionary<string, string>();
        foreach (var line in ExternalPrograms.Run("sox", path, "-n", "stats").Split('\n'))
        {
            var m = StatsLine().Match(line);
            if (m.Success) figures[m.Groups[1].Value.Trim()] = m.Groups[2].Value;
        }
        return figures;
    }

    /// <summary>
    /// Splits "Pk lev dB     -3.02" into "Pk lev dB" and "-3.02". The letters i, n and f in the
    /// number's class let "-inf" through, and only the first value on a line is taken.
    /// </summary>
    [GeneratedRegex(@"^([A-Za-z][A-Za-z ]*?[a-zA-Z])\s+(-?[0-9.inf]+)")]
    private static partial Regex StatsLine();
}
