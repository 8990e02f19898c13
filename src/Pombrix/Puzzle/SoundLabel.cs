using System.Collections;
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Puzzle;

/// <summary>
/// The animal's name after completion: each time it becomes active it pops open through its tween and,
/// after <see cref="soundDelay"/>, speaks the name, unless the last accepted request is more recent than
/// the length of the name sound played then.
/// </summary>
public class SoundLabel : MonoBehaviour
{
    public Text? label;
    public AudioClip? sound;
    public float soundDelay = 0.2f;
    public UITween? tween;
    public float startTime;
    public float soundDuration = 1;

    public void SetTextSound(string text, AudioClip? mSound)
    {
        if (label != null) label.text = text;
        sound = mSound;
    }

    protected override void OnEnable() => StartCoroutine(doShow());

    IEnumerator doShow()
    {
        var t = tween;
        if (t == null || !t.Target.gameObject.activeInHierarchy) yield break;
        t.Target.localScale = Vector3.zero;
        t.MarkClosed();
        t.Toggle();
        PlaySound(soundDelay);
    }

    public void PlaySound(float delay)
    {
        if (!MyUtils.IsTimeoutReached(ref startTime, soundDuration)) return;
        StartCoroutine(doPlaySound(delay));
    }

    IEnumerator doPlaySound(float delay)
    {
        yield return new WaitForSeconds(delay);
        soundDuration = MyUtils.PlayClip(sound, false);
    }
}

/// <summary>Plays an instrument's music and mutes the background music for its length.</summary>
public class InstrumentMusic : MonoBehaviour
{
    public AudioSource? aus;

    protected override void Start() => aus ??= GetComponent<AudioSource>();

    public float PlayMusic(AudioClip? clip)
    {
        if (clip == null)
        {
            Log.Error("PlayMusic: clip == null");
            return 0;
        }
        Settings.MyMusic.MuteTime(clip.length);
        aus ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        aus.clip = clip;
        aus.Play();
        return clip.length;
    }

    public void StopMusic()
    {
        aus?.Stop();
        Settings.MyMusic.Mute = false;
    }

    protected override void OnDisable() => Settings.MyMusic.Mute = false;
}

/// <summary>Rocks the instrument to and fro about the screen's normal, and brings it back to upright.</summary>
public class InstrumentRotation : MonoBehaviour
{
    public enum AnimationState { stop = 0, animateForward = 1, animateBackward = 2, stopRotation = 3, stoppingRotation = 4 }

    public float maxAngle = 15;
    public float speed = 1;
    public float currentAngle;
    public AnimationState animationState = AnimationState.stop;
    public float stopRotationTime;
    public float stopDelta = 1;

    public void StartRotation()
    {
        currentAngle = 0;
        animationState = AnimationState.animateForward;
    }

    public void StopRotation(float stopRotationTime)
    {
        this.stopRotationTime = stopRotationTime;
        animationState = AnimationState.stopRotation;
    }

    protected override void Update()
    {
        if (animationState != AnimationState.stop) Engine.RequestRedraw(); // it swings in every frame
        float step = Time.deltaTime * speed * maxAngle * 2;
        switch (animationState)
        {
            case AnimationState.animateForward:
                if (currentAngle >= maxAngle) { animationState = AnimationState.animateBackward; return; }
                currentAngle += step;
                break;
            case AnimationState.animateBackward:
                if (currentAngle <= -maxAngle) animationState = AnimationState.animateForward;
                currentAngle -= step;
                break;
            case AnimationState.stopRotation:
                stopRotationTime = MathF.Max(stopRotationTime, 0.001f);
                stopDelta = -(Time.deltaTime * currentAngle) / stopRotationTime;
                animationState = AnimationState.stoppingRotation;
                return;
            case AnimationState.stoppingRotation:
                Log.Info("angle: " + currentAngle + "   delta: " + stopDelta);
                currentAngle += stopDelta;
                if (Sign(currentAngle) == Sign(stopDelta))
                {
                    currentAngle = 0;
                    animationState = AnimationState.stop;
                }
                break;
            default:
                return;
        }
        transform.localEulerAngles = new Vector3(0, 0, currentAngle);
    }

    static int Sign(float v) => v >= 0 ? 1 : -1;
}
