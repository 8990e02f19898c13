namespace Pombrix.Platform;

/// <summary>
/// A sound: its length and format and its samples. A clip read from a file is decoded once, when it is read:
/// the length comes from that decode and the sound device plays from the same samples, never the file again.
/// </summary>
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
    /// <summary>Interleaved 16-bit samples of a clip read from a file, as its decoder gave them.</summary>
    internal short[]? pcm16 { get; }

    AudioClip(string name, int samples, int channels, int frequency, string? filePath, float[]? data, short[]? pcm16)
    {
        this.name = name;
        this.samples = samples;
        this.channels = Math.Max(1, channels);
        this.frequency = Math.Max(1, frequency);
        this.filePath = filePath;
        this.data = data;
        this.pcm16 = pcm16;
        length = samples / (float)this.frequency;
    }

    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency) =>
        new(name, interleaved.Length / Math.Max(1, channels), channels, frequency, null, interleaved, null);

    /// <summary>Copies interleaved samples (-1..1) from a sample frame on into the buffer; false when there are none.</summary>
    public bool GetData(float[] buffer, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (data != null)
        {
            int n = Math.Clamp(data.Length - start, 0, buffer.Length);
            Array.Copy(data, start, buffer, 0, n);
            return n > 0;
        }
        if (pcm16 == null) return false;
        int count = Math.Clamp(pcm16.Length - start, 0, buffer.Length);
        for (int i = 0; i < count; i++) buffer[i] = pcm16[start + i] / 32768f;
        return count > 0;
    }

    /// <summary>True for a long clip played from its file as it goes, never held decoded.</summary>
    public bool isStreamed { get; private init; }

    /// <summary>Sounds longer than this are streamed (music): decoding one whole takes long and holds much.</summary>
    public const float StreamAfterSeconds = 20f;

    /// <summary>Decodes an audio file (ogg, wav, mp3) once into 16-bit samples; null when it cannot be read.
    /// A long Ogg file is not decoded: its length comes from its headers and it is streamed when played.</summary>
    public static AudioClip? FromFile(string name, string path)
    {
        if (!File.Exists(path)) return null;
        if (path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) && ReadOggLength(path) is var (frames, channels, frequency)
            && frames / (float)frequency > StreamAfterSeconds)
            return new AudioClip(name, frames, channels, frequency, path, null, null) { isStreamed = true };
        var sound = Engine.Backend.SoundCodec.Decode(path);
        if (sound == null)
        {
            Log.Warning($"cannot read sound {path}");
            return null;
        }
        return new AudioClip(name, sound.sampleFrames, sound.channels, sound.frequency, path, null, sound.samples);
    }

    static (int, int, int)? ReadOggLength(string path)
    {
        try { return OggLength.Read(path); }
        catch (IOException) { return null; }
    }
}
