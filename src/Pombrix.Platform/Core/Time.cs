namespace Pombrix.Platform;

/// <summary>
/// The frame clock. The engine advances it once per frame by the real time that passed (or, in tests,
/// by the step the test gives); game time follows the time scale. Game and unscaled time are added up in
/// double: in float a frame's few milliseconds stop adding anything after some days of uptime.
/// </summary>
public static class Time
{
    /// <summary>The longest game-time step of one frame, so a stalled frame does not teleport animations.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float time => (float)timeAsDouble;
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static double timeAsDouble { get; private set; }
    public static double unscaledTimeAsDouble { get; private set; }
    public static int frameCount { get; private set; }
    public static float timeScale { get; set; } = 1f;

    static double realtime;
    /// <summary>Seconds of real time since start-up; unaffected by the time scale.</summary>
    public static float realtimeSinceStartup => (float)realtime;
    public static double realtimeSinceStartupAsDouble => realtime;

    internal static void Advance(double realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        realtime += realDelta;
        unscaledDeltaTime = (float)Math.Min(realDelta, MaximumDeltaTime);
        unscaledTimeAsDouble += unscaledDeltaTime;
        deltaTime = unscaledDeltaTime * Math.Max(0f, timeScale);
        timeAsDouble += deltaTime;
        frameCount++;
    }

    /// <summary>Lets the clocks run on while the loop rests without a frame: game and real time move, the
    /// frame's delta and the frame count stay, so the first frame after a rest takes a short step, not the rest.</summary>
    internal static void AdvanceAtRest(double realDelta)
    {
        if (realDelta <= 0) return;
        realtime += realDelta;
        unscaledTimeAsDouble += realDelta;
        timeAsDouble += realDelta * Math.Max(0f, timeScale);
    }

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = 0;
        timeAsDouble = unscaledTimeAsDouble = 0;
        frameCount = 0;
        timeScale = 1f;
        realtime = 0;
    }
}
