using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.MyPuzzles;

/// <summary>"Remove this puzzle?": Remove takes it away, Cancel (or the close button, or the back key) keeps it.</summary>
public sealed class RemovePuzzleConfirm : MonoBehaviour
{
    public Text? label;
    public MyPuzzleList? list;
    public string id = "";

    public void Show(string id)
    {
        this.id = id;
        var puzzle = Puzzle.PuzzleList.puzzleList.FirstOrDefault(p => p.Name == id);
        if (label == null) return;
        if (puzzle != null) label.text = puzzle.LocalizedName.Length > 0 ? puzzle.LocalizedName : MyPuzzleStore.MadeOn(id);
        else label.text = MyPuzzleStore.Damaged.Any(d => d.id == id) ? Localization.MyLang.Get("DamagedPuzzle") : "";
    }

    public void Remove()
    {
        if (id.Length > 0) list?.Remove(id);
        id = "";
        Close();
    }

    public void Close() => GetComponent<MyPopup>()?.Close();
}
