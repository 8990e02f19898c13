namespace Pombrix.Platform;

/// <summary>A sound: its length and format, and where its samples come from (a file or generated samples).</summary>
public sealed class AudioClip : EngineObject
{
    public float length { get; }
    public int frequency { get; }
    public int channels { get; }
    /// <summary>Sample frames (one per channel group).</summary>
    public int samples { get; }
    public string? filePath { get; }
    /// <summary>Interleaved samples -1..1 for generated clips; null for clips read from a file.</summary>
    public float[]? data { get; }

    AudioClip(string name, int samples, int channels, int frequency, string? filePath, float[]? data)
    {
        this.name = name;
        this.samples = samples;
        this.channels = Math.Max(1, channels);
        this.frequency = Math.Max(1, frequency);
        this.filePath = filePath;
        this.data = data;
        length = samples / (float)this.frequency;
    }

    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency) =>
        new(name, interleaved.Length / Math.Max(1, channels), channels, frequency, null, interleaved);

    /// <summary>Reads a clip's format from an audio file (ogg, wav, mp3); null when it cannot be read.</summary>
    public static AudioClip? FromFile(string name, string path)
    {
        if (!File.Exists(path)) return null;
        var format = Engine.Backend.SoundCodec.ReadFormat(path);
        if (format == null)
        {
            Log.Warning($"cannot read sound {path}");
            return null;
        }
        return new AudioClip(name, format.sampleFrames, format.channels, format.frequency, path, null);
    }
}
