using System.Text.Json;
using System.Text.Json.Nodes;
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Puzzle;

/// <summary>
/// The puzzle controller's resource conventions and the layout export of the layout editor.
/// The controller's loading and play live in the other part of this class.
/// </summary>
public partial class PuzzleControl : MonoBehaviour
{
    public const string PuzzleResPath = "Puzzles";
    public const string BackgroundsResPath = "Backgrounds";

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
        // The JSON writer takes an indent of 0 to 127 spaces only; any other request is clamped into that range.
        var options = new JsonSerializerOptions { WriteIndented = true, IndentSize = Math.Clamp(indent, 0, 127) };
        return root.ToJsonString(options);
    }

    /// <summary>
    /// The file the layout editor writes a puzzle's export to: puzzleinfo.txt in the puzzle's folder under
    /// Puzzles/Resources/Puzzles in the data folder. The editor never writes into the game's own content.
    /// A missing folder is a mistake in the editor's setup: the editor's dialog says so, then this throws.
    /// </summary>
    public static string GetPuzzleInfoPath(string puzzleName)
    {
        string root = Path.GetFullPath(Path.Combine(DataFolder.Path, PuzzleResPath, "Resources", PuzzleResPath));
        string folder = Path.GetFullPath(Path.Combine(root, puzzleName));
        bool underRoot = folder.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        if (!underRoot || !Directory.Exists(folder))
        {
            MyUtils.DisplayEditorDialog("Error", "Puzzle path not found\n" + folder, "OK");
            throw new DirectoryNotFoundException("GetAssetPath() - not found.");
        }
        return Path.Combine(folder, "puzzleinfo.txt");
    }
}
