namespace Pombrix.Platform;

/// <summary>
/// Rest: while nothing moves, the loop draws nothing. It keeps polling the window for input at a low cost
/// and lets the clocks run on, feeds the sound device, and runs the next frame at once when anything changes.
///
/// Something moves when: the pointer, a key, the wheel, the focus or the window size changed; a component
/// is switched on or off, or starts; a routine waits for the next frame or a condition, or its waiting time is up; an object is
/// destroyed or a scene loads; a loaded picture goes to the GPU; or a component asked for a frame with <see cref="RequestRedraw"/>.
/// After the last movement a few quiet frames still run, so one-shot request flags set by a tap are acted on
/// and the final state is drawn.
///
/// Components that animate outside routines (tweens, particles, clips, scroll motion, anything that changes
/// what is drawn from Update) call <see cref="RequestRedraw"/> in every frame they move; when they stop
/// calling it, the game comes to rest.
/// </summary>
public static partial class Engine
{
    /// <summary>Quiet frames run after the last movement before the loop rests.</summary>
    public const int QuietFramesBeforeRest = 3;

    /// <summary>How long the loop sleeps between two polls of the window at rest.</summary>
    public static readonly TimeSpan RestPollInterval = TimeSpan.FromMilliseconds(8);

    /// <summary>After <see cref="DeepRestAfterSeconds"/> at rest the loop polls half as often: a tap still wakes it
    /// within one frame's time, and a screen left alone costs half the polls.</summary>
    public static readonly TimeSpan DeepRestPollInterval = TimeSpan.FromMilliseconds(16);
    public const double DeepRestAfterSeconds = 2;

    static readonly ManualResetEventSlim wake = new(false, spinCount: 0); // a spinning wait would cost more than the poll
    static int redrawRequested;
    static bool activityThisFrame;
    static int quietFrames;
    static double redrawAt = double.PositiveInfinity;

    /// <summary>True while the loop rests (draws nothing and only polls).</summary>
    public static bool IsResting { get; private set; }

    /// <summary>Frames run since start (drawn or not a frame is a frame; rest runs none).</summary>
    public static long FramesRun { get; private set; }

    /// <summary>How long the last rest lasted, in seconds of real time.</summary>
    public static double LastRestSeconds { get; private set; }

    /// <summary>The frame (counted by <see cref="FramesRun"/>) that ended the last rest.</summary>
    public static long WokeAtFrame { get; private set; } = -1;

    static double restStartedAt;

    /// <summary>Why the last frame ran (see <see cref="FrameNeededFor"/>), for a developer finding what keeps
    /// the loop awake.</summary>
    public static string? LastFrameReason { get; private set; }

    /// <summary>Developer switch: each redraw request notes the method that made it, and the reason of the frame
    /// names it. It walks the stack on every request, so it stays off in play.</summary>
    public static bool NameRedrawRequesters;
    static volatile string? redrawRequester;

    static string? Requester() =>
        new System.Diagnostics.StackTrace(2, false).GetFrame(0)?.GetMethod() is { } m ? m.DeclaringType?.Name + "." + m.Name : null;

    /// <summary>Raised with true when the loop comes to rest and with false when it wakes.</summary>
    public static event Action<bool>? RestChanged;

    /// <summary>
    /// Asks for the next frame to be run and drawn. Call it in every frame in which something you draw moves
    /// (a tween, particles, a clip, scroll motion); the loop rests once nobody asks. Safe from any thread:
    /// a worker that finished loading something calls it to have the result drawn.
    /// </summary>
    public static void RequestRedraw()
    {
        if (NameRedrawRequesters) redrawRequester = Requester();
        Volatile.Write(ref redrawRequested, 1);
        wake.Set();
    }

    /// <summary>Asks for a frame at a moment of real time since start-up (a deadline checked by a frame hook).
    /// Main thread only.</summary>
    public static void RequestRedrawAt(double realtimeSinceStartup) =>
        redrawAt = Math.Min(redrawAt, realtimeSinceStartup);

    /// <summary>Why the next frame must run, or null when the game may rest (the window is not asked).
    /// <paramref name="aheadSeconds"/> is the real time the next frame will advance the clock by before its
    /// routines run: a wait that ends within it is due now, not a turn later.</summary>
    public static string? FrameNeededFor(double aheadSeconds = 0)
    {
        if (QuitRequested) return "quitting";
        if (Volatile.Read(ref redrawRequested) != 0) return redrawRequester is { } by ? "a redraw was requested by " + by : "a redraw was requested";
        if (quietFrames < QuietFramesBeforeRest) return "something moved in the last frames";
        if (SceneManager.IsLoadPending) return "a scene is loading";
        if (destroyQueue.Count > 0) return "objects are being destroyed";
        if (Time.realtimeSinceStartupAsDouble + aheadSeconds >= redrawAt) return "a frame was asked for at this time";
        return AsyncLoader.FrameNeededFor() ?? Routines.FrameNeededFor(aheadSeconds);
    }

    /// <summary>
    /// One turn of the window's loop, <paramref name="realDelta"/> seconds after the last: runs a frame when
    /// something moves or the window reports an event, otherwise rests (polls, feeds the sound, lets the clock
    /// run). True when a frame ran. The headless host steps it with its own clock.
    /// </summary>
    public static bool Tick(double realDelta)
    {
        string? reason = FrameNeededFor(Math.Max(0, realDelta));
        if (reason == null && Backend.PollEvents()) reason = "the window reported an event";
        if (reason != null)
        {
            LastFrameReason = reason;
            if (IsResting) SetResting(false);
            RunFrame(realDelta);
            return true;
        }
        if (!IsResting) SetResting(true);
        Time.AdvanceAtRest(realDelta);
        Audio.Device.Update();
        return false;
    }

    static void SetResting(bool resting)
    {
        IsResting = resting;
        if (resting) restStartedAt = Time.realtimeSinceStartupAsDouble;
        else
        {
            LastRestSeconds = Time.realtimeSinceStartupAsDouble - restStartedAt;
            WokeAtFrame = FramesRun + 1;
        }
        try { RestChanged?.Invoke(resting); }
        catch (Exception e) { ReportException(e); }
    }

    /// <summary>Sleeps until the next poll, or less when a redraw is requested from another thread.</summary>
    static void WaitAtRest()
    {
        wake.Reset();
        if (Volatile.Read(ref redrawRequested) != 0) return;
        bool deep = IsResting && Time.realtimeSinceStartupAsDouble - restStartedAt >= DeepRestAfterSeconds;
        wake.Wait(deep ? DeepRestPollInterval : RestPollInterval);
    }

    static void BeginFrameForRest()
    {
        FramesRun++;
        activityThisFrame = Volatile.Read(ref redrawRequested) != 0;
        Volatile.Write(ref redrawRequested, 0);
        redrawRequester = null;
        if (Time.realtimeSinceStartupAsDouble >= redrawAt)
        {
            redrawAt = double.PositiveInfinity;
            activityThisFrame = true;
        }
    }

    static void MarkActivity() => activityThisFrame = true;

    static bool InputMoved((Vector2 pointer, bool held) before)
    {
        var f = Input.Frame;
        return f.pointerPixels != before.pointer || f.pointerHeld != before.held || f.keysPressed.Count > 0
               || f.typed.Count > 0 || f.wheel != 0 || f.focusChangedTo.HasValue;
    }

    static void EndFrameForRest() => quietFrames = activityThisFrame ? 0 : quietFrames + 1;

    static void ResetRest()
    {
        Volatile.Write(ref redrawRequested, 0);
        activityThisFrame = false;
        quietFrames = 0;
        redrawAt = double.PositiveInfinity;
        IsResting = false;
        FramesRun = 0;
        LastRestSeconds = 0;
        WokeAtFrame = -1;
        RestChanged = null;
        LastFrameReason = null;
        NameRedrawRequesters = false;
        redrawRequester = null;
    }
}
