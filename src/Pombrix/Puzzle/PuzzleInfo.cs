using System.Text.Json;
using System.Text.Json.Serialization;
using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>
/// The layout record of one puzzle, stored at "Puzzles/" + name + "/puzzleinfo": how the picture is cut,
/// where the pieces wait, and where and how large the puzzle, its background and its instrument appear at
/// the 4:3 (_iPad) and 2.1 (_S8/_GS8) reference aspects. Loaded records are shared by every user.
/// </summary>
[JsonConverter(typeof(PuzzleInfoJsonConverter))]
public sealed class PuzzleInfo : EngineObject
{
    /// <summary>x, y: anchored position at 4:3 in canvas units; z: uniform scale.</summary>
    public Vector3 posScale_iPad = new(0, 0, 0.9f);
    /// <summary>The same at 2.1.</summary>
    public Vector3 posScale_S8 = new(0, 0, 1);
    /// <summary>The puzzle rectangle's pivot is its bottom centre instead of its centre.</summary>
    public bool pivotBottom;
    /// <summary>x, y: the background point brought towards the screen centre (fractions of half its size);
    /// z: the widest aspect at which the background keeps its own (≤ 1 means 2).</summary>
    public Vector3 backgroundCenter;
    public Vector2 instrumentShift;
    /// <summary>x: the instrument's scale at rest; y: while centred and playing.</summary>
    public Vector2 instrumentScale;
    /// <summary>One entry per piece, in creation order.</summary>
    public List<PuzzlePartInfo> puzzlePartInfos = new();

    public float scale_iPad
    {
        get => posScale_iPad.z;
        set => posScale_iPad.z = value;
    }

    public float scale_S8
    {
        get => posScale_S8.z;
        set => posScale_S8.z = value;
    }

    /// <summary>The record in its stored form (the puzzleinfo.json file).</summary>
    public string ToJson() => JsonSerializer.Serialize(this, new JsonSerializerOptions(Resources.JsonOptions) { WriteIndented = true });

    /// <summary>A record read from its stored form; null (with a warning) when the text is damaged.</summary>
    public static PuzzleInfo? FromJson(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<PuzzleInfo>(json, Resources.JsonOptions);
        }
        catch (JsonException e)
        {
            Log.Warning("PuzzleInfo: damaged layout record: " + e.Message);
            return null;
        }
    }
}
