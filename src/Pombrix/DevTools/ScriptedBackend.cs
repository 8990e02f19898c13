using Pombrix.Platform;

namespace Pombrix.DevTools;

/// <summary>
/// Wraps a backend so that a script's input replaces the real pointer and keys. The real input is still
/// read (and dropped) each frame so the window's event queues stay drained; everything else passes through.
/// </summary>
public sealed class ScriptedBackend : BackendDecorator
{
    readonly ScriptPlayer player;
    readonly InputFrame discarded = new();

    public ScriptedBackend(IBackend inner, ScriptPlayer player) : base(inner) => this.player = player;

    public override string Name => inner.Name + "+script";

    public override void PollInput(InputFrame input)
    {
        discarded.keysPressed.Clear();
        discarded.typed.Clear();
        inner.PollInput(discarded);
        player.Fill(input, Time.realtimeSinceStartupAsDouble);
    }

    /// <summary>The real window's events, or a script step that is due, wake the game from rest.</summary>
    public override bool PollEvents() => inner.PollEvents() | player.WantsFrame(Time.realtimeSinceStartupAsDouble);
}
