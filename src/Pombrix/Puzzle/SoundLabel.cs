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
