namespace Pombrix.Platform;

/// <summary>
/// Plays registered animation clips on its object: one clip at a time, sampled after the routines of each
/// frame, so what the routines set this frame is overwritten by the clip and the drawn frame shows the clip.
/// A clip plays once and stops at its last value; with <see cref="playAutomatically"/> the default clip
/// starts when the object wakes.
/// </summary>
public sealed class ClipPlayer : Component
{
    readonly Dictionary<string, AnimationClip> clips = new();
    public AnimationClip? clip;
    public bool playAutomatically = true;
    public bool unscaledTime;

    AnimationClip? current;
    float time;

    public bool isPlaying => current != null;
    public float playTime => time;

    public void AddClip(AnimationClip clip, string name) => clips[name] = clip;
    public AnimationClip? GetClip(string name) => clips.GetValueOrDefault(name);

    protected internal override void OnEnable()
    {
        if (playAutomatically && clip != null) Play(clip);
    }

    /// <summary>Starts the clip registered under that name from its start; false when there is none.</summary>
    public bool Play(string name)
    {
        if (!clips.TryGetValue(name, out var c)) return false;
        Play(c);
        return true;
    }

    public bool Play() => clip != null && Play(clip);

    bool Play(AnimationClip c)
    {
        time = 0;
        Engine.RequestRedraw();
        // A clip without length has nothing to play: it is sampled once and is over at once.
        c.SampleAnimation(gameObject, 0);
        current = c.length > 0 ? c : null;
        return true;
    }

    public void Stop() => current = null;

    protected internal override void LateUpdate()
    {
        if (current == null) return;
        Engine.RequestRedraw();
        time += unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        var c = current;
        c.SampleAnimation(gameObject, Math.Min(time, c.length));
        if (time >= c.length && current == c) current = null;
        if (current != null) Engine.RequestRedraw(); // the next frame samples it further
    }
}
