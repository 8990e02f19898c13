/*
 * Starts the game from its command line and turns the way it ends into an exit code. Main checks
 * the arguments and the display, then Run sets up the data folder, log and seed, creates the
 * backend while Setup works on another thread, and joins the two before the engine is initialised.
 * Event handlers are attached next, the first scene is started, and frames run until something
 * requests a quit. The log file opened in Run is closed by Main, also when Run throws.
 */
using System.Diagnostics;
using Pombrix.DevTools;
using Pombrix.Platform;

namespace Pombrix;

public static class Program
{
    /// <summary>
    /// Exit codes: 0 after help or a normal end, 1 for an unexpected exception, 2 for arguments
    /// that do not parse, 3 when no window can be had, found either by the check up front or by the
    /// backend failing later.
    /// </summary>
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        // Before anything is written: a game that cannot open its window leaves no trace behind.
        if (!options.Headless && DisplayCheck.Problem() is string problem)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }
        // While the window opens, most of the game's code is compiled on two other cores.
        if (!options.Headless) JitWarmup.Start(2, typeof(Program).Assembly, typeof(Engine).Assembly);
        // Covers exceptions on other threads, which the catch blocks below never see.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            Log.Error("unhandled exception: " + (e.ExceptionObject as Exception)?.ToString());
        try
        {
            return Run(options);
        }
        catch (WindowUnavailableException e)
        {
            // Console output of the log is switched off first, since the message is written to the
            // error stream just below and would otherwise show twice.
            Log.WriteToConsole = false;
            Log.Error(e.Message);
            Console.Error.WriteLine(e.Message);
            return 3;
        }
        catch (Exception e)
        {
            Log.Error($"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    static int Run(CommandLine options)
    {
        // Order matters from here to the seed: the data folder is chosen before the log opens in
        // it, and all of it is settled before Setup starts on its worker.
        options.MakeCurrent();
        Settings.AppSettings.PuzzleLevelForRun = options.Level;
        if (options.DataDir != null) DataFolder.Use(options.DataDir);
        Log.OpenFile(DataFolder.Path);
        Seed.Use(options.Seed);
        // The window is asked for first: meanwhile a worker does the rest of the setup and starts reading the
        // menu's pictures and string tables on others.
        var setup = Task.Run(() => Setup(options));
        IBackend backend = options.Headless
            ? new HeadlessBackend(options.WindowWidth, options.WindowHeight)
            : new CachedLayerBackend(new RaylibBackend(options.WindowWidth, options.WindowHeight, options.Fullscreen));
        // Joins the worker before the engine starts; a failure in Setup is rethrown here with its
        // own type and ends in Main's catch.
        ScriptPlayer? script = setup.GetAwaiter().GetResult();
        // Each wrapper takes the backend built so far, so with both options autoplay is outermost
        // and the script sits inside it. Zero or fewer puzzles adds no autoplay.
        if (script != null) backend = new ScriptedBackend(backend, script);
        if (options.Autoplay is int puzzles && puzzles > 0) backend = new AutoplayBackend(backend, new AutoPlayer(puzzles));
        using (backend)
        {
            Engine.Init(backend);
            Engine.ExceptionRaised += CrashReporter.Shared.RecordException;
            Engine.FirstFramePresented += () => Log.Info($"first frame after {MillisecondsSinceProcessStart()} ms");
            if (script != null) Engine.FrameDrawn += () => script.AfterDraw(backend);
            if (options.QuitAfter is double seconds)
            {
                // The time limit is only tested when a frame starts, so a frame is requested for
                // that moment in case nothing else causes one.
                Engine.RequestRedrawAt(seconds);
                Engine.FrameStarting += () => { if (Time.realtimeSinceStartupAsDouble >= seconds) Engine.RequestQuit(); };
            }
            if (options.LogFrames)
            {
                Engine.NameRedrawRequesters = true;
                Engine.FrameStarting += () => Log.Info(FormattableString.Invariant($"frame {Engine.FramesRun} at {Time.realtimeSinceStartupAsDouble:0.000} s: {Engine.LastFrameReason}"));
            }
            var frames = new FrameStatistics();
            Engine.FrameStarting += frames.Tick;
            Engine.RestChanged += frames.OnRestChanged;
            Engine.Quitting += () => Log.Info(frames.Summary());

            // Null when no picture was given or the time ran out first; in the latter case
            // AddPicture has requested the quit tested next.
            var added = options.AddPicture == null ? null : AddPicture(options.AddPicture, backend.Codec, options);
            if (Engine.QuitRequested) Log.Info("not started: the time given ran out");
            else if (options.TestScene != null) DevTools.TestScenes.TestScenes.Start(options.TestScene);
            else
            {
                // A puzzle just made is the current one, and the menu opens on its own page.
                if (added is { ok: true, id: string id })
                {
                    Puzzle.PuzzleList.CurrentIdx = Puzzle.PuzzleList.IndexOf(id);
                    Menu.MyLevelSelect.openOnPuzzleIdx = Puzzle.PuzzleList.CurrentIdx;
                }
                Game.Start();
                if (added is { ok: false }) UI.NativeShowToast.ShowNow(MyPuzzles.PictureDrop.RefusalText(added.refusal));
            }
            if (options.Headless)
            {
                // Every headless tick advances by the same step, however long it took to compute:
                // 60 ticks make one second of game time.
                const double step = 1 / 60.0;
                while (!Engine.QuitRequested && !backend.CloseRequested) Engine.Tick(step);
            }
            else Engine.RunUntilQuit();
        }
        Log.Info("bye");
        return 0;
    }

    /// <summary>Makes the puzzle before the menu is built, on a worker: the read is itself given up after its time
    /// limit, and a <c>--quit-after</c> that comes first ends the wait (and the game).</summary>
    static MyPuzzles.MyPuzzleMaker.Result? AddPicture(string file, IImageCodec codec, CommandLine options)
    {
        var making = Task.Run(() => MyPuzzles.MyPuzzleMaker.Make(Path.GetFullPath(file), DataFolder.Path, codec, options.Pieces, seed: options.Seed ?? 0));
        // -1 means no limit. With a limit of 10 s, 4 s after start-up leaves 6; after 12 s it is
        // 0, and the wait below only asks whether the task is already done.
        double left = options.QuitAfter is double seconds ? Math.Max(0, seconds - Time.realtimeSinceStartupAsDouble) : -1;
        if (left < 0) return making.GetAwaiter().GetResult();
        if (making.Wait(TimeSpan.FromSeconds(left))) return making.GetAwaiter().GetResult();
        Log.Warning($"quitting after {options.QuitAfter} s, before the picture {LogText.Quote(file)} was made into a puzzle");
        // The task is not cancelled, only no longer waited for; Run sees the request and skips
        // starting the game.
        Engine.RequestQuit();
        return null;
    }

    /// <summary>What the game needs before its first frame but not before its window; returns the input script, if any.</summary>
    static ScriptPlayer? Setup(CommandLine options)
    {
        if (!options.Headless && options.TestScene == null) Scenes.MainScene.Prefetch();
        LinkHandlerSwitch.Apply();
        FileChooserSwitch.Apply();
        CrashReporter.Shared.HookUnhandledExceptions();
        RemoteConfigClient.Shared = new RemoteConfigClient(options.RemoteConfig);
        if (options.ScriptFile == null) return null;
        string file = Path.GetFullPath(options.ScriptFile);
        if (File.Exists(file)) return new ScriptPlayer(ScriptParser.Parse(File.ReadAllText(file), Environment.CurrentDirectory));
        Log.Warning($"script {file} not found; running without it");
        return null;
    }

    static long MillisecondsSinceProcessStart()
    {
        try { return (long)(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // Fallback when the system does not give the process start time: counts from
            // startTicks, so anything earlier is left out.
            return Environment.TickCount64 - startTicks;
        }
    }

    static readonly long startTicks = Environment.TickCount64;
}
