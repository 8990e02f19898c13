using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;
using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>Small shared helpers: one-shot sounds, the real-time throttle, string and scene helpers, a shuffle.</summary>
public static partial class MyUtils
{
    /// <summary>The cached listener through which sounds play.</summary>
    public static AudioListener? mListener;
    public static bool mLoaded;
    public static float mGlobalVolume = 1f;

    /// <summary>Where the stored global sound volume comes from; the settings store may take this over.</summary>
    public static Func<float> ReadStoredSoundVolume = () => Prefs.GetFloat(Pombrix.Settings.PrefKeys.Sound, 1f);

    /// <summary>Where the device model comes from; the device information service may take this over.</summary>
    public static Func<string> ReadDeviceModel = () => SystemInfo.DeviceModel;

    static Random? _random;

    /// <summary>The random source of <see cref="Shuffle{T}"/>: the run's seeded generator unless a test sets its own.</summary>
    public static Random random
    {
        get => _random ?? Seed.Random;
        set => _random = value; // null goes back to the run's generator
    }

    /// <summary>The global sound volume: read from the stored preferences on first use, then kept for the process.</summary>
    public static float soundVolume
    {
        get
        {
            if (!mLoaded)
            {
                mGlobalVolume = ReadStoredSoundVolume();
                mLoaded = true;
            }
            return mGlobalVolume;
        }
    }

    /// <summary>Plays a clip once at full volume; returns its length in seconds (0 for no clip).</summary>
    public static float PlayClip(AudioClip? ac, bool loop)
    {
        if (ac == null) return 0;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "* PlayClip {0} sec.", ac.length));
        PlayClip(ac, 1f, 1f, loop);
        return ac.length;
    }

    /// <summary>
    /// Plays a clip on a source of its own, on a new object that goes away after the clip's length
    /// (also when looping). The global sound volume is not applied.
    /// </summary>
    public static AudioSource? PlayClip(AudioClip? clip, float volume, float pitch, bool loop)
    {
        if (clip == null) return null;
        var go = new GameObject("PlayClip: " + clip.name);
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volume;
        source.pitch = pitch;
        source.loop = loop;
        source.Play();
        source.StartCoroutine(DestroyAfter(go, clip.length));
        return source;
    }

    static IEnumerator DestroyAfter(GameObject go, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        EngineObject.Destroy(go);
    }

    public static AudioSource? PlaySound(AudioClip? clip) => PlaySound(clip, 1f, 1f);

    public static AudioSource? PlaySound(AudioClip? clip, float volume, float pitch) => PlaySound(clip, volume, pitch, null);

    /// <summary>
    /// Plays a clip at the global sound volume times <paramref name="volume"/>, through the given source or
    /// the listener's shared one (where sounds replace each other). Nothing for no clip, no listener or silence.
    /// </summary>
    public static AudioSource? PlaySound(AudioClip? clip, float volume, float pitch, AudioSource? audioSource)
    {
        float effectiveVolume = soundVolume * volume;
        if (!(effectiveVolume > 0.01f) || clip == null) return null;
        var listener = FindListener();
        if (listener == null) return null;
        var source = audioSource ?? listener.GetComponent<AudioSource>() ?? listener.gameObject.AddComponent<AudioSource>();
        source.clip = clip;
        source.pitch = pitch;
        source.volume = effectiveVolume;
        source.Play();
        return source;
    }

    /// <summary>The cached listener, else any listener in the scene, else a new one on the main canvas's object.</summary>
    static AudioListener? FindListener()
    {
        if (mListener.IsAlive()) return mListener;
        mListener = null;
        foreach (var root in SceneManager.AllRoots())
        {
            mListener = root.GetComponentInChildren<AudioListener>();
            if (mListener != null) return mListener;
        }
        // The canvas is where this game's view is, so it stands in for a camera to carry the listener.
        Canvas? host = MainCanvas.instance.IsAlive() ? MainCanvas.instance : Canvas.All.FirstOrDefault(c => c.isActiveAndEnabled);
        if (host == null) return null;
        mListener = host.gameObject.AddComponent<AudioListener>();
        return mListener;
    }

    /// <summary>
    /// True when more than <paramref name="TimeoutSecs"/> seconds of real time have passed since
    /// <paramref name="startTime"/>; then <paramref name="startTime"/> becomes now.
    /// </summary>
    public static bool IsTimeoutReached(ref float startTime, float TimeoutSecs)
    {
        float now = Time.realtimeSinceStartup;
        if (now - startTime <= TimeoutSecs) return false;
        startTime = now;
        return true;
    }

    public static bool IsSpaceOrEmpty(string? s) => string.IsNullOrWhiteSpace(s);

    /// <summary>Destroys every child of <paramref name="t"/>, last first.</summary>
    public static void DestroyAllChilds(RectTransform t)
    {
        for (int i = t.childCount - 1; i >= 0; i--) EngineObject.Destroy(t.GetChild(i).gameObject);
    }

    public static string GetDeviceModel() => ReadDeviceModel();

    /// <summary>Shuffles in place; every order is equally likely.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = random.Next(n);
            n--;
            if (k != n) (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>A dialog of the editing tools only; the game shows nothing.</summary>
    public static void DisplayEditorDialog(string title, string message, string ok) => EditorDialogPresenter?.Invoke(title, message, ok);

    /// <summary>Where editor dialogs go; none in the game, so they show nothing. Editing tools may set one.</summary>
    public static Action<string, string, string>? EditorDialogPresenter;

    /// <summary>Back to the state of a fresh process (tests).</summary>
    internal static void ResetForTests()
    {
        mListener = null;
        mLoaded = false;
        mGlobalVolume = 1f;
        EditorDialogPresenter = null;
        ImageAspects.ResetForTests();
    }
}
