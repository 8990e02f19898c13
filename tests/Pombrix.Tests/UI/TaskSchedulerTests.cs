/*
 * Checks the scheduler that runs an action, and optionally a callback, after a delay in game time.
 * CreateTask makes the scheduler object on demand and returns an id; Kill and KillAll drop tasks
 * by id or altogether before they run. Pending tasks sit in the static Tasks list until they run,
 * are killed or the scene changes. Ids come from a counter running down from 0, or from the
 * caller.
 */
using Pombrix.Platform;
using TaskScheduler = Pombrix.UI.TaskScheduler;

namespace Pombrix.Tests.UI;

public class TaskSchedulerTests
{
    [Fact]
    public void Ids_count_down_and_an_immediate_task_runs_before_returning()
    {
        using var host = new GameHouse();
        var ran = new List<string>();

        // A zero delay runs the action and callback inside CreateTask, so nothing is left in
        // Tasks. It still uses up an id, which is why the next ones are -2 and -3.
        int first = TaskScheduler.CreateTask(() => ran.Add("now"), 0f, () => ran.Add("now-callback"));
        Assert.Equal(["now", "now-callback"], ran);
        Assert.Empty(TaskScheduler.Tasks);
        Assert.Equal(-1, first);
        Assert.Equal(-2, TaskScheduler.CreateTask(() => { }, 1f));
        Assert.Equal(-3, TaskScheduler.CreateTask(() => { }, 1f));
    }

    [Fact]
    public void Delayed_task_runs_action_then_callback_after_its_game_time_delay()
    {
        using var host = new GameHouse();
        host.Frame(0.1);
        var ran = new List<string>();
        TaskScheduler.CreateTask(() => ran.Add("action"), 0.5f, () => ran.Add("callback"));
        Assert.Equal("TaskScheduler", TaskScheduler.instance!.gameObject.name);

        // Four frames make 0.4 s, short of the 0.5 s delay. The three frames at time scale 0 add
        // nothing, so the single frame after them completes the delay.
        host.Frames(4, 0.1);
        Assert.Empty(ran);
        Time.timeScale = 0; // waits follow game time
        host.Frames(3, 0.1);
        Assert.Empty(ran);
        Time.timeScale = 1;
        host.Frame(0.1);
        Assert.Equal(["action", "callback"], ran);
        Assert.Empty(TaskScheduler.Tasks);
    }

    [Fact]
    public void Killed_tasks_run_neither_action_nor_callback()
    {
        using var host = new GameHouse();
        int runs = 0;
        int a = TaskScheduler.CreateTask(() => runs++, 0.2f, () => runs++);
        int b = TaskScheduler.CreateTask(() => runs++, 0.2f);
        // Adds 100 rather than 1, so a killed action or callback that still ran would show in the
        // total.
        int kept = TaskScheduler.CreateTask(() => runs += 100, 0.2f);
        TaskScheduler.Kill(a, b);
        Assert.Equal([kept], TaskScheduler.Tasks.Select(t => t.Id));
        host.Frames(20);
        Assert.Equal(100, runs);

        TaskScheduler.CreateTask(() => runs++, 0.2f);
        TaskScheduler.CreateTask(() => runs++, 0.3f);
        TaskScheduler.KillAll();
        host.Frames(30);
        Assert.Equal(100, runs);
    }

    [Fact]
    public void A_task_given_an_id_is_cancelled_and_replaced_by_that_id()
    {
        using var host = new GameHouse();
        const int hint = 42;
        var ran = new List<string>();
        TaskScheduler.CreateTask(() => ran.Add("old"), hint, 0.5f);

        // The caller kills the old task before reusing its id; creating the second alone is not
        // shown to replace the first.
        TaskScheduler.Kill(hint);
        TaskScheduler.CreateTask(() => ran.Add("new"), hint, 0.2f);
        host.Frames(60);

        Assert.Equal(["new"], ran);
        Assert.Equal(0, TaskScheduler.id); // a given id does not use up one of the counter's
    }

    /// <summary>
    /// The new task is created under the same id while the old one's action is still running.
    /// Clearing the finished task by id after its action would remove the new one too and end the
    /// chain after one run.
    /// </summary>
    [Fact]
    public void An_action_may_schedule_itself_again_under_its_own_id()
    {
        using var host = new GameHouse();
        const int tick = 7;
        int runs = 0;
        void Repeat()
        {
            runs++;
            if (runs < 3) TaskScheduler.CreateTask(Repeat, tick, 0.1f);
        }
        TaskScheduler.CreateTask(Repeat, tick, 0.1f);

        // 30 frames of 0.05 s give 1.5 s, well over the three delays of 0.1 s, so the count stops
        // at 3 because of the condition and not for lack of time.
        host.Frames(30, 0.05);
        Assert.Equal(3, runs);
        Assert.Empty(TaskScheduler.Tasks);
    }

    [Fact]
    public void Scene_change_drops_pending_tasks_with_the_scheduler()
    {
        using var host = new GameHouse();
        SceneManager.Register(0, "Scene_Main", () => new GameObject("Canvas"));
        SceneManager.LoadSceneNow(0);
        int runs = 0;
        TaskScheduler.CreateTask(() => runs++, 0.2f);

        // Loading a scene takes the scheduler object with it. Both the instance and the static
        // list must be empty afterwards, or the old action could run in the new scene.
        SceneManager.LoadSceneNow(0);
        Assert.Null(TaskScheduler.instance);
        Assert.Empty(TaskScheduler.Tasks);
        host.Frames(30);
        Assert.Equal(0, runs);

        TaskScheduler.CreateTask(() => runs++, 0.2f); // a new scheduler object is made on demand
        host.Frames(30);
        Assert.Equal(1, runs);
    }
}
