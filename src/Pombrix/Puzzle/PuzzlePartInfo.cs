using System.Text.Json.Nodes;
using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>
/// One piece of a layout record: its mask colour, its bounding rectangle in mask coordinates (0..1, origin
/// bottom-left) and where it waits while away at the two reference aspects. Pieces and the layout editor
/// share these objects, so an edit shows at once.
/// </summary>
public sealed class PuzzlePartInfo
{
    public Color maskColor;
    public Vector2 maskPosLeftBottom;
    public Vector2 maskPosRightUp;
    /// <summary>The away position at 4:3; (0, 0) means not defined.</summary>
    public Vector2 posAway_iPad;
    /// <summary>The away position at 2.1; (0, 0) means not defined.</summary>
    public Vector2 posAway_GS8;
    /// <summary>Its return home is reported to the advertising code; nothing else reads it.</summary>
    public bool isKidozFlexy;

    public PuzzlePartInfo() { }

    public PuzzlePartInfo(Color maskColor, Vector2 maskPosLeftBottom, Vector2 maskPosRightUp)
    {
        this.maskColor = maskColor;
        this.maskPosLeftBottom = maskPosLeftBottom;
        this.maskPosRightUp = maskPosRightUp;
    }

    /// <summary>A vector counts as set when its squared length is at least 1e-10.</summary>
    public static bool IsDefined(Vector2 v) => v.sqrMagnitude >= 1e-10f;

    /// <summary>The piece as written in the layout export: colour, rectangle and away positions, nothing else.</summary>
    public JsonObject GetJson()
    {
        var json = new JsonObject();
        JsonUtils.SetVar(json, "maskColor", maskColor);
        JsonUtils.SetVar(json, "maskPosLeftBottom", maskPosLeftBottom);
        JsonUtils.SetVar(json, "maskPosRightUp", maskPosRightUp);
        JsonUtils.SetVar(json, "posAway_iPad", posAway_iPad);
        JsonUtils.SetVar(json, "posAway_GS8", posAway_GS8);
        return json;
    }
}
