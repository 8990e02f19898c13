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
    // What the routine waits for, so the loop knows whether it may rest and until when.
    internal RoutineWait wait;
    internal double wakeAt;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool IsDone { get; internal set; }
}
