namespace Pombrix.Platform;

/// <summary>Plays sounds. A device that failed to open plays nothing; clip lengths stay right either way.</summary>
public interface IAudioDevice
{
    bool IsReady { get; }
    /// <summary>Starts a voice for the clip and returns its handle (0 when nothing plays).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    /// <summary>Called once a frame (streams are fed here).</summary>
    void Update();
    /// <summary>Stops the clip's voices and frees its sound.</summary>
    void Release(AudioClip clip);
    /// <summary>Frees the sounds of clips not in use that no voice is playing.</summary>
    void ReleaseUnused(IReadOnlySet<AudioClip> inUse);
}
