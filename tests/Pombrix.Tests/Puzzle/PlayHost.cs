using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Scenes;
using Pombrix.UI;

namespace Pombrix.Tests.Puzzle;

/// <summary>
/// The real play scene on the headless host at 1024 x 768 (one window pixel per canvas unit, puzzle at scale 1
/// in the middle), over a fixture's content, with a temporary data folder and the log captured.
/// </summary>
sealed class PlayHost : IDisposable
{
    public readonly PuzzleFixture Fixture;
    public readonly GameHouse State;
    public readonly HeadlessBackend Backend = new(1024, 768);
    public PuzzleControl Control = null!;

    /// <param name="wrap">puts a decorator between the engine and the headless backend (a cached layer, say)</param>
    /// <param name="beforeBoot">runs once the house is fresh and before the game starts (settings of the run)</param>
    public PlayHost(PuzzleFixture fixture, bool play = true, Func<HeadlessBackend, IBackend>? wrap = null, Action? beforeBoot = null)
    {
        Fixture = fixture;
        State = new GameHouse(fixture.Root);
        beforeBoot?.Invoke();
        Engine.Init(wrap?.Invoke(Backend) ?? Backend);
        MyUtils.ResetForTests();
        MyUtils.ReadStoredSoundVolume = () => 1f;
        PuzzleControl.ResetForTests();
        PuzzlePartDragHandeler.ResetForTests();
        Game.Boot();
        SceneManager.LoadSceneNow(Game.ScenePlay);
        Control = GameObject.Find("Puzzle")!.GetComponent<PuzzleControl>()!;
        if (!play) PlayScene.HoldPages();
        Frame();
        if (!play)
        {
            Control.Load(PuzzleList.Current);
            Control.MakePuzzle();
            Frame();
        }
        if (play) Run(PlayControl.SplitTime + 0.75); // the play delay, then the 0.6 s flight
    }

    public PuzzlePart[] Parts => Control.GetComponentsInChildren<PuzzlePart>().ToArray();
    public PuzzlePart Part(int index) => Parts.Single(p => p.puzzlePartInfo!.maskColor == Fixture.Parts[index].maskColor);

    public void Frame(double dt = 1 / 60.0) => Engine.Tick(dt);
    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }
    public void Run(double seconds) => Frames((int)Math.Ceiling(seconds * 60 - 1e-6));

    public List<(LogLevel Level, string Text)> Lines => State.Lines;
    public List<string> Texts => State.Texts;
    public int Count(string prefix) => State.CountStarting(prefix);

    /// <summary>Window pixel (top-left origin) of a point in an element's local space.</summary>
    public static Vector2 Window(RectTransform t, Vector2 local) => Canvas.WorldToWindow(t.TransformPoint(local));

    /// <summary>Window pixel of a point across a piece's rectangle (0..1 from its lower-left corner).</summary>
    public static Vector2 WindowAt(PuzzlePart p, Vector2 uv)
    {
        Rect r = p.rectTransform.rect;
        return Window(p.rectTransform, new Vector2(r.x + uv.x * r.width, r.y + uv.y * r.height));
    }

    public static Vector2 LocalPos(PuzzlePart p) => p.transform.localPosition;

    public void Down(Vector2 w) { Backend.PointerDown(w.x, w.y); Frame(); }
    public void Move(Vector2 w) { Backend.MovePointer(w.x, w.y); Frame(); }
    public void Up(Vector2 w) { Backend.PointerUp(w.x, w.y); Frame(); }

    public void Dispose()
    {
        Engine.Reset();
        MyUtils.ResetForTests();
        PuzzleControl.ResetForTests();
        PuzzlePartDragHandeler.ResetForTests();
        State.Dispose();
        Fixture.Dispose();
    }
}
