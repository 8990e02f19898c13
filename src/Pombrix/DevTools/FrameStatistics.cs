using Pombrix.Platform;

namespace Pombrix.DevTools;

/// <summary>Counts frames and their real durations, for the line logged at quit.</summary>
public sealed class FrameStatistics
{
    int frames;
    double total, longest;

    public void Tick()
    {
        if (Time.frameCount <= 1) return; // the first frame includes start-up work
        double dt = Time.unscaledDeltaTime;
        frames++;
        total += dt;
        longest = Math.Max(longest, dt);
    }

    public double MeanMilliseconds => frames == 0 ? 0 : total / frames * 1000;

    public string Summary() =>
        FormattableString.Invariant($"frames {frames}, mean frame time {MeanMilliseconds:0.00} ms, longest {longest * 1000:0.0} ms");
}
