using Pombrix.Menu;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Scenes;
using Pombrix.UI;

namespace Pombrix.DevTools;

/// <summary>
/// The built-in player of --autoplay N: it plays like a child, through the pointer only. In the menu it taps the
/// arrows to the page of the current puzzle and taps its tile; in play it presses an opaque point of a waiting
/// piece, moves the finger in steps over about half a second towards the piece's home until the piece snaps,
/// and goes on until the puzzle is complete. After the celebration it taps the next-puzzle button, which turns
/// the page over to the next puzzle, and after every tenth puzzle the home button instead, to pick the next tile
/// in the menu. A puzzle without pieces (its content missing) counts as played and is passed on at once.
/// After N puzzles it quits.
/// </summary>
public sealed class AutoPlayer
{
    public const float MoveTime = 0.5f;
    /// <summary>How long the finger keeps nudging at home before it lets go and lets the drop decide.</summary>
    public const float GiveUpTime = 2.5f;
    /// <summary>How long the finished picture with its name stays on show before the player moves on.</summary>
    public const float LookTime = 2.5f;
    /// <summary>Every this many puzzles the player goes back to the menu to pick the next one there.</summary>
    public const int PuzzlesBetweenMenuVisits = 10;

    enum Phase { Idle, Hover, Press, Move, Release, WaitNext }

    readonly int puzzlesToSolve;
    int solved;
    Phase phase = Phase.Idle;
    double phaseStart;
    Vector2 pointer;
    bool held;
    PuzzlePart? piece;
    PuzzleControl? control;
    PuzzleControl? finished;
    bool wiggle;
    PuzzlePart? warnedCovered;

    public AutoPlayer(int puzzlesToSolve) => this.puzzlesToSolve = puzzlesToSolve;

    public int Solved => solved;

    /// <summary>Writes this frame's pointer; <paramref name="now"/> is the engine's real clock.</summary>
    public void Fill(InputFrame input, double now)
    {
        try { Advance(now); }
        catch (Exception e) { Engine.ReportException(e); phase = Phase.Idle; held = false; }
        input.pointerPixels = pointer;
        input.pointerHeld = held;
        input.pointerPresent = true;
    }

    void Enter(Phase next, double now)
    {
        phase = next;
        phaseStart = now;
    }

    void Advance(double now)
    {
        if (SceneManager.IsLoadPending) return;
        double inPhase = now - phaseStart;
        switch (phase)
        {
            case Phase.Idle:
                held = false;
                if (FindMenu() is { } menu)
                {
                    if (MenuTarget(menu) is { } target) Tap(target, now);
                    return;
                }
                control = FindControl();
                // The puzzle just left stays until the page turns; its button was tapped already.
                if (control == null || control.startPlayTime < 0 || control == finished) return;
                if (control.isPuzzleAssembled || control.isPuzzleCompleted) { Enter(Phase.WaitNext, now); return; }
                if (control.puzzleParts.Length == 0)
                {
                    if (Time.realtimeSinceStartup - control.startPlayTime < 1) return;
                    // It counts as done, so a catalogue with missing content still ends the run.
                    Log.Warning($"autoplay: puzzle {control.PuzzleName} has no pieces; counted as done ({solved + 1} of {puzzlesToSolve})");
                    if (Done(control)) return;
                    PlayControlHelper.PlayNextPuzzle();
                    return;
                }
                if (control.puzzleParts.Any(p => p.IsAlive() && p.state == PuzzlePart.State.MovingAway)) return;
                // Waiting pieces may lie on one another: a piece covered whole is left for later, as a child
                // takes the one on top first.
                Vector2? grab = null;
                piece = null;
                PuzzlePart? covered = null;
                foreach (var part in control.puzzleParts)
                {
                    if (!part.IsAlive() || part.state != PuzzlePart.State.Away) continue;
                    if (GrabPoint(part) is Vector2 point) { piece = part; grab = point; break; }
                    covered ??= part;
                }
                if (piece == null || grab == null)
                {
                    if (covered != null && warnedCovered != covered)
                    {
                        warnedCovered = covered;
                        Log.Warning("autoplay: no free point on " + covered.gameObject.name);
                    }
                    return;
                }
                pointer = grab.Value;
                Enter(Phase.Hover, now);
                return;

            case Phase.Hover:
                Enter(Phase.Press, now);
                held = true;
                return;

            case Phase.Press:
                if (piece == null) { held = false; Enter(Phase.Idle, now); return; } // a button: press, release
                Enter(Phase.Move, now);
                return;

            case Phase.Move:
                if (!piece.IsAlive() || piece!.state == PuzzlePart.State.Home || piece.state == PuzzlePart.State.MovingAway || inPhase > MoveTime + GiveUpTime)
                {
                    held = false;
                    Enter(Phase.Release, now);
                    return;
                }
                // Steer the finger by what is left between the piece and its home, a share each frame,
                // so the piece arrives after about MoveTime whatever grab offset is still easing away.
                Vector2 error = WindowPoint(piece.transform.parent!, piece.GetHomePos()) - WindowPoint(piece.transform, Vector2.zero);
                float remaining = (float)Math.Max(MoveTime - inPhase, 1 / 60.0);
                float share = Math.Clamp(Time.unscaledDeltaTime / remaining, 0f, 1f);
                Vector2 step = error * share;
                // Holding still sends no drag events: nudge by a pixel so the piece keeps checking its distance.
                wiggle = !wiggle;
                if (step.sqrMagnitude < 1) step += new Vector2(wiggle ? 1 : -1, 0);
                pointer += step;
                return;

            case Phase.Release:
                if (inPhase < 0.05) return;
                Enter(Phase.Idle, now);
                return;

            case Phase.WaitNext:
                control = FindControl();
                if (control == null) { Enter(Phase.Idle, now); return; }
                // Done once the celebration has run to its end: picture, sound, name and the next button shown.
                if (!control.isPuzzleCompleted || control._playingSound) { phaseStart = now; return; }
                if (inPhase < LookTime) return;
                Log.Info($"autoplay: solved {control.PuzzleName} ({solved + 1} of {puzzlesToSolve})");
                // The long runs are read for growth: the resident memory after each puzzle, in MiB.
                Log.Info($"autoplay: resident memory after puzzle {solved + 1}: {Environment.WorkingSet / (1024.0 * 1024.0):F1} MiB");
                // Beside it the managed heap, so that growth can be told apart from the native side's.
                var gc = GC.GetGCMemoryInfo();
                Log.Info($"autoplay: managed heap after puzzle {solved + 1}: {gc.HeapSizeBytes / (1024.0 * 1024.0):F1} MiB, fragmented {gc.FragmentedBytes / (1024.0 * 1024.0):F1} MiB, committed {gc.TotalCommittedBytes / (1024.0 * 1024.0):F1} MiB, {GC.CollectionCount(2)} full collections, paused {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms in all");
                if (Engine.Backend.GpuMemoryReport is { Length: > 0 } gpu) Log.Info($"autoplay: GPU memory after puzzle {solved + 1}: {gpu}");
                if (Done(control)) return;
                if (solved % PuzzlesBetweenMenuVisits == 0 && GameObject.Find("HomeButton") is { } home)
                {
                    // The catalogue already names the puzzle after the one shown: the menu's tile to pick.
                    Tap(home.transform, now);
                    return;
                }
                if (control.buttonNext is { } press && press.gameObject.activeInHierarchy) { Tap(press.transform, now); return; }
                PlayControlHelper.PlayNextPuzzle();
                Enter(Phase.Idle, now);
                return;
        }
    }

    /// <summary>Counts the puzzle as played; quits after the last one.</summary>
    bool Done(PuzzleControl played)
    {
        solved++;
        finished = played;
        if (solved < puzzlesToSolve) return false;
        Engine.RequestQuit();
        return true;
    }

    /// <summary>A press and release on the middle of an element (a button or a tile).</summary>
    void Tap(RectTransform target, double now)
    {
        pointer = WindowPoint(target, target.rect.center);
        piece = null;
        Enter(Phase.Hover, now);
    }

    static MyLevelSelect? FindMenu()
    {
        foreach (var root in SceneManager.AllRoots())
            if (root.GetComponentInChildren<MyLevelSelect>() is { } m) return m;
        return null;
    }

    /// <summary>What to tap in the menu: the arrow towards the current puzzle's page, then its tile; null while it moves.</summary>
    static RectTransform? MenuTarget(MyLevelSelect menu)
    {
        if (menu.isDraging || menu.startPosX > -10) return null;
        if (menu.scrollRect != null && Math.Abs(menu.scrollRect.horizontalNormalizedPosition - menu.targetHorizontalPosition) > 0.001f) return null;
        int page = PuzzleList.CurrentIdx / MainScene.TilesPerPage;
        if (page != menu.CurrentPageIdx)
        {
            var arrow = page > menu.CurrentPageIdx ? menu.btnRight : menu.btnLeft;
            // The arrows fade in once the menu rests: tap when fully shown.
            if (arrow == null || !arrow.gameObject.activeInHierarchy || (arrow.canvasGroup?.alpha ?? 1) < 1) return null;
            return arrow.rectTransform;
        }
        var tile = GameObject.Find("Tile-" + PuzzleList.Current.Name);
        return tile?.transform.Find("Button");
    }

    static PuzzleControl? FindControl()
    {
        if (PlayControl.instance.IsAlive()) return PlayControl.instance!.GetPuzzleControl();
        foreach (var root in SceneManager.AllRoots())
            if (root.GetComponentInChildren<PuzzleControl>() is { } c) return c;
        return null;
    }

    /// <summary>A point of the piece's own shape that the hit test gives to this piece, in window pixels.</summary>
    static Vector2? GrabPoint(PuzzlePart part)
    {
        Rect r = part.rectTransform.rect;
        // From the centre outwards, so the finger takes the piece by its body rather than a tab.
        for (int ring = 0; ring <= 4; ring++)
            for (int i = -ring; i <= ring; i++)
                for (int j = -ring; j <= ring; j++)
                {
                    if (Math.Max(Math.Abs(i), Math.Abs(j)) != ring) continue;
                    Vector2 uv = new(0.5f + i * 0.1f, 0.5f + j * 0.1f);
                    if (part.IsMaskTextelTransparent(uv)) continue;
                    Vector2 window = WindowPoint(part.transform, new Vector2(r.x + uv.x * r.width, r.y + uv.y * r.height));
                    Vector2 screen = new(window.x, Screen.height - window.y);
                    if (EventSystem.hitTester.HitTest(screen) == part.gameObject) return window;
                }
        return null;
    }

    static Vector2 WindowPoint(RectTransform t, Vector2 local) => Canvas.WorldToWindow(t.TransformPoint(local));
}
