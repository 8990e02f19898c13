namespace Pombrix.Content.Sounds;

/// <summary>
/// Perceived loudness of a clip in LUFS, measured the broadcast way (K-weighting, 400 ms blocks with 75 %
/// overlap, an absolute gate at -70 and a relative gate 10 LU below the ungated level), so a low roar and a
/// high chirp that measure the same also sound about as loud. A clip shorter than one block is one block.
/// </summary>
public static class Loudness
{
    public const double Silent = -70;

    public static double Measure(float[] samples, int rate)
    {
        if (samples.Length == 0) return double.NegativeInfinity;
        double[] weighted = KWeight(samples, rate);
        int block = Math.Min(weighted.Length, (int)(0.4 * rate));
        int hop = Math.Max(1, block / 4);
        var powers = new List<double>();
        for (int start = 0; start + block <= weighted.Length; start += hop)
        {
            double sum = 0;
            for (int i = start; i < start + block; i++) sum += weighted[i] * weighted[i];
            powers.Add(sum / block);
        }
        var loudEnough = powers.Where(p => ToLufs(p) > Silent).ToList();
        if (loudEnough.Count == 0) return double.NegativeInfinity;
        double relativeGate = ToLufs(loudEnough.Average()) - 10;
        var gated = loudEnough.Where(p => ToLufs(p) > relativeGate).ToList();
        return ToLufs(gated.Average());
    }

    static double ToLufs(double meanSquare) => -0.691 + 10 * Math.Log10(Math.Max(meanSquare, 1e-20));

    /// <summary>The two K-weighting stages (a +4 dB high shelf at 1.5 kHz, a high pass at 38 Hz) designed for any sample rate.</summary>
    static double[] KWeight(float[] x, int rate)
    {
        var shelf = Biquad.HighShelf(1500, 4.0, 1 / Math.Sqrt(2), rate);
        var pass = Biquad.HighPass(38.14, 0.5003, rate);
        var y = new double[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = pass.Next(shelf.Next(x[i]));
        return y;
    }
}

/// <summary>A second-order filter section (direct form I) with the usual audio designs.</summary>
public sealed class Biquad
{
    double b0, b1, b2, a1, a2;
    double x1, x2, y1, y2;

    public Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        this.b0 = b0; this.b1 = b1; this.b2 = b2; this.a1 = a1; this.a2 = a2;
    }

    /// <summary>Takes another design's coefficients and keeps this filter's memory (for sweeps).</summary>
    public Biquad TakeCoefficients(Biquad design)
    {
        b0 = design.b0; b1 = design.b1; b2 = design.b2; a1 = design.a1; a2 = design.a2;
        return this;
    }

    public double Next(double x)
    {
        double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x; y2 = y1; y1 = y;
        return y;
    }

    static Biquad Normalized(double b0, double b1, double b2, double a0, double a1, double a2) =>
        new(b0 / a0, b1 / a0, b2 / a0, a1 / a0, a2 / a0);

    public static Biquad HighShelf(double hz, double gainDb, double q, int rate)
    {
        double a = Math.Pow(10, gainDb / 40), w = 2 * Math.PI * hz / rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), sq = 2 * Math.Sqrt(a) * alpha;
        return Normalized(a * ((a + 1) + (a - 1) * cos + sq), -2 * a * ((a - 1) + (a + 1) * cos), a * ((a + 1) + (a - 1) * cos - sq),
            (a + 1) - (a - 1) * cos + sq, 2 * ((a - 1) - (a + 1) * cos), (a + 1) - (a - 1) * cos - sq);
    }

    public static Biquad HighPass(double hz, double q, int rate)
    {
        double w = 2 * Math.PI * hz / rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        return Normalized((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad LowPass(double hz, double q, int rate)
    {
        double w = 2 * Math.PI * Math.Min(hz, rate * 0.45) / rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        return Normalized((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band pass with 0 dB at its centre: a resonance, used for vowel formants and tuned noise.</summary>
    public static Biquad BandPass(double hz, double q, int rate)
    {
        double w = 2 * Math.PI * Math.Min(hz, rate * 0.45) / rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        return Normalized(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }
}
