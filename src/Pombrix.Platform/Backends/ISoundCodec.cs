namespace Pombrix.Platform;

/// <summary>Decodes sound files (ogg, wav, mp3). Implementations keep no state between calls and may be called
/// from several threads at once.</summary>
public interface ISoundCodec
{
    /// <summary>The whole file decoded once into 16-bit samples; null when it cannot be read as a sound.</summary>
    DecodedSound? Decode(string path);
}

/// <summary>A decoded sound: sample frames (one per channel group), channels, frames a second, and the
/// interleaved 16-bit samples.</summary>
public sealed record DecodedSound(int sampleFrames, int channels, int frequency, short[] samples);
