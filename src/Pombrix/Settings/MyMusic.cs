using System.Collections;
using Pombrix.Platform;

namespace Pombrix.Settings;

/// <summary>
/// The process-wide music player: the first instance keeps its object across scene loads and starts the track
/// <see cref="firstPlayDelay"/> seconds after it wakes, if the music switch is on; copies that come with a
/// reloaded scene remove themselves. The player is the <see cref="AudioSource"/> on the same object.
/// </summary>
public sealed class MyMusic : MonoBehaviour
{
    public const string MusicPath = "Music/Music";
    public const string MusicInfoPath = "Music/CCInfo";

    /// <summary>A credit text starting with this marks a track that is not under a Creative Commons licence.</summary>
    public const char NotCreativeCommonsMark = '*';

    public float firstPlayDelay = 3f;
    public AudioClip? music;
    public string musicInfo = "";

    public static MyMusic? instance { get; private set; }

    AudioSource? player;
    Coroutine? mutePeriod;

    static MyMusic? Live => instance.IsAlive() ? instance : null;

    protected override void Awake()
    {
        if (Live is not null && Live != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        player = GetComponent<AudioSource>();
        var info = Resources.Load<TextAsset>(MusicInfoPath);
        if (info is null) Log.Error("Music info not found");
        musicInfo = info?.text ?? "";
        DontDestroyOnLoad(gameObject);
        StartCoroutine(doFirstPlay());
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    IEnumerator doFirstPlay()
    {
        yield return new WaitForSeconds(firstPlayDelay);
        FirstPlay();
    }

    void FirstPlay()
    {
        music = Resources.Load<AudioClip>(MusicPath);
        if (music is null) Log.Error("Music not found");
        MusicOnOff();
    }

    /// <summary>Applies the music switch: stops the player when the switch is off or the track is already playing,
    /// else starts it from the beginning.</summary>
    public static void MusicOnOff()
    {
        var self = Live;
        if (self?.player is not { } player) return;
        player.clip = self.music;
        if (!AppSettings.MusicOn || player.isPlaying) player.Stop();
        else player.Play();
    }

    /// <summary>The player's mute flag; true while there is no player instance, false when it has no audio source.</summary>
    public static bool Mute
    {
        get => Live is not { } self || (self.player?.mute ?? false);
        set
        {
            if (Live?.player is { } player) player.mute = value;
        }
    }

    /// <summary>Mutes the music for <paramref name="secs"/> seconds; a new call cuts an earlier period short.</summary>
    public static void MuteTime(float secs)
    {
        if (Live is not { } self) return;
        // Only the earlier mute period is stopped: the first play must still come when it is due.
        self.StopCoroutine(self.mutePeriod);
        self.mutePeriod = self.StartCoroutine(self.doMuteTime(secs));
    }

    IEnumerator doMuteTime(float secs)
    {
        Mute = true;
        yield return new WaitForSeconds(secs);
        Mute = false;
        mutePeriod = null;
    }

    /// <summary>The credit text shipped with the track; empty while there is no instance.</summary>
    public static string MusicInfo => Live?.musicInfo ?? "";

    /// <summary>True when the credit text does not start with "*"; false for an empty text (nothing to credit).</summary>
    public static bool IsCreativeCommons()
    {
        string info = MusicInfo;
        return info.Length > 0 && info[0] != NotCreativeCommonsMark;
    }

    /// <summary>The trimmed credit line for a Creative Commons track, else the empty text.</summary>
    public static string GetCCInfo() => IsCreativeCommons() ? MusicInfo.Trim() : "";
}
