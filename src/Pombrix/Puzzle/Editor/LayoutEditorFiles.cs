using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>
/// Writes what the layout editor made: the edited layout record (puzzleinfo.json, the stored form the game
/// loads) and the layout export (puzzleinfo.txt) into the puzzle's folder under the editor folder of the data
/// folder. The installed game's content is never written.
/// </summary>
public static class LayoutEditorFiles
{
    public const string RecordFileName = "puzzleinfo.json";

    /// <summary>The editor folder of one puzzle: Puzzles/Resources/Puzzles/NAME under the data folder.</summary>
    public static string PuzzleFolder(string puzzleName)
    {
        string root = Path.GetFullPath(Path.Combine(DataFolder.Path, PuzzleControl.PuzzleResPath, "Resources", PuzzleControl.PuzzleResPath));
        string folder = Path.GetFullPath(Path.Combine(root, puzzleName));
        if (puzzleName.Length == 0 || !folder.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            || Path.GetDirectoryName(folder) != root)
            throw new ArgumentException("not a puzzle name: \"" + puzzleName + "\"", nameof(puzzleName));
        return folder;
    }

    /// <summary>Saves the controller's record and export; returns the two paths written.</summary>
    public static (string record, string export) Save(PuzzleControl control, int indent = 2)
    {
        var info = control.puzzleInfo ?? throw new InvalidOperationException("Save(): no layout record loaded");
        string folder = PuzzleFolder(control.PuzzleName);
        Directory.CreateDirectory(folder);
        string record = Path.Combine(folder, RecordFileName);
        WriteAtomically(record, info.ToJson());
        string export = control.GetPuzzleInfoPath();
        WriteAtomically(export, control.GetJsonString(indent));
        Log.Info("* Layout saved: " + record + ", export: " + export);
        return (record, export);
    }

    // A unique temporary file beside the target, then a rename: a crash leaves the old file or the new one.
    static void WriteAtomically(string path, string text)
    {
        string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
