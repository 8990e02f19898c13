/*
 * Checks how coroutines are started, resumed, stopped and ended by the engine. Small iterators log
 * or count their progress, a Host component runs them, and the TestHouse steps frames or runs for
 * a given time between the assertions. StartCoroutine already runs an iterator to its first yield,
 * so the expected counts include one pass before any frame. Game time and real time are moved
 * apart through Time.timeScale, and a long rest is imitated with Time.AdvanceAtRest.
 */
using System.Collections;
using Pombrix.Platform;

namespace Pombrix.Platform.Tests;

public class RoutineTests
{
    sealed class Host : Component { }

    static IEnumerator Steps(List<string> log)
    {
        log.Add("start");
        yield return null;
        log.Add("next frame");
        yield return new WaitForSeconds(1f);
        log.Add("after 1 s game time");
        yield return new WaitForSecondsRealtime(1f);
        log.Add("after 1 s real time");
        // Yielding another iterator runs it to its end before this one goes on, so "inner" comes
        // before "after inner".
        yield return Inner(log);
        log.Add("after inner");
        yield return new WaitForEndOfFrame();
        log.Add("end of frame");
    }

    static IEnumerator Inner(List<string> log)
    {
        log.Add("inner");
        yield return null;
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_resumes_as_its_waits_allow()
    {
        using var host = new TestHouse();
        var c = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        var co = c.StartCoroutine(Steps(log));
        Assert.Equal(["start"], log);
        host.Step();
        Assert.Equal("next frame", log[^1]);

        Time.timeScale = 0.5f;
        host.Run(1.5); // 0.75 s of game time
        Assert.Equal("next frame", log[^1]);
        // With the 1.5 s before, this makes 2.1 s of real time, or 1.05 s of game time at half
        // speed, just past the wait.
        host.Run(0.6);
        Assert.Equal("after 1 s game time", log[^1]);

        Time.timeScale = 0f; // real time goes on when game time stands still
        host.Run(1.05);
        // Looks anywhere in the log because the nested routine may already have added its own line
        // in the same frame.
        Assert.Contains("after 1 s real time", log);
        host.Step(3);
        Assert.Equal(["start", "next frame", "after 1 s game time", "after 1 s real time", "inner", "after inner", "end of frame"], log);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void Routines_stop_when_asked_and_end_with_their_object()
    {
        using var host = new TestHouse();
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var a = new GameObject("a").AddComponent<Host>();
        var b = new GameObject("b").AddComponent<Host>();
        var stopped = a.StartCoroutine(Forever());
        b.StartCoroutine(Forever());
        host.Step();
        // Two routines counted once at their start and once in the stepped frame: 2 + 2 = 4.
        Assert.Equal(4, ticks);
        a.StopCoroutine(stopped);
        // The second routine is never stopped by name; deactivating its object must end it and
        // take it out of Routines.Count.
        b.gameObject.SetActive(false);
        host.Step(3);
        Assert.Equal(4, ticks);
        Assert.Equal(0, Routines.Count);
    }

    [Fact]
    public void Wait_until_resumes_in_the_first_frame_the_condition_holds()
    {
        using var host = new TestHouse();
        bool flag = false, done = false;
        IEnumerator Waiter() { yield return new WaitUntil(() => flag); done = true; }
        new GameObject("w").AddComponent<Host>().StartCoroutine(Waiter());
        host.Step(5);
        Assert.False(done);
        flag = true;
        host.Step();
        Assert.True(done);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wait_condition_that_throws_ends_only_its_own_routine(bool waitWhile)
    {
        using var host = new TestHouse();
        var reported = new List<Exception>();
        Engine.ExceptionRaised += reported.Add;
        int frames = 0, otherTicks = 0;
        bool resumed = false;
        // The first two calls return the value that keeps the given wait going, true for WaitWhile
        // and false for WaitUntil; the third throws. A routine left alive would throw again in
        // frames four and five and be reported more than once.
        Func<bool> condition = () => ++frames < 3 ? waitWhile : throw new InvalidOperationException("broken wait");
        IEnumerator Broken()
        {
            yield return waitWhile ? new WaitWhile(condition) : new WaitUntil(condition);
            resumed = true;
        }
        IEnumerator Other() { while (true) { otherTicks++; yield return null; } }
        var owner = new GameObject("w").AddComponent<Host>();
        var broken = owner.StartCoroutine(Broken());
        owner.StartCoroutine(Other());

        host.Step(5);

        Assert.False(resumed);
        Assert.True(broken.IsDone);
        Assert.Equal("broken wait", Assert.Single(reported).Message);
        Assert.Contains(host.Texts, l => l.Contains("broken wait"));
        Assert.Equal(6, otherTicks); // the frame loop and the other routine went on
        Assert.Equal(1, Routines.Count);
    }

    static IEnumerator WaitGameTime(float seconds, List<string> log)
    {
        yield return new WaitForSeconds(seconds);
        log.Add("done");
    }

    /// <summary>
    /// The hours are chosen where a float clock gets coarse: neighbouring values lie 1/128 s apart
    /// at 36 h, 1/32 s at 73 h and 1/4 s at 720 h, against steps of 8 ms. A wait measured in float
    /// would end early or late.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(36)]
    [InlineData(73)]
    [InlineData(720)]
    public void A_wait_on_game_time_ends_on_time_after_long_uptime(int hours)
    {
        using var host = new TestHouse();
        Time.AdvanceAtRest(hours * 3600.0); // a family computer left on, the game resting
        var c = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        double start = Time.timeAsDouble;
        c.StartCoroutine(WaitGameTime(1f, log));
        int frames = 0;
        // The frame limit ends the loop if the wait never does, so the test fails instead of
        // hanging.
        while (log.Count == 0 && frames < 1000) { host.Step(1, 0.008); frames++; }
        Assert.Equal(["done"], log);
        // 1 / 0.008 = 125 frames, with two to spare for the start and for rounding.
        Assert.InRange(frames, 125, 127); // 1 s of 8 ms frames
        Assert.InRange(Time.timeAsDouble - start, 1.0, 1.02);
        Assert.InRange(Time.unscaledTimeAsDouble - hours * 3600.0, 1.0, 1.02);
    }
}
