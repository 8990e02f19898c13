using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Puzzle;

/// <summary>
/// The layout editor's operations on the controller: the export of the pieces as they stand, the file it goes
/// to, capturing the placement for the current aspect, and flagging the pieces that are home.
/// </summary>
public partial class PuzzleControl
{
    /// <summary>The pieces under the puzzle in their current order (a pressed piece moves to the end), exported.</summary>
    public string GetJsonString(int indent)
    {
        var infos = new List<PuzzlePartInfo>();
        foreach (var child in rectTransform.Children)
            if (child.gameObject.GetComponent<PuzzlePart>() is { puzzlePartInfo: { } info }) infos.Add(info);
        return GetJsonString(infos, indent);
    }

    /// <summary>Where the editor writes this puzzle's export.</summary>
    public string GetPuzzleInfoPath() => GetPuzzleInfoPath(PuzzleName);

    /// <summary>The aspect slot the editor can capture at: true for 4:3, false for 2.1; null for any other aspect.</summary>
    public static bool? AspectSlot(float aspect) =>
        aspect > 1.3f && aspect < 1.4f ? true : aspect > 1.9f && aspect < 2.2f ? false : null;

    /// <summary>Stores where the puzzle rectangle and every piece stand now into the record, for the current aspect.</summary>
    public void UpdatePuzzlePartPositions()
    {
        float aspect = GetCanvasAspect();
        if (AspectSlot(aspect) is not bool iPad)
        {
            Log.Error("*" + aspect);
            throw new InvalidOperationException("*" + aspect);
        }
        var info = puzzleInfo ?? throw new InvalidOperationException("UpdatePuzzlePartPositions(): no layout record loaded");
        var scaler = Scaler ?? throw new InvalidOperationException("UpdatePuzzlePartPositions(): no aspect scaler");
        var background = puzzleBackground ?? throw new InvalidOperationException("UpdatePuzzlePartPositions(): no background on this page");

        info.backgroundCenter = background.GetImageCenter();
        info.pivotBottom = PivotBottom;
        // The finished picture's place is the page's, not the puzzle's: the record keeps its play place.
        if (finishedPlaceShare > 0) Log.Warning("* the finished picture stands in its finished place: the record keeps the puzzle's place");
        else
        {
            Vector3 posScale = scaler.CurrentPosScale;
            if (iPad) info.posScale_iPad = scaler.posScale_iPad = posScale;
            else info.posScale_S8 = scaler.posScale_S8 = posScale;
        }
        foreach (var part in GetComponentsInChildren<PuzzlePart>(includeInactive: true))
        {
            if (part.puzzlePartInfo is not { } partInfo) continue;
            Vector2 at = part.rectTransform.localPosition;
            if (iPad) partInfo.posAway_iPad = at;
            else partInfo.posAway_GS8 = at;
        }
        Log.Info("* PuzzlePartPositions updated, aspect:" + (iPad ? "iPad" : "GS8"));
    }

    /// <summary>Flags the pieces that are home now; true when at least one was.</summary>
    public bool UpdatePuzzlePartFlexiState()
    {
        bool any = false;
        foreach (var part in puzzleParts)
        {
            if (!part.IsAlive() || part.puzzlePartInfo == null) continue;
            bool home = part.state == PuzzlePart.State.Home;
            part.puzzlePartInfo.isKidozFlexy = home;
            any |= home;
        }
        return any;
    }
}
