namespace Pombrix.Content.Sounds;

/// <summary>The edits every clip goes through: trimming, windows, fades, loudness and a peak ceiling.</summary>
public static class SoundShaping
{
    /// <summary>RMS of 10 ms frames, in dBFS.</summary>
    static double[] FrameLevels(MonoSound sound, out int frame)
    {
        frame = Math.Max(1, sound.Rate / 100);
        int count = (sound.Samples.Length + frame - 1) / frame;
        var levels = new double[count];
        for (int f = 0; f < count; f++)
        {
            int start = f * frame, end = Math.Min(sound.Samples.Length, start + frame);
            double sum = 0;
            for (int i = start; i < end; i++) sum += sound.Samples[i] * (double)sound.Samples[i];
            levels[f] = 10 * Math.Log10(Math.Max(sum / Math.Max(1, end - start), 1e-12));
        }
        return levels;
    }

    /// <summary>
    /// Cuts the quiet before and after the sound: frames more than <paramref name="belowLoudest"/> dB under the
    /// loudest frame count as quiet (a recording's hiss too). Keeps a short margin so no onset is clipped.
    /// </summary>
    public static MonoSound Trim(MonoSound sound, double belowLoudest = 40, double lead = 0.015, double tail = 0.06)
    {
        var levels = FrameLevels(sound, out int frame);
        if (levels.Length == 0) return sound;
        double threshold = levels.Max() - belowLoudest;
        int first = Array.FindIndex(levels, l => l > threshold), last = Array.FindLastIndex(levels, l => l > threshold);
        if (first < 0) return sound;
        int start = Math.Max(0, first * frame - (int)(lead * sound.Rate));
        int end = Math.Min(sound.Samples.Length, (last + 1) * frame + (int)(tail * sound.Rate));
        return sound.Slice(start, end - start);
    }

    /// <summary>
    /// The stretch of at most <paramref name="seconds"/> that holds the most sound energy, preferring one that
    /// begins and ends in a pause (a frame <paramref name="pauseBelowLoudest"/> dB under the loudest), so no
    /// call is cut in half; without such a stretch, the loudest one anywhere.
    /// </summary>
    public static MonoSound LoudestWindow(MonoSound sound, double seconds, double pauseBelowLoudest = 40)
    {
        int length = (int)(seconds * sound.Rate);
        if (sound.Samples.Length <= length) return sound;
        var energy = new double[sound.Samples.Length + 1];
        for (int i = 0; i < sound.Samples.Length; i++) energy[i + 1] = energy[i] + sound.Samples[i] * (double)sound.Samples[i];
        var levels = FrameLevels(sound, out int frame);
        double pause = levels.Max() - pauseBelowLoudest;
        bool Quiet(int sample) => sample >= sound.Samples.Length || sample <= 0 || levels[Math.Min(levels.Length - 1, sample / frame)] < pause;

        int loudest = 0, bestStart = -1, bestEnd = 0;
        double bestEnergy = -1;
        for (int s = 0; s + length <= sound.Samples.Length; s += frame)
        {
            if (energy[s + length] - energy[s] > energy[loudest + length] - energy[loudest]) loudest = s;
            if (!Quiet(s)) continue;
            // A window may stop short, at the last pause before its end.
            int end = s + length;
            while (end > s + length / 2 && !Quiet(end)) end -= frame;
            if (Quiet(end) && energy[end] - energy[s] > bestEnergy) (bestStart, bestEnd, bestEnergy) = (s, end, energy[end] - energy[s]);
        }
        return bestStart < 0 ? sound.Slice(loudest, length) : sound.Slice(bestStart, bestEnd - bestStart);
    }

    /// <summary>Raised-cosine fades at both ends, so a clip starts and stops at zero without a click.</summary>
    public static MonoSound Fade(MonoSound sound, double fadeIn, double fadeOut)
    {
        var s = (float[])sound.Samples.Clone();
        int nIn = Math.Min(s.Length, (int)(fadeIn * sound.Rate)), nOut = Math.Min(s.Length, (int)(fadeOut * sound.Rate));
        for (int i = 0; i < nIn; i++) s[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / nIn));
        for (int i = 0; i < nOut; i++) s[s.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / nOut));
        return new MonoSound(s, sound.Rate);
    }

    public static MonoSound Gain(MonoSound sound, double db)
    {
        float g = (float)Math.Pow(10, db / 20);
        return new MonoSound(sound.Samples.Select(x => x * g).ToArray(), sound.Rate);
    }

    /// <summary>
    /// Brings a clip to a loudness (LUFS) while no sample rises above the ceiling (dBFS): the gain is set, a
    /// smooth limiter takes down the few peaks above the ceiling, and the gain is set again for what the
    /// limiter took, a few times over. The ceiling leaves room for the encoder, whose output peaks up to
    /// about 2 dB above what it was given.
    /// </summary>
    public static MonoSound MatchLoudness(MonoSound sound, double lufs, double ceilingDb = -3)
    {
        var current = sound;
        for (int pass = 0; pass < 4; pass++)
        {
            double measured = Loudness.Measure(current.Samples, current.Rate);
            if (double.IsNegativeInfinity(measured)) throw new InvalidOperationException("the clip is silent");
            current = Limit(Gain(current, lufs - measured), ceilingDb);
            if (Math.Abs(Loudness.Measure(current.Samples, current.Rate) - lufs) < 0.05) break;
        }
        return current;
    }

    /// <summary>
    /// A look-ahead limiter: each sample's needed gain is spread to its neighbours (minimum over a window),
    /// then smoothed (mean over the same window); a mean of minimums that all include a peak never exceeds
    /// the gain that peak needs, so no sample passes the ceiling.
    /// </summary>
    public static MonoSound Limit(MonoSound sound, double ceilingDb, double windowSeconds = 0.004)
    {
        float ceiling = (float)Math.Pow(10, ceilingDb / 20);
        var x = sound.Samples;
        if (sound.Peak() <= ceiling) return sound;
        int half = Math.Max(1, (int)(windowSeconds * sound.Rate / 2));
        var need = x.Select(v => Math.Min(1f, ceiling / Math.Max(Math.Abs(v), 1e-9f))).ToArray();
        var spread = new float[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            float m = 1;
            for (int j = Math.Max(0, i - half); j <= Math.Min(x.Length - 1, i + half); j++) m = Math.Min(m, need[j]);
            spread[i] = m;
        }
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            double sum = 0; int n = 0;
            for (int j = Math.Max(0, i - half); j <= Math.Min(x.Length - 1, i + half); j++) { sum += spread[j]; n++; }
            y[i] = x[i] * (float)Math.Min(sum / n, need[i]);
        }
        return new MonoSound(y, sound.Rate);
    }
}
