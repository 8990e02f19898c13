namespace Pombrix.Platform;

/// <summary>
/// Work that completes over several frames. Yield it from a routine to wait for it; or listen to
/// <see cref="completed"/>, which is raised on the main thread (at once for a listener added after the end).
/// </summary>
public class AsyncOperation
{
    Action<AsyncOperation>? listeners;

    public bool isDone { get; private set; }

    /// <summary>0 to 1; 1 once done.</summary>
    public float progress { get; internal set; }

    public event Action<AsyncOperation>? completed
    {
        add
        {
            if (isDone) Engine.Raise(value, this);
            else listeners += value;
        }
        remove => listeners -= value;
    }

    internal void Complete()
    {
        if (isDone) return;
        isDone = true;
        progress = 1;
        var heard = listeners;
        listeners = null;
        Engine.Raise(heard, this);
    }
}
