using System.Collections;
using Pombrix.Platform;

namespace Pombrix.Settings;

/// <summary>Plays its sound once each time its object is enabled, at once or after <see cref="delay"/> seconds.</summary>
public sealed class PlaySoundOnEnable : MonoBehaviour
{
    public AudioClip? audioClip;
    public float delay;

    protected override void OnEnable()
    {
        if (delay < 0.01f) PlaySound();
        else StartCoroutine(doPlaySound());
    }

    IEnumerator doPlaySound()
    {
        yield return new WaitForSeconds(delay);
        PlaySound();
    }

    public void PlaySound() => SettingsSeams.PlaySound(audioClip);
}
