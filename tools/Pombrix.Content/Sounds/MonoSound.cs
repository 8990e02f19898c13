namespace Pombrix.Content.Sounds;

/// <summary>One channel of samples in -1..1 at a sample rate: what every sound is while the tool shapes it.</summary>
public sealed class MonoSound(float[] samples, int rate)
{
    public float[] Samples { get; } = samples;
    public int Rate { get; } = rate;
    public double Seconds => Samples.Length / (double)Rate;

    public static MonoSound Silence(double seconds, int rate) => new(new float[(int)Math.Round(seconds * rate)], rate);

    public float Peak()
    {
        float peak = 0;
        foreach (var s in Samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public MonoSound Slice(int start, int count) => new(Samples.AsSpan(start, count).ToArray(), Rate);

    /// <summary>Decodes any file sox reads into mono at the given rate.</summary>
    public static MonoSound Decode(string path, int rate)
    {
        string wav = TempFiles.Make(".wav");
        try
        {
            ExternalPrograms.Run("sox", path, "-b", "16", "-c", "1", "-r", rate.ToString(), wav);
            return WaveFile.Read(wav);
        }
        finally { File.Delete(wav); }
    }
}

/// <summary>Scratch files of one run, in the system's temporary folder.</summary>
public static class TempFiles
{
    public static string Make(string extension) => Path.Combine(Path.GetTempPath(), $"pombrix-sound-{Guid.NewGuid():N}{extension}");
}
