using System.Diagnostics;
using Pombrix.Platform;

namespace Pombrix.DevTools;

/// <summary>Counts frames and their real durations, and the time and processor time spent at rest, for the
/// line logged at quit.</summary>
public sealed class FrameStatistics
{
    int frames;
    double total, longest;
    int restPeriods;
    double restSeconds, restCpuSeconds;
    readonly Stopwatch restClock = new();
    TimeSpan restCpuStart;

    public void Tick()
    {
        if (Time.frameCount <= 1) return; // the first frame includes start-up work
        double dt = Time.unscaledDeltaTime;
        frames++;
        total += dt;
        longest = Math.Max(longest, dt);
    }

    /// <summary>Hooked to <see cref="Engine.RestChanged"/>: measures each rest period by the wall clock and by
    /// the processor time of the whole process (every thread, the runtime's own included).</summary>
    public void OnRestChanged(bool resting)
    {
        if (resting)
        {
            restCpuStart = ProcessorTime();
            restClock.Restart();
            return;
        }
        CloseRestPeriod();
    }

    void CloseRestPeriod()
    {
        if (!restClock.IsRunning) return;
        restClock.Stop();
        restPeriods++;
        restSeconds += restClock.Elapsed.TotalSeconds;
        restCpuSeconds += (ProcessorTime() - restCpuStart).TotalSeconds;
    }

    static TimeSpan ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    public double MeanMilliseconds => frames == 0 ? 0 : total / frames * 1000;

    /// <summary>Processor time over wall time at rest, in percent of one core (0 when it never rested).</summary>
    public double RestCpuPercent => restSeconds <= 0 ? 0 : restCpuSeconds / restSeconds * 100;

    public string Summary()
    {
        CloseRestPeriod();
        return FormattableString.Invariant(
            $"frames {frames}, mean frame time {MeanMilliseconds:0.00} ms, longest {longest * 1000:0.0} ms; at rest {restSeconds:0.0} s in {restPeriods} periods, CPU at rest {RestCpuPercent:0.0}% of one core");
    }
}
