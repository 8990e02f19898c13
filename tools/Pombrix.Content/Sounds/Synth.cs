namespace Pombrix.Content.Sounds;

/// <summary>
/// A mixing bus of a fixed length: notes and noises are added at times in seconds. A looping bus wraps what
/// rings past its end back to its start, so the last bar flows into the first without a seam.
/// </summary>
public sealed class Mix(double seconds, int rate = Synth.Rate, bool loop = false)
{
    public readonly float[] Samples = new float[(int)Math.Round(seconds * rate)];
    public int Rate => rate;

    public void Add(double at, float[] sound, double gain = 1)
    {
        int start = (int)Math.Round(at * rate);
        for (int i = 0; i < sound.Length; i++)
        {
            int k = start + i;
            if (loop) k = ((k % Samples.Length) + Samples.Length) % Samples.Length;
            else if (k < 0 || k >= Samples.Length) continue;
            Samples[k] += (float)(sound[i] * gain);
        }
    }

    public MonoSound ToSound() => new(Samples, rate);
}

/// <summary>A small repeatable random source (xorshift), so noise is the same on every build.</summary>
public sealed class Noise(uint seed)
{
    uint state = seed == 0 ? 2463534242u : seed;

    public double Next()
    {
        state ^= state << 13; state ^= state >> 17; state ^= state << 5;
        return state / (double)uint.MaxValue * 2 - 1;
    }

    public double Range(double low, double high) => low + (Next() + 1) / 2 * (high - low);
}

/// <summary>The instruments the tool plays its stings, effects and music with. Times in seconds, pitch in hertz.</summary>
public static class Synth
{
    public const int Rate = 44100;

    public static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Note names like "C5", "F#4", "Bb3" to MIDI numbers.</summary>
    public static int Midi(string name)
    {
        int[] steps = [9, 11, 0, 2, 4, 5, 7];
        int pc = steps[char.ToUpperInvariant(name[0]) - 'A'], i = 1;
        if (i < name.Length && name[i] == '#') { pc++; i++; }
        else if (i < name.Length && name[i] == 'b') { pc--; i++; }
        return 12 * (int.Parse(name[i..]) + 1) + pc;
    }

    static float[] Render(double seconds, Func<double, double> at)
    {
        var s = new float[Math.Max(1, (int)(seconds * Rate))];
        for (int i = 0; i < s.Length; i++) s[i] = (float)at(i / (double)Rate);
        return s;
    }

    /// <summary>Attack, hold and raised-cosine release, times an optional exponential decay.</summary>
    static double Envelope(double t, double attack, double hold, double release, double decay = 0)
    {
        double e = attack > 0 && t < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / attack) : 1;
        if (t > hold) e *= t > hold + release ? 0 : 0.5 + 0.5 * Math.Cos(Math.PI * (t - hold) / release);
        if (decay > 0) e *= Math.Exp(-t / decay);
        return e;
    }

    /// <summary>A music-box or celesta note: a sine with a bright, quickly fading inharmonic shimmer.</summary>
    public static float[] Bell(double hz, double length, double decay = 0.8)
    {
        double len = length + 0.4;
        return Render(len, t => Envelope(t, 0.003, length, 0.4, decay) *
            (Math.Sin(2 * Math.PI * hz * t) + 0.35 * Math.Exp(-t / 0.15) * Math.Sin(2 * Math.PI * hz * 2.76 * t)
             + 0.18 * Math.Exp(-t / 0.06) * Math.Sin(2 * Math.PI * hz * 5.4 * t) + 0.12 * Math.Sin(2 * Math.PI * hz * 2 * t)));
    }

    /// <summary>A marimba or wood-block note: a round fundamental and a fourth partial that dies at once.</summary>
    public static float[] Marimba(double hz, double decay = 0.35)
    {
        double len = Math.Min(3, decay * 6);
        return Render(len, t => Envelope(t, 0.002, len - 0.05, 0.05, decay) *
            (Math.Sin(2 * Math.PI * hz * t) + 0.4 * Math.Exp(-t / 0.02) * Math.Sin(2 * Math.PI * hz * 3.93 * t)
             + 0.1 * Math.Exp(-t / 0.01) * Math.Sin(2 * Math.PI * hz * 9.2 * t)));
    }

    /// <summary>A soft pad: a few slightly detuned sines that swell in and out.</summary>
    public static float[] Pad(double hz, double length, double attack = 0.5, double release = 0.8)
    {
        return Render(length + release, t => Envelope(t, attack, length, release) *
            (Math.Sin(2 * Math.PI * hz * t) + Math.Sin(2 * Math.PI * hz * 1.003 * t + 1) * 0.7
             + 0.25 * Math.Sin(2 * Math.PI * hz * 2.001 * t + 2) + 0.08 * Math.Sin(2 * Math.PI * hz * 3 * t)) / 2);
    }

    /// <summary>A plucked string (Karplus-Strong), for pizzicato bass and little running feet.</summary>
    public static float[] Pluck(double hz, double length, uint seed, double brightness = 0.5)
    {
        var noise = new Noise(seed);
        int period = Math.Max(2, (int)Math.Round(Rate / hz));
        var line = new double[period];
        for (int i = 0; i < period; i++) line[i] = noise.Next();
        // A softer pluck: smooth the starting noise, or every note begins with a broadband tick.
        for (int pass = 0; pass < 2 + (int)((1 - brightness) * 10); pass++)
        {
            var smoothed = new double[period];
            for (int i = 0; i < period; i++) smoothed[i] = (line[(i + period - 1) % period] + 2 * line[i] + line[(i + 1) % period]) / 4;
            line = smoothed;
        }
        double mean = line.Average(), scale = 1 / Math.Max(1e-9, line.Max(v => Math.Abs(v - mean)));
        for (int i = 0; i < period; i++) line[i] = (line[i] - mean) * scale;
        var s = new float[(int)((length + 0.1) * Rate)];
        double keep = 0.5 + 0.499 * brightness, last = 0;
        for (int i = 0; i < s.Length; i++)
        {
            int k = i % period;
            double v = line[k];
            line[k] = keep * (v + line[(k + 1) % period]) / 2 + (1 - keep) * last;
            last = line[k];
            double t = i / (double)Rate;
            s[i] = (float)(v * Envelope(t, 0.004, length, 0.1));
        }
        return s;
    }

    /// <summary>A breathy flute-like tone with a gentle vibrato that comes in after the attack.</summary>
    public static float[] Flute(double hz, double length, uint seed)
    {
        var noise = new Noise(seed);
        var breath = Biquad.BandPass(hz * 2, 2, Rate);
        double phase = 0;
        return Render(length + 0.25, t =>
        {
            double vib = 1 + 0.006 * Math.Min(1, t / 0.4) * Math.Sin(2 * Math.PI * 5 * t);
            phase += 2 * Math.PI * hz * vib / Rate;
            double tone = Math.Sin(phase) + 0.2 * Math.Sin(2 * phase) + 0.05 * Math.Sin(3 * phase);
            return Envelope(t, 0.06, length, 0.25) * (tone + 0.15 * breath.Next(noise.Next()));
        });
    }

    /// <summary>A tone whose pitch follows a curve: boings, whistles, slides and chirps.</summary>
    public static float[] Glide(Func<double, double> hzAt, double length, double attack = 0.01, double release = 0.05, double harmonics = 0)
    {
        double phase = 0;
        return Render(length, t =>
        {
            phase += 2 * Math.PI * hzAt(t) / Rate;
            return Envelope(t, attack, length - release, release) * (Math.Sin(phase) + harmonics * Math.Sin(2 * phase) + harmonics * 0.5 * Math.Sin(3 * phase));
        });
    }

    /// <summary>Noise through a band filter whose centre follows a curve: whooshes, splashes, breaths, taps.</summary>
    public static float[] Whoosh(double length, Func<double, double> hzAt, double q, uint seed, double attack, double release)
    {
        var noise = new Noise(seed);
        var s = new float[(int)(length * Rate)];
        // Two stages of the same band filter: one alone lets too much hiss through its skirts.
        Biquad? first = null, second = null;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            if (i % 32 == 0)
            {
                first = Retune(first, Biquad.BandPass(hzAt(t), q, Rate));
                second = Retune(second, Biquad.BandPass(hzAt(t), q, Rate));
            }
            s[i] = (float)(2 * second!.Next(first!.Next(noise.Next())) * Envelope(t, attack, length - release, release));
        }
        return s;
    }

    /// <summary>A voice-like sound: a pulse at a gliding pitch through vowel formants (a hyena's giggle, a gnu's grunt).</summary>
    public static float[] Voice(Func<double, double> hzAt, double length, double[] formants, double attack = 0.02, double release = 0.08, double roughness = 0)
    {
        var filters = formants.Select(f => Biquad.BandPass(f, 6, Rate)).ToArray();
        var soften = Biquad.LowPass(3500, 0.7, Rate);   // the pulse's sharp edge would buzz up to the top
        var noise = new Noise(7);
        double phase = 0;
        return Render(length, t =>
        {
            double hz = hzAt(t) * (1 + roughness * 0.05 * noise.Next());
            phase += hz / Rate;
            phase -= Math.Floor(phase);
            double pulse = soften.Next(Math.Exp(-phase * 12) - 1.0 / 12);   // a glottal-like pulse, zero mean over a period
            double y = 0;
            for (int k = 0; k < filters.Length; k++) y += filters[k].Next(pulse) / (k + 1);
            return 3 * y * Envelope(t, attack, length - release, release);
        });
    }

    /// <summary>A soft brass-like tone (a band-limited saw through a low pass that opens with the attack).</summary>
    public static float[] Brass(Func<double, double> hzAt, double length, double brightness = 3, double attack = 0.06, double release = 0.15)
    {
        double phase = 0;
        var lowPass = Biquad.LowPass(400, 0.7, Rate);
        Biquad? current = null;
        int i = 0;
        return Render(length, t =>
        {
            double hz = hzAt(t);
            phase += 2 * Math.PI * hz / Rate;
            double saw = 0;
            for (int h = 1; h <= 12 && h * hz < Rate / 2.5; h++) saw += Math.Sin(h * phase) / h;
            if (i++ % 32 == 0) current = Retune(current ?? lowPass, Biquad.LowPass(hz * (1 + brightness * Math.Min(1, t / attack)), 0.8, Rate));
            return current!.Next(saw) * Envelope(t, attack, length - release, release);
        });
    }

    /// <summary>A low drum thump: a sine that drops in pitch.</summary>
    public static float[] Thump(double hz, double length = 0.35)
    {
        double phase = 0;
        return Render(length, t =>
        {
            phase += 2 * Math.PI * hz * (1 + 1.5 * Math.Exp(-t / 0.02)) / Rate;
            return Math.Sin(phase) * Envelope(t, 0.002, length - 0.05, 0.05, length / 3);
        });
    }

    /// <summary>A new filter design that keeps the running filter's memory, so a sweep does not click.</summary>
    static Biquad Retune(Biquad? running, Biquad design) => running == null ? design : running.TakeCoefficients(design);
}
