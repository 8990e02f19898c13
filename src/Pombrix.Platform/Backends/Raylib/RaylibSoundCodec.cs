using Raylib_cs;

namespace Pombrix.Platform;

/// <summary>Sound files through raylib's CPU wave loader, which needs no audio device, so the silent host reads
/// the same lengths as the game window.</summary>
public sealed class RaylibSoundCodec : ISoundCodec
{
    public SoundFormat? ReadFormat(string path)
    {
        lock (WaveReader.Gate)
        {
            RaylibQuiet.Apply();
            Wave wave = Raylib.LoadWave(path);
            try
            {
                if (wave.SampleCount == 0 || wave.SampleRate == 0) return null;
                return new SoundFormat((int)wave.SampleCount, (int)wave.Channels, (int)wave.SampleRate);
            }
            finally { Raylib.UnloadWave(wave); }
        }
    }
}

internal static class WaveReader
{
    public static readonly object Gate = new();
}
