using Pombrix.Platform;

namespace Pombrix.DevTools;

/// <summary>
/// Plays script steps as input, one frame at a time: each frame it sets where the pointer is, whether it
/// is held and which keys went down. Waits count the engine's real clock (on the headless host, the stepped
/// one). A click is a press and a release on consecutive frames; a drag presses, moves over its seconds of
/// frames and releases. Screenshots are taken once the frame is drawn. An until step waits for a log line
/// holding its text, logged since the last input step (or the start), and goes on with a warning when its
/// time is up, so a script waits for an event as long as it takes and no longer.
/// </summary>
public sealed class ScriptPlayer
{
    readonly List<ScriptStep> steps;
    int next;
    ScriptStep? current;
    double startedAt;
    int phase;

    Vector2 pointer;
    bool held;
    readonly List<KeyCode> keys = new();
    readonly HashSet<KeyCode> heldKeys = new();
    readonly List<string> drops = new();
    readonly List<char> typed = new();
    string? screenshotThisFrame;

    // Log lines since the last input step; lines come from worker threads too.
    readonly List<string> linesSinceInput = new();
    volatile string? awaitedText;
    volatile bool awaitedLineSeen;
    bool listening;

    public ScriptPlayer(List<ScriptStep> steps)
    {
        this.steps = steps;
        if (steps.Any(s => s.Kind == ScriptStepKind.Until)) Listen(true);
    }

    public bool Finished => current == null && next >= steps.Count;

    void Listen(bool on)
    {
        if (on == listening) return;
        listening = on;
        if (on) Log.LineLogged += OnLine;
        else Log.LineLogged -= OnLine;
    }

    void OnLine(LogLevel level, string text)
    {
        lock (linesSinceInput)
        {
            linesSinceInput.Add(text);
            if (awaitedText is string awaited && text.Contains(awaited, StringComparison.Ordinal)) awaitedLineSeen = true;
        }
    }

    /// <summary>Starts waiting for a line holding the text; true when one was logged since the last input step.</summary>
    bool StartAwaiting(string text)
    {
        lock (linesSinceInput)
        {
            awaitedText = text;
            awaitedLineSeen = linesSinceInput.Any(l => l.Contains(text, StringComparison.Ordinal));
            return awaitedLineSeen;
        }
    }

    void StopAwaiting()
    {
        lock (linesSinceInput)
        {
            awaitedText = null;
            awaitedLineSeen = false;
        }
    }

    void ForgetLines()
    {
        lock (linesSinceInput) linesSinceInput.Clear();
    }

    /// <summary>True when a step is due at <paramref name="now"/>: a wait that is over, a step still to start or one
    /// half done (a click's release, a drag). A running wait lets the game rest.</summary>
    public bool WantsFrame(double now)
    {
        if (current == null) return next < steps.Count;
        if (current.Kind == ScriptStepKind.Until) return awaitedLineSeen || now - startedAt >= current.Seconds;
        return current.Kind != ScriptStepKind.Wait || now - startedAt >= current.Seconds;
    }

    /// <summary>Writes this frame's scripted input; <paramref name="now"/> is seconds on the engine's real clock.</summary>
    public void Fill(InputFrame input, double now)
    {
        keys.Clear();
        heldKeys.Clear();
        drops.Clear();
        typed.Clear();
        screenshotThisFrame = null;
        Advance(now);
        input.pointerPixels = pointer;
        input.pointerHeld = held;
        input.pointerPresent = true;
        input.keysPressed.AddRange(keys);
        // A digit or letter key also types its character, as the keyboard would (not while Control is held).
        if (!heldKeys.Contains(KeyCode.Control))
            foreach (var key in keys)
                if (KeyCodes.TypedCharacter(key) is char c) input.typed.Add(c);
        input.typed.AddRange(typed);
        input.keysHeld.Clear();
        input.keysHeld.UnionWith(heldKeys);
        input.droppedFiles.AddRange(drops);
    }

    /// <summary>Takes the screenshot this frame asked for, once it was drawn.</summary>
    public void AfterDraw(IBackend backend)
    {
        if (screenshotThisFrame != null) backend.SaveScreenshot(screenshotThisFrame);
        screenshotThisFrame = null;
    }

    void Advance(double now)
    {
        // Steps that take no frame of their own (an elapsed wait) fall through to the next one.
        for (int guard = 0; guard < 10_000; guard++)
        {
            if (current == null)
            {
                if (next >= steps.Count) { Listen(false); return; }
                current = steps[next++];
                startedAt = now;
                phase = 0;
                if (Engine.FramesRun == Engine.WokeAtFrame && current.Kind is not (ScriptStepKind.Wait or ScriptStepKind.Screenshot or ScriptStepKind.Quit))
                    Log.Info(FormattableString.Invariant($"script line {current.Line}: {current.Kind} in the first frame after {Engine.LastRestSeconds:0.0} s at rest"));
                if (current.Kind is not (ScriptStepKind.Wait or ScriptStepKind.Until or ScriptStepKind.Screenshot or ScriptStepKind.Quit)) ForgetLines();
                if (current.Kind == ScriptStepKind.Until && StartAwaiting(current.Path))
                {
                    StopAwaiting();
                    current = null;
                    continue;
                }
            }
            if (RunCurrent(current, now)) return;
            current = null;
        }
    }

    /// <summary>Applies the step for this frame; true when this frame is spent on it (whether it is done or not),
    /// false when it ended without using the frame.</summary>
    bool RunCurrent(ScriptStep step, double now)
    {
        switch (step.Kind)
        {
            case ScriptStepKind.Wait:
                return now - startedAt < step.Seconds;
            case ScriptStepKind.Until:
                if (awaitedLineSeen) { StopAwaiting(); return false; }
                if (now - startedAt < step.Seconds) return true;
                Log.Warning(FormattableString.Invariant($"script line {step.Line}: no log line holding '{step.Path}' within {step.Seconds:0.###} s; going on"));
                StopAwaiting();
                return false;
            case ScriptStepKind.Move:
                pointer = step.From;
                return Done();
            case ScriptStepKind.Down:
                pointer = step.From;
                held = true;
                return Done();
            case ScriptStepKind.Up:
                pointer = step.From;
                held = false;
                return Done();
            case ScriptStepKind.Click:
                pointer = step.From;
                if (phase++ == 0) { held = true; return true; }
                held = false;
                return Done();
            case ScriptStepKind.Drag:
                return Drag(step, now);
            case ScriptStepKind.Key:
                if (step.Modifier != KeyCode.None) heldKeys.Add(step.Modifier);
                if (phase++ == 0)
                {
                    keys.Add(step.Key);
                    if (step.Seconds <= 0) return Done();
                    startedAt = now;
                }
                // A held key stays down over its seconds of frames.
                heldKeys.Add(step.Key);
                if (now - startedAt >= step.Seconds) return Done();
                return true;
            case ScriptStepKind.Screenshot:
                screenshotThisFrame = step.Path;
                return Done();
            case ScriptStepKind.Drop:
                drops.Add(step.Path);
                return Done();
            case ScriptStepKind.Type:
                typed.AddRange(step.Path);
                return Done();
            default:
                Log.Info($"script: quit (line {step.Line})");
                Engine.RequestQuit();
                return Done();
        }
    }

    bool Drag(ScriptStep step, double now)
    {
        switch (phase)
        {
            case 0:
                pointer = step.From;
                held = true;
                phase = 1;
                startedAt = now;
                return true;
            case 1:
                double t = step.Seconds <= 0 ? 1 : Math.Clamp((now - startedAt) / step.Seconds, 0, 1);
                pointer = Vector2.Lerp(step.From, step.To, (float)t);
                if (t >= 1) phase = 2;
                return true;
            default:
                pointer = step.To;
                held = false;
                return Done();
        }
    }

    /// <summary>The step used this frame and is over; the next one starts next frame.</summary>
    bool Done()
    {
        current = null;
        return true;
    }
}
