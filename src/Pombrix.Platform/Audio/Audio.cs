namespace Pombrix.Platform;

/// <summary>The sound device in use; silent until a backend opens a real one.</summary>
public static class Audio
{
    public static IAudioDevice Device { get; internal set; } = new SilentAudioDevice();
}
