using Pombrix.Platform;
using Pombrix.Puzzle.Making;

namespace Pombrix.Puzzle;

/// <summary>
/// The layout editor panel's logic. It always works on the shown page's controller: loads a puzzle by name,
/// scans its colour mask into a piece list, puts that list into the layout record, builds and plays the
/// puzzle, captures the placement for the current aspect and flags the pieces that are home.
/// </summary>
public sealed class MaskProcessor : MonoBehaviour
{
    /// <summary>Grid step of the colour discovery, in thousandths of the picture (clamped to 1..100 when used).</summary>
    public float gridSize = 10;
    public InputField? puzzleName;
    public List<PuzzlePartInfo>? maskInfo;
    public PlayControl? playControl;

    PuzzleControl? Control => playControl?.GetPuzzleControl();

    protected override void Start()
    {
        playControl ??= GetComponentInParent<PlayControl>() ?? PlayControl.instance;
        if (playControl != null) playControl.onPageChanged += FillPuzzleName;
        FillPuzzleName();
    }

    protected override void OnDestroy()
    {
        if (playControl.IsAlive()) playControl!.onPageChanged -= FillPuzzleName;
    }

    void FillPuzzleName()
    {
        if (puzzleName != null && Control is { } control) puzzleName.text = control.PuzzleName;
    }

    public void Load()
    {
        if (Control is { } control && puzzleName != null) control.Load(puzzleName.text);
    }

    public void ScanMaskForColors()
    {
        var mask = Control?.puzzleMask;
        if (mask == null || !mask.isReadable)
        {
            Log.Error("* ScanMaskForColors(): no readable mask loaded");
            maskInfo = new List<PuzzlePartInfo>();
            return;
        }
        maskInfo = ScanMaskForColors(mask, gridSize, out _);
    }

    /// <summary>Replaces the record's piece list with the last scan (the list itself).</summary>
    public void ApplyMask()
    {
        if (Control?.puzzleInfo is { } info && maskInfo != null) info.puzzlePartInfos = maskInfo;
    }

    public void ProcessMask()
    {
        ScanMaskForColors();
        ApplyMask();
    }

    public void MakePuzzle() => Control?.MakePuzzle();
    public void Play() => Control?.Play();

    public void UpdatePositions()
    {
        var control = Control ?? throw new InvalidOperationException("UpdatePositions(): no puzzle page");
        float aspect = control.GetCanvasAspect();
        if (PuzzleControl.AspectSlot(aspect) == null) throw new InvalidOperationException("UpdatePositions(), Incorrect aspect:" + aspect);
        control.UpdatePuzzlePartPositions();
    }

    public void UpdatePuzzlePartFlexiState() => Control?.UpdatePuzzlePartFlexiState();

    /// <summary>Does nothing in the game: the editor's save button writes files (see <see cref="LayoutEditorFiles"/>).</summary>
    public void Save() { }

    public bool isEditMode
    {
        get => Control?.isEditMode ?? false;
        set { if (Control is { } c) c.SetIsEditMode(value); }
    }

    public bool ShowGrid
    {
        get => Control?._showGridSaved ?? false;
        set { if (Control is { } c) c.ShowGrid = value; }
    }

    /// <summary>Two colours are equal when the sum of the squared differences of r, g, b and a is below 1e-10.</summary>
    public static bool CompareColors(Color a, Color b) => MaskScan.CompareColors(a, b);

    /// <summary>The scan the content tool runs too: colours found on a coarse grid, rectangles widened over
    /// their pixels, a two-pixel margin; unmatched pixels counted and the first ten logged.</summary>
    public static List<PuzzlePartInfo> ScanMaskForColors(Texture2D mask, float gridSize, out int unmatchedPixels) =>
        MaskScan.ScanMaskForColors(mask, gridSize, out unmatchedPixels);
}
