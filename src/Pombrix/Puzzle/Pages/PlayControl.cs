using System.Collections;
using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>
/// The play scene's driver. Of its two pages one is shown while the other already holds the next puzzle of
/// the catalogue, loaded and built; the next-puzzle button turns the view over to that page through the cube
/// transition, starts its puzzle, and reloads the page just left with the puzzle after it. So the catalogue's
/// current index always names the puzzle of the page that is not shown.
/// </summary>
public sealed class PlayControl : MonoBehaviour
{
    public static PlayControl? instance { get; private set; }

    public const float SplitTime = 0.8f;

    /// <summary>Target time between starting a preload and starting play.</summary>
    public float splitTime = SplitTime;
    /// <summary>Duration of the page transition.</summary>
    public float transactionTime = 1f;
    public PuzzlePage? puzzlePage1, puzzlePage2;
    /// <summary>Raised when the driver starts and whenever the shown page changes.</summary>
    public event Action? onPageChanged;
    bool _isFirstPage = true;
    public CameraTransition? cameraTransition;
    public TransitionEffect transitionEffect = TransitionEffect.Cube;
    public List<float> transitionParams = new();
    public bool working;

    /// <summary>Loads happen inside one frame, so their time is read from the wall clock (tests stand one in).</summary>
    public static Func<double> loadClock = WallClock;

    static double WallClock() => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    public bool isFirstPage
    {
        get => _isFirstPage;
        set
        {
            if (value == _isFirstPage) return;
            _isFirstPage = value;
            RaisePageChanged();
        }
    }

    public PuzzlePage? CurrentPage => isFirstPage ? puzzlePage1 : puzzlePage2;
    public PuzzlePage? NextPage => isFirstPage ? puzzlePage2 : puzzlePage1;

    public PuzzleControl? GetPuzzleControl() => CurrentPage?.puzzleControl;

    protected override void Start()
    {
        instance = this;
        cameraTransition ??= GetComponent<CameraTransition>();
        ShowCameras(false);
        transitionParams = [0.5f, 0.4f, 0.3f, 2.0f];
        transitionEffect = CameraTransition.IsEffectAvailable(TransitionEffect.Cube) ? TransitionEffect.Cube : TransitionEffect.Fold;
        PuzzleLevelGrowth.levelGrown += OnLevelGrown;
        LoadAndPlayFirstPuzzle();
        RaisePageChanged();
    }

    // The page out of sight bakes its pieces here, one a frame.
    protected override void Update() => PuzzlePart.BakeNextQueued();

    protected override void OnDestroy()
    {
        PuzzleLevelGrowth.levelGrown -= OnLevelGrown;
        if (instance == this) instance = null;
    }

    /// <summary>The page out of sight was built at the level before: it is built again once the finished
    /// puzzle is at rest, or at the latest when the page is turned to.</summary>
    void OnLevelGrown(PuzzleLevel level) => StartCoroutine(doRebuildNextPageAtRest());

    IEnumerator doRebuildNextPageAtRest()
    {
        while (!working && GetPuzzleControl() is { isPuzzleCompleted: false }) yield return null;
        if (!working) RebuildNextPageIfStale();
    }

    void RebuildNextPageIfStale()
    {
        if (NextPage is { loaded: { } puzzle } page && page.loadedLevel != puzzle.Level)
        {
            Log.Info("* the next page is built again at \"" + PuzzleLevels.Token(puzzle.Level) + "\"");
            page.Rebuild();
        }
    }

    void RaisePageChanged()
    {
        var listeners = onPageChanged;
        if (listeners == null) return;
        foreach (Action listener in listeners.GetInvocationList())
        {
            try { listener(); }
            catch (Exception e) { Engine.ReportException(e); }
        }
    }

    /// <summary>The shown page's camera draws last (order 1), the other's first (order −1); the other page's
    /// object is switched on only when it is about to be shown.</summary>
    void ShowCameras(bool show)
    {
        if (CurrentPage?.camera is { } current) current.depth = 1;
        if (NextPage is { } next)
        {
            if (next.camera is { } nextCamera) nextCamera.depth = -1;
            next.gameObject.SetActive(show);
        }
    }

    public void LoadAndPlayFirstPuzzle() => StartCoroutine(doLoadAndPlayFirstPuzzle());

    IEnumerator doLoadAndPlayFirstPuzzle()
    {
        double start = loadClock();
        CurrentPage?.LoadCurrent();
        NextPage?.LoadNext();
        CameraTransition.Warm();
        // The advertising subsystem hears "before play" here; this build has none.
        yield return new WaitForSeconds(SplitWait(start));
        GetPuzzleControl()?.Play();
    }

    /// <summary>What is left of <see cref="splitTime"/> after a load that began then, but at least 0.01 s.</summary>
    float SplitWait(double loadStart)
    {
        float spent = (float)(loadClock() - loadStart);
        return Mathf.Clamp(splitTime - spent, 0.01f, Math.Max(0.01f, splitTime));
    }

    /// <summary>Turns over to the other page; ignored while a change is under way.</summary>
    public void PlayNextPuzzle()
    {
        if (working) return;
        working = true;
        StartCoroutine(doPlayNextPuzzle());
    }

    IEnumerator doPlayNextPuzzle()
    {
        RebuildNextPageIfStale();
        ShowCameras(true);
        yield return null;

        var from = CurrentPage?.camera;
        var to = NextPage?.camera;
        isFirstPage = !isFirstPage;
        if (cameraTransition != null && from != null && to != null)
        {
            cameraTransition.progressMode = TransitionProgressMode.Manual;
            cameraTransition.DoTransition(transitionEffect, from, to, transactionTime, Ease.OutQuad, transitionParams);
        }
        else
        {
            // No facility: cut straight to the page reached.
            if (to != null) to.enabled = true;
            if (from != null && from != to) from.enabled = false;
        }
        yield return null;

        if (cameraTransition != null) cameraTransition.progressMode = TransitionProgressMode.Automatic;
        yield return new WaitForSeconds(transactionTime);
        if (cameraTransition != null && cameraTransition.isRunning) cameraTransition.Finish();

        double start = loadClock();
        NextPage?.LoadNext();
        yield return new WaitForSeconds(SplitWait(start));

        GetPuzzleControl()?.Play();
        working = false;
    }

    /// <summary>Brings every waiting piece of the shown puzzle home.</summary>
    public void DebugPlayFinish() => GetPuzzleControl()?.DebugPlayFinish();
}
