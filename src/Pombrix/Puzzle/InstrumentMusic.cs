/*
 * Plays a clip on an audio source, found beside it or added at need, while the background music is
 * muted; stopping or disabling lifts the mute early.
 */
using System.Collections;
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Puzzle;

/// <summary>Plays an instrument's music and mutes the background music for its length.</summary>
public class InstrumentMusic : MonoBehaviour
{
    public AudioSource? aus;

    protected override void Start() => aus ??= GetComponent<AudioSource>();

    /// <summary>
    /// Returns the clip's length, or 0 for a null clip, which leaves mute and source untouched.
    /// </summary>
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
