using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>
/// The layout editor panel's logic. It always works on the shown page's controller: loads a puzzle by name,
/// scans its colour mask into a piece list, puts that list into the layout record, builds and plays the
/// puzzle, captures the placement for the current aspect and flags the pieces that are home.
/// </summary>
public sealed class MaskProcessor : MonoBehaviour
{
    /// <summary>How many unmatched pixels a scan logs; the rest are only counted.</summary>
    public const int MaxLoggedUnmatched = 10;

    /// <summary>Grid step of the colour discovery, in thousandths of the picture (clamped to 1..100 when used).</summary>
    public float gridSize = 10;
    public InputField? puzzleName;
    public List<PuzzlePartInfo>? maskInfo;
    public PlayControl? playControl;

    static readonly Color White = new(1, 1, 1, 1);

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
        if (mask == null)
        {
            Log.Error("* ScanMaskForColors(): no mask loaded");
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
        control.UpdatePuzzlePartPositions(control.puzzleBackground);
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
    public static bool CompareColors(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    /// <summary>
    /// Turns a readable mask into pieces: colours found on a coarse grid (a cell counts only when its four
    /// bilinear corners agree, so blends along edges are never taken), in the order first met from the bottom
    /// row, left to right; then each rectangle widened over every pixel of its colour; then a two-pixel margin.
    /// Pixels of no found colour are counted, and the first ten logged.
    /// </summary>
    public static List<PuzzlePartInfo> ScanMaskForColors(Texture2D mask, float gridSize, out int unmatchedPixels)
    {
        var found = new List<PuzzlePartInfo>();
        unmatchedPixels = 0;
        if (!mask.isReadable)
        {
            Log.Error("* ScanMaskForColors(): mask " + mask.name + " is not readable");
            return found;
        }
        float step = Mathf.Clamp(gridSize, 1, 100) / 1000f;
        float limit = 1 - step;
        for (float v = 0; v < limit; v += step)
            for (float u = 0; u < limit; u += step)
            {
                Color sample = mask.GetPixelBilinear(u, v);
                if (CompareColors(sample, White)) continue;
                if (!CompareColors(mask.GetPixelBilinear(u + step, v), sample)
                    || !CompareColors(mask.GetPixelBilinear(u, v + step), sample)
                    || !CompareColors(mask.GetPixelBilinear(u + step, v + step), sample))
                    continue;
                if (IndexOf(found, sample) < 0)
                    found.Add(new PuzzlePartInfo(sample, new Vector2(u, v), new Vector2(u + step, v + step)));
            }

        int w = mask.width, h = mask.height;
        var pixels = mask.RawPixels;
        int n = found.Count;
        // Rectangles are widened in pixel units, then turned into fractions once.
        var minX = new int[n]; var minY = new int[n]; var maxX = new int[n]; var maxY = new int[n];
        for (int i = 0; i < n; i++) { minX[i] = minY[i] = int.MaxValue; maxX[i] = maxY[i] = int.MinValue; }
        // A run of one colour repeats the same lookup: the last pixel's answer is kept.
        Color32 last = default;
        int lastIndex = -2;
        for (int y = 0; y < h; y++)
        {
            int row = y * w;
            for (int x = 0; x < w; x++)
            {
                Color32 p = pixels[row + x];
                int index;
                if (lastIndex != -2 && p.r == last.r && p.g == last.g && p.b == last.b && p.a == last.a) index = lastIndex;
                else { index = IndexOf(found, p); last = p; lastIndex = index; }
                if (index >= 0)
                {
                    if (x < minX[index]) minX[index] = x;
                    if (y < minY[index]) minY[index] = y;
                    if (x > maxX[index]) maxX[index] = x;
                    if (y > maxY[index]) maxY[index] = y;
                }
                else if (!(p.r == 255 && p.g == 255 && p.b == 255 && p.a == 255))
                {
                    if (unmatchedPixels < MaxLoggedUnmatched)
                        Log.Error("* Not found color:" + (Color)p + " x:" + x + " y:" + (h - y));
                    unmatchedPixels++;
                }
            }
        }

        float m = 2f / w;
        for (int i = 0; i < n; i++)
        {
            var part = found[i];
            Vector2 lb = part.maskPosLeftBottom, ru = part.maskPosRightUp;
            if (maxX[i] >= 0)
            {
                lb = new Vector2(Math.Min(lb.x, minX[i] / (float)w), Math.Min(lb.y, minY[i] / (float)h));
                ru = new Vector2(Math.Max(ru.x, (maxX[i] + 1) / (float)w), Math.Max(ru.y, (maxY[i] + 1) / (float)h));
            }
            part.maskPosLeftBottom = new Vector2(Mathf.Clamp01(lb.x - m), Mathf.Clamp01(lb.y - m));
            part.maskPosRightUp = new Vector2(Mathf.Clamp01(ru.x + m), Mathf.Clamp01(ru.y + m));
        }
        return found;
    }

    static int IndexOf(List<PuzzlePartInfo> list, Color color)
    {
        for (int i = 0; i < list.Count; i++)
            if (CompareColors(list[i].maskColor, color)) return i;
        return -1;
    }
}
