/*
 * Turns clips into sounds heard on raylib's audio device and hands callers an integer handle for
 * each playing voice. Play takes one of two paths: a clip with samples in memory is loaded once
 * into a shared sound and played through an alias, while a streamed clip opens its own music
 * stream. Both paths record a voice that Stop, SetVolume, SetPitch and Update look up by handle.
 * Update has to run regularly, because it feeds the streams, restarts looping sounds and stops
 * voices that have ended. Aliases borrow their source sound's samples, so voices are stopped
 * before that sound is unloaded.
 */
using Raylib_cs;

namespace Pombrix.Platform;

/// <summary>
/// Sound through raylib's audio device. Each clip's samples become one sound on the device; every voice plays an alias
/// of it, so one clip can sound several times at once. Looping voices restart when they end. Where no
/// device opens, it plays nothing (one warning) and the game runs silent.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    sealed class Voice
    {
        public Sound sound;
        /// <summary>The stream of a streamed clip; each voice reads the file on its own.</summary>
        public Music music;
        /// <summary>
        /// Chooses which of the two raylib values above is filled in; the other stays at its
        /// default and must not be passed to raylib.
        /// </summary>
        public bool streamed;
        public required AudioClip clip;
        public bool loop;
    }

    /// <summary>
    /// Keyed by object identity, so two clips with equal contents still get a sound each.
    /// </summary>
    readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> voices = new();
    /// <summary>
    /// Clips that failed to load, remembered so that playing one again neither retries nor repeats
    /// the warning.
    /// </summary>
    readonly HashSet<AudioClip> failedClips = new(ReferenceEqualityComparer.Instance);
    readonly List<int> finished = new();
    int nextVoice;

    public RaylibAudioDevice()
    {
        RaylibQuiet.Apply();
        QuietSoundOpen.Run(Raylib.InitAudioDevice);
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady) Log.Warning("no sound device could be opened (no sound card?); the game runs silent");
    }

    public bool IsReady { get; private set; }

    /// <summary>
    /// Returns the new voice's handle, or 0 when nothing was started. Handles count up from 1, so
    /// passing 0 to Stop or SetVolume finds no voice and does nothing.
    /// </summary>
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // A destroyed clip stays silent rather than having its sound made again.
        if (!IsReady || clip.IsDestroyed) return 0;
        if (clip.isStreamed) return PlayStreamed(clip, volume, pitch, loop);
        if (!SoundFor(clip, out var source)) return 0;
        Sound alias = Raylib.LoadSoundAlias(source);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        // A pitch of 0 or below becomes 0.01; a volume of 1.5 is likewise held to 1.
        Raylib.SetSoundPitch(alias, Math.Max(0.01f, pitch));
        Raylib.PlaySound(alias);
        int handle = ++nextVoice;
        voices[handle] = new Voice { sound = alias, clip = clip, loop = loop };
        return handle;
    }

    int PlayStreamed(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (failedClips.Contains(clip)) return 0;
        Music music = Raylib.LoadMusicStream(clip.filePath!);
        if (music.FrameCount == 0)
        {
            Log.Warning($"cannot stream sound {clip.name}; it stays silent");
            failedClips.Add(clip);
            return 0;
        }
        // Set before the struct is copied into the voice, since raylib reads the flag from the
        // value passed to each update.
        music.Looping = loop;
        Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
        Raylib.SetMusicPitch(music, Math.Max(0.01f, pitch));
        Raylib.PlayMusicStream(music);
        int handle = ++nextVoice;
        voices[handle] = new Voice { music = music, streamed = true, clip = clip, loop = loop };
        return handle;
    }

    bool SoundFor(AudioClip clip, out Sound sound)
    {
        if (sounds.TryGetValue(clip, out sound)) return true;
        if (failedClips.Contains(clip)) return false;
        // The clip's own samples: a file was decoded once, when the clip was read.
        if (clip.pcm16 is { Length: > 0 } pcm)
        {
            fixed (short* data = pcm)
            {
                var wave = new Wave { SampleCount = (uint)clip.samples, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = (uint)clip.channels, Data = data };
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        else if (clip.data is { Length: > 0 } samples)
        {
            fixed (float* data = samples)
            {
                // 32-bit float samples; raylib copies them into the sound's own buffer.
                var wave = new Wave { SampleCount = (uint)clip.samples, SampleRate = (uint)clip.frequency, SampleSize = 32, Channels = (uint)clip.channels, Data = data };
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        // Also reached when the clip has neither kind of samples: the failed lookup left the sound
        // at its default, with zero frames.
        if (sound.FrameCount == 0)
        {
            Log.Warning($"cannot load sound {clip.name}; it stays silent");
            failedClips.Add(clip);
            return false;
        }
        sounds[clip] = sound;
        return true;
    }

    /// <summary>
    /// An unknown or already stopped handle is ignored, so callers may keep one after its voice has
    /// ended.
    /// </summary>
    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        if (v.streamed)
        {
            Raylib.StopMusicStream(v.music);
            Raylib.UnloadMusicStream(v.music);
            return;
        }
        Raylib.StopSound(v.sound);
        Raylib.UnloadSoundAlias(v.sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.streamed) Raylib.SetMusicVolume(v.music, Math.Clamp(volume, 0f, 1f));
        else Raylib.SetSoundVolume(v.sound, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.streamed) Raylib.SetMusicPitch(v.music, Math.Max(0.01f, pitch));
        else Raylib.SetSoundPitch(v.sound, Math.Max(0.01f, pitch));
    }

    public void Update()
    {
        if (!IsReady) return;
        finished.Clear();
        foreach (var (handle, v) in voices)
        {
            if (v.streamed)
            {
                // Fed here, at rest too: the loop calls this between its polls.
                Raylib.UpdateMusicStream(v.music);
                // A looping stream is rewound by raylib itself, so only one that plays once can
                // finish here.
                if (!v.loop && !Raylib.IsMusicStreamPlaying(v.music)) finished.Add(handle);
                continue;
            }
            if (Raylib.IsSoundPlaying(v.sound)) continue;
            if (v.loop) Raylib.PlaySound(v.sound);
            else finished.Add(handle);
        }
        // Stop removes entries from the voices, so it runs after the walk over them.
        foreach (var handle in finished) Stop(handle);
    }

    public void Release(AudioClip clip)
    {
        foreach (var handle in voices.Where(kv => kv.Value.clip == clip).Select(kv => kv.Key).ToList()) Stop(handle);
        if (sounds.Remove(clip, out var sound)) Raylib.UnloadSound(sound);
        // Forgetting the failure lets a later Play try this clip again.
        failedClips.Remove(clip);
    }

    public void ReleaseUnused(IReadOnlySet<AudioClip> inUse)
    {
        // A sound whose voice is still listed is kept even if its clip is not in use, because the
        // voice's alias plays from its samples.
        var playing = voices.Values.Select(v => v.clip).ToHashSet(ReferenceEqualityComparer.Instance);
        foreach (var clip in sounds.Keys.Where(c => !inUse.Contains(c) && !playing.Contains(c)).ToList())
            if (sounds.Remove(clip, out var sound)) Raylib.UnloadSound(sound);
    }

    public void Dispose()
    {
        // Clearing IsReady at the end makes a second call return here and later Play calls return
        // 0.
        if (!IsReady) return;
        foreach (var handle in voices.Keys.ToList()) Stop(handle);
        foreach (var sound in sounds.Values) Raylib.UnloadSound(sound);
        sounds.Clear();
        Raylib.CloseAudioDevice();
        IsReady = false;
    }
}
