using System.Collections;

namespace Pombrix.Platform;

/// <summary>
/// Runs routines: C# iterators that yield null (next frame), a wait for game or real seconds, the end of
/// the frame, a condition, or another routine. A routine runs to its first yield when it is started and
/// ends when it is stopped, when it finishes, or when its object is destroyed or switched off.
/// </summary>
public static class Routines
{
    static readonly List<Coroutine> running = new();

    public static int Count => running.Count;

    internal static IReadOnlyList<Coroutine> All => running;

    internal static Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine) { startedFrame = Time.frameCount };
        if (!owner.gameObject.activeInHierarchy || owner.IsDestroyed)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{owner.gameObject.name}' is inactive");
            co.IsDone = true;
            return co;
        }
        running.Add(co);
        Advance(co);
        return co;
    }

    internal static void Stop(Coroutine? co)
    {
        if (co == null) return;
        co.IsDone = true;
        running.Remove(co);
    }

    internal static void StopAll(Component owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].owner == owner) { running[i].IsDone = true; running.RemoveAt(i); }
    }

    internal static void StopAllOn(GameObject go)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].owner.gameObject == go) { running[i].IsDone = true; running.RemoveAt(i); }
    }

    /// <summary>Why a frame is needed for the routines, or null when they all wait on time still to come
    /// (or on another routine): then the loop may rest until that time.</summary>
    internal static string? FrameNeededFor(double aheadSeconds = 0)
    {
        // Game time as the next frame will have it, with the same float step as the frame's own advance.
        double nextTime = Time.timeAsDouble + (float)Math.Min(aheadSeconds, Time.MaximumDeltaTime) * Math.Max(0f, Time.timeScale);
        foreach (var co in running)
        {
            if (co.IsDone) continue;
            switch (co.wait)
            {
                case RoutineWait.GameTime when Time.timeScale > 0 && nextTime >= co.wakeAt:
                case RoutineWait.RealTime when Time.realtimeSinceStartupAsDouble + aheadSeconds >= co.wakeAt:
                    return $"a routine on {co.owner.gameObject.name} is due";
                case RoutineWait.NextFrame:
                case RoutineWait.Condition:
                    return $"a routine on {co.owner.gameObject.name} runs every frame";
            }
        }
        return null;
    }

    /// <summary>Resumes every routine whose wait is over (or, at the end of the frame, those waiting for it).</summary>
    /// <returns>how many routines went on</returns>
    internal static int Tick(bool endOfFrame)
    {
        int resumed = 0;
        foreach (var co in running.ToArray())
        {
            if (co.IsDone) continue;
            if (!co.owner.gameObject.activeInHierarchy || co.owner.IsDestroyed) { Stop(co); continue; }
            if (co.atEndOfFrame != endOfFrame) continue;
            // A routine that yielded during this frame goes on in the next one at the earliest.
            if (!endOfFrame && co.startedFrame == Time.frameCount) continue;
            if (co.resumeWhen != null && !ConditionHolds(co)) continue;
            resumed++;
            Advance(co);
        }
        return resumed;
    }

    /// <summary>Asks a wait's condition; one that throws ends its routine like an exception in the routine's body.</summary>
    static bool ConditionHolds(Coroutine co)
    {
        try { return co.resumeWhen!(); }
        catch (Exception e)
        {
            Engine.ReportException(e);
            Stop(co);
            return false;
        }
    }

    static void Advance(Coroutine co)
    {
        co.resumeWhen = null;
        co.atEndOfFrame = false;
        while (co.stack.Count > 0)
        {
            IEnumerator top = co.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Engine.ReportException(e);
                Stop(co);
                return;
            }
            if (co.IsDone) return; // stopped from inside
            if (!more) { co.stack.Pop(); continue; }
            if (Suspend(co, top.Current)) return;
        }
        Stop(co);
    }

    /// <summary>Sets the routine's wait for what it yielded; false when it should go on at once (a nested iterator).</summary>
    static bool Suspend(Coroutine co, object? yielded)
    {
        co.startedFrame = Time.frameCount;
        co.wait = RoutineWait.NextFrame;
        switch (yielded)
        {
            case null:
                return true;
            case WaitForSeconds w:
                double until = Time.timeAsDouble + w.seconds;
                co.resumeWhen = () => Time.timeAsDouble >= until;
                co.wait = RoutineWait.GameTime;
                co.wakeAt = until;
                return true;
            case WaitForSecondsRealtime w:
                double untilReal = Time.realtimeSinceStartupAsDouble + w.seconds;
                co.resumeWhen = () => Time.realtimeSinceStartupAsDouble >= untilReal;
                co.wait = RoutineWait.RealTime;
                co.wakeAt = untilReal;
                return true;
            case WaitForEndOfFrame:
                co.atEndOfFrame = true;
                return true;
            case WaitUntil w:
                co.resumeWhen = w.condition;
                co.wait = RoutineWait.Condition;
                return true;
            case WaitWhile w:
                co.resumeWhen = () => !w.condition();
                co.wait = RoutineWait.Condition;
                return true;
            case Coroutine other:
                // The other routine keeps the loop awake as long as it needs to.
                co.resumeWhen = () => other.IsDone;
                co.wait = RoutineWait.OtherRoutine;
                return true;
            case AsyncOperation operation:
                // The load keeps the loop awake while it needs frames, and resumes this routine in the one it ends in.
                co.resumeWhen = () => operation.isDone;
                co.wait = RoutineWait.OtherRoutine;
                return true;
            case IEnumerator nested:
                co.stack.Push(nested);
                return false;
            default:
                return true;
        }
    }

    internal static void Reset() => running.Clear();
}
