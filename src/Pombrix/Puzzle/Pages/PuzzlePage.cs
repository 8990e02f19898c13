using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>
/// One page of the play scene: a complete puzzle view with its own camera (on the page's object) and its own
/// controller. <see cref="PlayControl"/> shows one page while the other holds the next puzzle, built.
/// </summary>
public sealed class PuzzlePage : MonoBehaviour
{
    public PuzzleControl? puzzleControl;
    Camera? _camera;

    public Camera? camera => _camera.IsAlive() ? _camera : _camera = GetComponent<Camera>();

    protected override void Awake() => FindControl();

    PuzzleControl? FindControl() =>
        puzzleControl.IsAlive() ? puzzleControl : puzzleControl = GetComponentInChildren<PuzzleControl>(includeInactive: true);

    /// <summary>Unloads the page and loads and builds the catalogue's current puzzle.</summary>
    public void LoadCurrent() => LoadPuzzle(PuzzleList.Current);

    /// <summary>Unloads the page and loads and builds the catalogue's next puzzle, moving the catalogue on.</summary>
    public void LoadNext() => LoadPuzzle(PuzzleList.GetNext());

    /// <summary>The puzzle this page holds, and the level it was built at.</summary>
    public Puzzle? loaded { get; private set; }
    public PuzzleLevel loadedLevel { get; private set; }

    /// <summary>Builds the page's puzzle anew, at the level played now (the level grew meanwhile).</summary>
    public void Rebuild()
    {
        if (loaded != null) LoadPuzzle(loaded);
    }

    void LoadPuzzle(Puzzle puzzle)
    {
        loaded = puzzle;
        loadedLevel = puzzle.Level;
        var control = FindControl();
        if (control == null)
        {
            Log.Error("PuzzlePage " + gameObject.name + ": no PuzzleControl");
            return;
        }
        control.Unload();
        control.Load(puzzle);
        control.MakePuzzle();
    }
}
