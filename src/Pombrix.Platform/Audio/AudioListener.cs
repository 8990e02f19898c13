namespace Pombrix.Platform;

/// <summary>Where the game listens: one overall volume for every source.</summary>
public sealed class AudioListener : Component
{
    public static float volume { get; set; } = 1f;
}
