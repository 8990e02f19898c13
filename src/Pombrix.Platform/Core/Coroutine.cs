using System.Collections;

namespace Pombrix.Platform;

/// <summary>A running routine; yield it from another routine to wait for it to end.</summary>
public sealed class Coroutine
{
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal Func<bool>? resumeWhen;
    internal bool atEndOfFrame;
    internal int startedFrame;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool IsDone { get; internal set; }
}
