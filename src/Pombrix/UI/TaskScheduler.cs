using System.Collections;
using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>
/// Delayed actions by id. The waits run as routines on a scheduler object made on demand in the current
/// scene; a scene change destroys it and drops whatever was still pending.
/// </summary>
public class TaskScheduler : MonoBehaviour
{
    /// <summary>One delayed action (named apart from the runtime's Task, which it would otherwise shadow).</summary>
    public sealed record ScheduledTask(int Id, Action Action, Action? Callback);

    /// <summary>Tasks waiting for their delay to pass.</summary>
    public static List<ScheduledTask> Tasks { get; } = new();

    /// <summary>The last id handed out; ids count down from -1.</summary>
    public static int id { get; private set; }

    public static TaskScheduler? instance { get; private set; }

    // The tasks this scheduler object is waiting on, dropped with it.
    readonly HashSet<ScheduledTask> waiting = new(ReferenceEqualityComparer.Instance);

    /// <summary>Runs <paramref name="action"/> (then <paramref name="callback"/>) after <paramref name="delay"/> seconds of game time.</summary>
    public static int CreateTask(Action action, float delay, Action? callback = null)
    {
        id--;
        int taskId = id;
        CreateTask(action, taskId, delay, callback);
        return taskId;
    }

    /// <summary>The same with an id chosen by the caller; <see cref="Kill"/> drops every pending task with that id.</summary>
    public static void CreateTask(Action action, int id, float delay, Action? callback = null)
    {
        if (delay <= 0)
        {
            action();
            callback?.Invoke();
            return;
        }
        var task = new ScheduledTask(id, action, callback);
        Tasks.Add(task);
        GetInstance().Wait(task, delay);
    }

    public static void Kill(params int[] ids) => Tasks.RemoveAll(t => Array.IndexOf(ids, t.Id) >= 0);

    public static void KillAll() => Tasks.Clear();

    static TaskScheduler GetInstance()
    {
        if (!instance.IsAlive()) instance = new GameObject("TaskScheduler").AddComponent<TaskScheduler>();
        return instance!;
    }

    void Wait(ScheduledTask task, float delay)
    {
        waiting.Add(task);
        StartCoroutine(RunAfter(task, delay));
    }

    IEnumerator RunAfter(ScheduledTask task, float delay)
    {
        yield return new WaitForSeconds(delay);
        waiting.Remove(task);
        if (IndexOf(task) < 0) yield break;
        try
        {
            task.Action();
            task.Callback?.Invoke();
        }
        finally
        {
            // This very entry goes, not every entry with its id: the action may have scheduled a new one under it.
            RemoveEntry(task);
        }
    }

    // Entries are matched by reference: two tasks with the same id and actions are still two tasks.
    static int IndexOf(ScheduledTask task) => Tasks.FindIndex(t => ReferenceEquals(t, task));

    static void RemoveEntry(ScheduledTask task)
    {
        int index = IndexOf(task);
        if (index >= 0) Tasks.RemoveAt(index);
    }

    protected override void OnDestroy()
    {
        foreach (var task in waiting) RemoveEntry(task);
        waiting.Clear();
        if (instance == this) instance = null;
    }

    /// <summary>Back to the state of a fresh process (tests).</summary>
    internal static void ResetForTests()
    {
        Tasks.Clear();
        id = 0;
        instance = null;
    }
}
