using Pombrix.Content.Sounds;
using Pombrix.Localization;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Raylib_cs;

namespace Pombrix.Tests.Content;

/// <summary>The shipped sounds, loaded the way the game loads them, and the level tools they were made with.</summary>
public class SoundContentTests
{
    static readonly string[] EffectNames = Effects.All.Select(e => e.name).ToArray();

    [Fact]
    public void Every_puzzle_has_its_animal_sound_and_its_name_spoken_in_every_language()
    {
        using var state = new GameHouse();
        var problems = new List<string>();
        foreach (var puzzle in PuzzleList.puzzleList)
        {
            var sound = puzzle.GetPuzzleSound();
            if (sound == null) problems.Add($"{puzzle.SoundPath}: not found");
            else if (sound.length is < 0.3f or > 3.5f) problems.Add($"{puzzle.SoundPath}: {sound.length:0.00} s");
            foreach (var lang in Enum.GetValues<LangCode>())
            {
                MyLang.Language = lang;
                var name = puzzle.GetPuzzleNameSound();
                if (name == null) problems.Add($"{puzzle.NameSoundPath(lang)}: not found");
                else if (name.length is < 0.3f or > 3f) problems.Add($"{puzzle.NameSoundPath(lang)}: {name.length:0.00} s");
            }
        }
        Assert.Empty(problems);
        Assert.DoesNotContain(state.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Effects_and_music_load_with_their_lengths_and_the_music_is_marked_as_our_own()
    {
        using var state = new GameHouse();
        foreach (var effect in EffectNames)
        {
            var clip = Resources.Load<AudioClip>("Effects/" + effect);
            Assert.True(clip != null, $"Effects/{effect} not found");
            Assert.InRange(clip.length, 0.05f, 2f);
        }
        var music = Resources.Load<AudioClip>("Music/Music");
        Assert.NotNull(music);
        Assert.InRange(music.length, 60f, 120f);
        Assert.StartsWith("*", Resources.Load<TextAsset>("Music/CCInfo")!.text);
        // The audio device restarts a looping clip a frame after it ends: the tune must have died away by
        // then, or the restart would click.
        var (samples, rate) = Decode(Resources.ResolveFile("Music/Music", [".ogg"])!);
        double tail = samples.Skip(samples.Length - rate / 10).Average(x => (double)x * x);
        Assert.True(10 * Math.Log10(tail + 1e-12) < -45, "the music still sounds in its last 100 ms");
    }

    /// <summary>
    /// Decodes every clip with the game's decoder and measures it: none silent, none at full scale, the
    /// animals and names each within 2 LU of their kind's middle, so no clip jumps out from the others.
    /// </summary>
    [Fact]
    public void Every_clip_decodes_to_sound_that_is_neither_silent_nor_clipped_and_matches_its_kind_in_loudness()
    {
        using var state = new GameHouse();
        var groups = new Dictionary<string, List<string>>
        {
            ["animals"] = PuzzleList.puzzleList.Select(p => p.SoundPath).ToList(),
            ["names"] = PuzzleList.puzzleList.SelectMany(p => Enum.GetValues<LangCode>().Select(p.NameSoundPath)).ToList(),
            ["effects"] = EffectNames.Select(e => "Effects/" + e).ToList(),
        };
        var problems = new List<string>();
        foreach (var (kind, paths) in groups)
        {
            var levels = new Dictionary<string, double>();
            foreach (var path in paths)
            {
                var (samples, rate) = Decode(Resources.ResolveFile(path, [".ogg"])!);
                float peak = samples.Max(Math.Abs);
                double lufs = Loudness.Measure(samples, rate);
                if (peak == 0 || lufs < Loudness.Silent) problems.Add($"{path}: silent");
                if (peak >= 0.999f) problems.Add($"{path}: clipped");
                levels[path] = lufs;
            }
            if (kind == "effects") continue;   // effects are of every shape; only their ceiling matters
            double middle = levels.Values.Order().ElementAt(levels.Count / 2);
            problems.AddRange(levels.Where(l => Math.Abs(l.Value - middle) > 2).Select(l => $"{l.Key}: {l.Value:0.0} LUFS, {kind} are about {middle:0.0}"));
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void The_loudness_meter_reads_the_reference_tone_and_weights_low_rumble_down()
    {
        // The broadcast calibration: a full-scale 997 Hz sine reads -3.01 LUFS (within 0.1), at any sample rate.
        foreach (int rate in new[] { 22050, 44100 })
            Assert.InRange(Loudness.Measure(Sine(997, 1, 2, rate), rate), -3.11, -2.91);
        // The K-weighting hears 30 Hz as much quieter than 1 kHz at the same level.
        Assert.True(Loudness.Measure(Sine(30, 1, 2, 44100), 44100) < -3.01 - 3);
        // Too short to fill a block: measured as one block, not reported as silence.
        Assert.InRange(Loudness.Measure(Sine(997, 1, 0.1, 44100), 44100), -3.11, -2.91);
    }

    [Theory]
    [InlineData(-18.0, 0.05)]    // speech-like: a soft tone with one loud click in it
    [InlineData(-10.0, 0.5)]     // loud target, a long loud burst: the limiter works hard
    public void Matching_loudness_reaches_the_target_without_a_sample_over_the_ceiling(double target, double burstSeconds)
    {
        var samples = Sine(440, 0.1, 1.5, 44100);
        for (int i = 22050; i < 22050 + (int)(burstSeconds * 44100); i++) samples[i] *= 9;
        var matched = SoundShaping.MatchLoudness(new MonoSound(samples, 44100), target, ceilingDb: -3);

        Assert.Equal(target, Loudness.Measure(matched.Samples, 44100), 0);
        Assert.True(matched.Peak() <= Math.Pow(10, -3 / 20.0) + 1e-4, $"peak {matched.Peak()}");
    }

    [Fact]
    public void A_long_recording_is_cut_to_whole_calls_between_pauses()
    {
        // Three 0.8 s calls with 0.4 s pauses (0.0-0.8, 1.2-2.0, 2.4-3.2), the last the loudest; at most 2.5 s may stay.
        const int rate = 8000;
        var samples = new float[(int)(3.4 * rate)];
        foreach (var (start, amplitude) in new[] { (0.0, 0.2), (1.2, 0.3), (2.4, 0.5) })
            for (int i = 0; i < (int)(0.8 * rate); i++)
                samples[(int)(start * rate) + i] = (float)(amplitude * Math.Sin(2 * Math.PI * 300 * i / rate));

        var cut = SoundShaping.LoudestWindow(new MonoSound(samples, rate), 2.5);

        Assert.InRange(cut.Seconds, 1.6, 2.5);
        // It holds the two loudest calls whole: it begins and ends in a pause, and carries their energy.
        Assert.True(Math.Abs(cut.Samples[0]) < 1e-6 && Math.Abs(cut.Samples[^1]) < 1e-6);
        double energy = cut.Samples.Sum(x => (double)x * x), wanted = (0.3 * 0.3 + 0.5 * 0.5) / 2 * 0.8 * rate;
        Assert.Equal(wanted, energy, wanted * 0.01);
    }

    [Theory]
    [InlineData("espeak-ng", "apt-get install espeak-ng")]
    [InlineData("oggenc", "apt-get install vorbis-tools")]
    [InlineData("sox", "apt-get install sox libsox-fmt-all")]
    public void A_missing_program_is_named_with_the_package_that_brings_it(string program, string advice)
    {
        string empty = Path.Combine(Path.GetTempPath(), "pombrix-empty-path-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        try
        {
            var e = Assert.Throws<MissingProgramException>(() => ExternalPrograms.Find(program, empty));
            Assert.StartsWith(program + " is missing", e.Message);
            Assert.Contains(advice, e.Message);
        }
        finally { Directory.Delete(empty); }
    }

    static float[] Sine(double hz, double amplitude, double seconds, int rate) =>
        Enumerable.Range(0, (int)(seconds * rate)).Select(i => (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate))).ToArray();

    /// <summary>The samples of a sound file as raylib, the game's audio backend, decodes them (first channel).</summary>
    static unsafe (float[] samples, int rate) Decode(string path)
    {
        Wave wave = Raylib.LoadWave(path);
        try
        {
            float* data = Raylib.LoadWaveSamples(wave);
            try
            {
                int channels = (int)wave.Channels, frames = (int)wave.SampleCount;
                var samples = new float[frames];
                for (int i = 0; i < frames; i++) samples[i] = data[i * channels];
                return (samples, (int)wave.SampleRate);
            }
            finally { Raylib.UnloadWaveSamples(data); }
        }
        finally { Raylib.UnloadWave(wave); }
    }
}
