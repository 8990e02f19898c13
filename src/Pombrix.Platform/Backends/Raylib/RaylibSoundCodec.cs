using Raylib_cs;

namespace Pombrix.Platform;

/// <summary>Sound files through raylib's CPU wave loader, which needs no audio device, so the silent host reads
/// the same samples and lengths as the game window.</summary>
public sealed unsafe class RaylibSoundCodec : ISoundCodec
{
    // raylib's wave loader shares its decoders' scratch state across calls; sounds decode one at a time.
    static readonly object gate = new();

    public DecodedSound? Decode(string path)
    {
        lock (gate)
        {
            RaylibQuiet.Apply();
            Wave wave = Raylib.LoadWave(path);
            try
            {
                if (wave.SampleCount == 0 || wave.SampleRate == 0 || wave.Data == null) return null;
                if (wave.SampleSize != 16) Raylib.WaveFormat(ref wave, (int)wave.SampleRate, 16, (int)wave.Channels);
                var samples = new short[checked((int)(wave.SampleCount * wave.Channels))];
                new ReadOnlySpan<short>(wave.Data, samples.Length).CopyTo(samples);
                return new DecodedSound((int)wave.SampleCount, (int)wave.Channels, (int)wave.SampleRate, samples);
            }
            finally { Raylib.UnloadWave(wave); }
        }
    }
}
