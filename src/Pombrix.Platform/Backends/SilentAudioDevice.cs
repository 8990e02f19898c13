namespace Pombrix.Platform;

/// <summary>The device of the headless host: it plays nothing, but keeps the sounds a real device would hold
/// (one per clip asked to play, until released), so tests can see sound memory freed.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    readonly HashSet<AudioClip> held = new(ReferenceEqualityComparer.Instance);

    public bool IsReady => false;
    public int HeldCount => held.Count;
    public bool Holds(AudioClip clip) => held.Contains(clip);
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!clip.IsDestroyed) held.Add(clip);
        return 0;
    }
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void Update() { }
    public void Release(AudioClip clip) => held.Remove(clip);
    public void ReleaseUnused(IReadOnlySet<AudioClip> inUse) => held.RemoveWhere(c => !inUse.Contains(c));
}
