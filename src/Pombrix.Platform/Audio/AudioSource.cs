namespace Pombrix.Platform;

/// <summary>
/// Plays a clip with a volume, pitch, loop and mute. Whether it is playing follows the clip's length on
/// the real clock, so the game behaves the same with and without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    public bool playOnAwake;

    int voice;
    double startedAt = -1;
    float sentVolume = -1, sentPitch = -1;
    readonly List<(int voice, double end)> oneShots = new();

    public bool isPlaying => startedAt >= 0 && clip != null && (loop || Elapsed * MathF.Max(pitch, 0.01f) < clip.length);

    double Elapsed => Time.realtimeSinceStartupAsDouble - startedAt;

    /// <summary>Seconds into the clip.</summary>
    public float time => isPlaying && clip != null ? (float)(Elapsed * pitch % Math.Max(clip.length, 1e-3)) : 0;

    float EffectiveVolume => mute ? 0f : Mathf.Clamp01(volume) * AudioListener.volume;

    protected internal override void Awake()
    {
        if (playOnAwake && clip != null) Play();
    }

    public void Play()
    {
        Stop();
        if (clip == null) return;
        startedAt = Time.realtimeSinceStartupAsDouble;
        sentVolume = EffectiveVolume;
        sentPitch = pitch;
        voice = Audio.Device.Play(clip, sentVolume, pitch, loop);
    }

    public void Stop()
    {
        if (voice != 0) Audio.Device.Stop(voice);
        voice = 0;
        startedAt = -1;
    }

    /// <summary>Plays a clip once over whatever this source plays, at a volume scale.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        int v = Audio.Device.Play(oneShot, EffectiveVolume * volumeScale, pitch, false);
        if (v != 0) oneShots.Add((v, Time.realtimeSinceStartupAsDouble + oneShot.length));
    }

    protected internal override void Update()
    {
        if (voice != 0)
        {
            if (!isPlaying) { Stop(); return; }
            float v = EffectiveVolume;
            if (v != sentVolume) { Audio.Device.SetVolume(voice, v); sentVolume = v; }
            if (pitch != sentPitch) { Audio.Device.SetPitch(voice, pitch); sentPitch = pitch; }
        }
        oneShots.RemoveAll(o => o.end <= Time.realtimeSinceStartupAsDouble);
    }

    protected internal override void OnDisable()
    {
        Stop();
        foreach (var (v, _) in oneShots) Audio.Device.Stop(v);
        oneShots.Clear();
    }
}
