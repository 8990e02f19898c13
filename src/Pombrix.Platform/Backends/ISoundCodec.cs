namespace Pombrix.Platform;

/// <summary>Reads sound files (ogg, wav, mp3). Implementations keep no state between calls and may be called
/// from several threads at once.</summary>
public interface ISoundCodec
{
    /// <summary>The file's format and length; null when it cannot be read as a sound.</summary>
    SoundFormat? ReadFormat(string path);
}

/// <summary>A sound file's format: sample frames (one per channel group), channels and frames a second.</summary>
public sealed record SoundFormat(int sampleFrames, int channels, int frequency);
