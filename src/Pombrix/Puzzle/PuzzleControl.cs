using System.Text.Json;
using System.Text.Json.Nodes;
using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>
/// The puzzle controller's resource conventions and the layout export of the layout editor.
/// The controller's loading and play live in the other part of this class.
/// </summary>
public partial class PuzzleControl : MonoBehaviour
{
    public const string PuzzleResPath = "Puzzles";
    public const string BackgroundsResPath = "Backgrounds";

    /// <summary>The source folder of the puzzles, where the layout editor puts its export; null when there is none.</summary>
    internal static string? EditorPuzzlesFolder { get; set; } = FindSourcePuzzlesFolder();

    public static string GetPuzzleTextureResourcePath(string puzzleName) => "Puzzles/" + puzzleName + "/image";

    /// <summary>
    /// The pieces as the layout editor exports them: {"PuzzleParts": [ piece, ... ]}, each piece as
    /// <see cref="PuzzlePartInfo.GetJson"/> writes it, every level indented by <paramref name="indent"/> more spaces.
    /// </summary>
    public static string GetJsonString(IEnumerable<PuzzlePartInfo> partInfos, int indent)
    {
        var parts = new JsonArray();
        foreach (var info in partInfos) parts.Add(info.GetJson());
        var root = new JsonObject { ["PuzzleParts"] = parts };
        var options = new JsonSerializerOptions { WriteIndented = true, IndentSize = Math.Clamp(indent, 0, 127) };
        return root.ToJsonString(options);
    }

    /// <summary>
    /// The file the layout editor writes a puzzle's export to: puzzleinfo.txt in the puzzle's source folder.
    /// A missing folder is a mistake in the editor's setup and throws.
    /// </summary>
    public static string GetPuzzleInfoPath(string puzzleName)
    {
        string folder = Path.Combine(EditorPuzzlesFolder ?? Path.Combine(Resources.Root, PuzzleResPath), puzzleName);
        if (!Directory.Exists(folder))
        {
            // The editor's dialog: "Error" / "Puzzle path not found" + folder / "OK".
            Log.Error("Error: Puzzle path not found\n" + folder);
            throw new DirectoryNotFoundException("GetAssetPath() - not found.");
        }
        return Path.Combine(folder, "puzzleinfo.txt");
    }

    static string? FindSourcePuzzlesFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Pombrix", "Resources", PuzzleResPath);
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
