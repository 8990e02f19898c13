/*
 * Checks that sound files become clips with the right length and samples, and that a source plays
 * for the clip's duration although the test host makes no sound. Short tones are written as WAV
 * files by a helper, while the streaming test reads the game's own music file. Short clips are
 * decoded whole and give out their samples; long ones are streamed and refuse to.
 */
using Pombrix.Platform;

namespace Pombrix.Platform.Tests;

public class AudioTests
{
    /// <summary>
    /// Writes a 16-bit mono sine tone. The writer is disposed on return, so the file is complete
    /// and closed before a caller opens or deletes it.
    /// </summary>
    static string WriteWav(string dir, float seconds, int rate = 8000)
    {
        string path = Path.Combine(dir, "tone.wav");
        int frames = (int)(seconds * rate);
        using var w = new BinaryWriter(File.Create(path));
        // The RIFF size counts the bytes after itself: 4 for "WAVE", 24 for the format chunk and 8
        // for the data header make 36, plus two per sample.
        w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * 2);
        for (int i = 0; i < frames; i++) w.Write((short)(Math.Sin(i * 0.1) * 8000));
        return path;
    }

    [Fact]
    public void Clip_length_comes_from_the_file_and_a_silent_source_still_plays_for_that_long()
    {
        using var host = new TestHouse();
        var clip = AudioClip.FromFile("tone", WriteWav(host.DataDir, 0.5f));
        Assert.NotNull(clip);
        Assert.Equal(0.5f, clip!.length, 3);

        var source = new GameObject("s").AddComponent<AudioSource>();
        source.clip = clip;
        source.Play();
        host.Run(0.4);
        Assert.True(source.isPlaying);
        // Now 0.6 s in all, past the clip's 0.5 s.
        host.Run(0.2);
        Assert.False(source.isPlaying);

        source.loop = true;
        source.Play();
        // Four times the clip's length, so only looping can keep the source playing.
        host.Run(2);
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_sound_file_is_decoded_once_into_the_clip_so_the_file_is_not_needed_to_play_it()
    {
        using var host = new TestHouse();
        string path = WriteWav(host.DataDir, 0.25f);
        var clip = AudioClip.FromFile("tone", path)!;
        // Deleted before the samples are read, so they can only come from memory.
        File.Delete(path);
        var samples = new float[clip.samples];
        Assert.True(clip.GetData(samples, 0));
        // Repeats the writer's formula, including its cut to a whole number, and scales by 32768
        // to the -1 to 1 range.
        for (int i = 0; i < samples.Length; i += 97)
            Assert.Equal((short)(Math.Sin(i * 0.1) * 8000) / 32768f, samples[i], 5);
    }

    [Fact]
    public void The_music_file_reads_with_its_real_length()
    {
        string music = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Pombrix", "Resources", "Music", "Music.ogg");
        using var host = new TestHouse();
        var clip = AudioClip.FromFile("Music", music);
        Assert.NotNull(clip);
        Assert.InRange(clip!.length, 60f, 120f);   // the loop runs 1-2 minutes
        // Long enough to be streamed: read from its headers, never decoded whole, with the decoder's length.
        Assert.True(clip.isStreamed);
        Assert.False(clip.GetData(new float[16], 0));
        // Decodes the whole file only to have exact figures to compare with those read from the
        // headers.
        var decoded = Engine.Backend.SoundCodec.Decode(music)!;
        Assert.Equal((decoded.sampleFrames, decoded.channels, decoded.frequency), (clip.samples, clip.channels, clip.frequency));

        var source = new GameObject("music").AddComponent<AudioSource>();
        source.clip = clip;
        source.Play();
        host.Run(1);
        Assert.True(source.isPlaying); // silent here, and as long as the clip
    }

    [Fact]
    public void A_file_that_is_not_ogg_inside_is_decoded_as_before_or_refused()
    {
        using var host = new TestHouse();
        string fake = Path.Combine(host.DataDir, "fake.ogg");
        // Has the four letters that open an Ogg page but no valid page after them, so recognising
        // the start is not enough to accept the file.
        File.WriteAllBytes(fake, "OggS but nothing else of it"u8.ToArray());
        Assert.Null(AudioClip.FromFile("fake", fake));
        string wav = WriteWav(host.DataDir, 0.5f);
        Assert.False(AudioClip.FromFile("tone", wav)!.isStreamed);
    }
}
