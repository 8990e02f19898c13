using Pombrix.Platform;

namespace Pombrix.DevTools;

/// <summary>Wraps a backend so that the built-in player's pointer replaces the real one; keys and screenshots pass.</summary>
public sealed class AutoplayBackend : BackendDecorator
{
    readonly AutoPlayer player;

    public AutoplayBackend(IBackend inner, AutoPlayer player) : base(inner) => this.player = player;

    public override string Name => inner.Name + "+autoplay";

    public override void PollInput(InputFrame input)
    {
        inner.PollInput(input);
        player.Fill(input, Time.realtimeSinceStartupAsDouble);
    }

    /// <summary>The player moves the pointer every frame, so the game never rests while it plays.</summary>
    public override bool PollEvents() => true;
}
