using System.Diagnostics;
using System.Globalization;
using Pombrix;
using Pombrix.Platform;
using Pombrix.Puzzle;

/// <summary>
/// The play scene with the game's own catalogue, driven as a child plays it: page turns (the cube, then the
/// one frame in which the page left loads the next puzzle in one go), and the screen at rest on a finished
/// puzzle. Runs in a window child of its own, with a fresh data folder.
/// </summary>
static class PageTurnBench
{
    static readonly Stopwatch wall = Stopwatch.StartNew();
    static double last;

    static double Step()
    {
        double now = wall.Elapsed.TotalSeconds;
        double dt = last == 0 ? 1 / 60.0 : Math.Min(0.1, now - last);
        last = now;
        var clock = Stopwatch.StartNew();
        Engine.RunFrame(dt);
        return clock.Elapsed.TotalMilliseconds;
    }

    static PlayControl StartPlay()
    {
        Game.Boot();
        SceneManager.LoadSceneNow(Game.ScenePlay);
        PlayControl? driver = null;
        for (int i = 0; i < 600 && (driver == null || driver.working || !Playing(driver)); i++)
        {
            Step();
            driver ??= PlayControl.instance;
        }
        if (driver == null) throw new InvalidOperationException("the play scene has no driver");
        return driver;
    }

    /// <summary>The shown puzzle has been scattered: some piece waits away from home.</summary>
    static bool Playing(PlayControl driver) =>
        driver.GetPuzzleControl()?.puzzleParts.Any(p => p.IsAlive() && p.state == PuzzlePart.State.Away) == true;

    /// <summary>Turns the page <paramref name="turns"/> times and prints the frame times of the cube and of the
    /// page-load frames, each as a "phase-ms" line.</summary>
    public static int Turns(IBackend window, int turns, string? shots = null)
    {
        Engine.Init(window);
        var driver = StartPlay();
        var cube = new List<double>();
        var load = new List<double>();
        var afterLoad = new List<double>();
        bool loadedThisFrame = false;
        var wallClock = PlayControl.loadClock;
        // The driver reads this clock just before and just after it loads the page left, in the same frame.
        PlayControl.loadClock = () => { loadedThisFrame = true; return wallClock(); };
        var transition = driver.cameraTransition!;
        for (int turn = 0; turn < turns; turn++)
        {
            for (int i = 0; i < 30; i++) Step();
            driver.PlayNextPuzzle();
            int frames = 0;
            while (driver.working && frames++ < 2000)
            {
                bool turning = transition.isRunning;
                loadedThisFrame = false;
                // A picture of the first turn half way, for a person to look at.
                if (shots != null && turn == 0 && turning && transition.progress >= 0.5f)
                {
                    string path = Path.Combine(shots, "cube.png");
                    Action save = () => Engine.Backend.SaveScreenshot(path);
                    Engine.FrameDrawn += save;
                    Step();
                    Engine.FrameDrawn -= save;
                    shots = null;
                    continue;
                }
                double ms = Step();
                if (loadedThisFrame) load.Add(ms);
                else if (turning || transition.isRunning) cube.Add(ms);
                else afterLoad.Add(ms);
            }
            while (!Playing(driver) && frames++ < 2000) Step();
        }
        PlayControl.loadClock = wallClock;
        PrintSeries("cube", cube);
        PrintSeries("page_load", load);
        Console.WriteLine(FormattableString.Invariant($"page turns: {turns}, {cube.Count} cube frames, {load.Count} page-load frames, {afterLoad.Count} frames between"));
        Engine.Reset();
        return 0;
    }

    /// <summary>Plays the first puzzle to its end, says "ready" once the completion is over, then runs the game's
    /// own paced loop for <paramref name="seconds"/> more, as the window does when nobody touches it.</summary>
    public static int FinishedRest(IBackend window, double seconds, bool swing = false)
    {
        Engine.Init(window);
        var driver = StartPlay();
        var control = driver.GetPuzzleControl()!;
        bool finished = false;
        control.puzzleFinished += () => finished = true;
        control.DebugPlayFinish();
        for (int i = 0; i < 3000 && !finished; i++) Step();
        // The balloons rise for a while after the completion; rest means once they are gone.
        for (int i = 0; i < 3000 && control.balloonGenerator!.gameObject.activeInHierarchy; i++) Step();
        if (swing)
        {
            // As a musical puzzle ends: its instrument rocks over the finished picture while the music plays.
            var instrument = control.puzzleInstrumentImage!;
            instrument.sprite = Sprite.Create(control.puzzleImage!);
            instrument.color = Color.white;
            instrument.gameObject.SetActive(true);
            instrument.GetComponent<InstrumentRotation>()!.StartRotation();
            for (int i = 0; i < 30; i++) Step();
        }
        else
        {
            // The last sounds of the celebration end and their objects go; the figure is the rest after that.
            double settled = SettleAtRest(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(15));
            Console.WriteLine(FormattableString.Invariant($"at rest after {settled:0.00} s"));
        }
        Console.WriteLine(finished ? "ready" : "ready (the puzzle did not report its end)");
        Console.Out.Flush();
        double until = Time.realtimeSinceStartupAsDouble + seconds;
        Engine.RequestRedrawAt(until);
        Engine.FrameStarting += () => { if (Time.realtimeSinceStartupAsDouble >= until) Engine.RequestQuit(); };
        long framesBefore = Engine.FramesRun;
        // Why each frame after "ready" ran, counted by reason, to see what keeps the loop awake.
        var reasons = new Dictionary<string, int>();
        double readyAt = Time.realtimeSinceStartupAsDouble;
        Engine.NameRedrawRequesters = true;
        Engine.FrameStarting += () =>
        {
            string why = FormattableString.Invariant($"{Engine.LastFrameReason} (first at {Time.realtimeSinceStartupAsDouble - readyAt:0.00} s)");
            string key = reasons.Keys.FirstOrDefault(k => k.StartsWith(Engine.LastFrameReason + " (", StringComparison.Ordinal)) ?? why;
            reasons[key] = reasons.GetValueOrDefault(key) + 1;
        };
        Engine.RunUntilQuit();
        Console.WriteLine(FormattableString.Invariant($"frames run at rest: {Engine.FramesRun - framesBefore} in {seconds:0} s; why the last one ran: {Engine.FrameNeededFor() ?? "none"}"));
        foreach (var (why, count) in reasons) Console.WriteLine($"  {count} x {why}");
        Engine.Reset();
        return 0;
    }

    /// <summary>Turns the window's own loop until it has rested for <paramref name="still"/> on end (or
    /// <paramref name="limit"/> passed); the seconds from the start to the beginning of that rest.</summary>
    static double SettleAtRest(TimeSpan still, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        double previous = 0, restingSince = double.NaN;
        while (clock.Elapsed < limit)
        {
            double now = clock.Elapsed.TotalSeconds;
            bool drew = Engine.Tick(now - previous);
            previous = now;
            if (drew) { restingSince = double.NaN; continue; }
            if (double.IsNaN(restingSince)) restingSince = now;
            if (now - restingSince >= still.TotalSeconds) return restingSince;
            Thread.Sleep(Engine.RestPollInterval);
        }
        return double.NaN;
    }

    public static void PrintSeries(string phase, List<double> times) =>
        Console.WriteLine($"phase-ms {phase} " + string.Join(",", times.Select(t => t.ToString("0.0000", CultureInfo.InvariantCulture))));
}
