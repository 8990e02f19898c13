using Pombrix.Platform;

namespace Pombrix.MyPuzzles;

/// <summary>One row of the list of one's own puzzles: its picture, its name (or the day it was made) and a remove button.</summary>
public sealed class MyPuzzleRow : MonoBehaviour
{
    public MyPuzzleList? list;
    public Image? picture;
    public Text? label;
    public string id = "";

    public void Show(Puzzle.Puzzle puzzle)
    {
        id = puzzle.Name;
        if (label != null) label.text = puzzle.LocalizedName.Length > 0 ? puzzle.LocalizedName : MyPuzzleStore.MadeOn(id);
        if (picture != null)
        {
            picture.enabled = true;
            picture.sprite = Scenes.MainScene.TileIcon(puzzle.Name);
        }
    }

    /// <summary>A stored puzzle whose files are damaged: no picture is read, the row says so, and it can be removed.</summary>
    public void ShowDamaged(string id)
    {
        this.id = id;
        string made = MyPuzzleStore.MadeOn(id);
        if (label != null) label.text = Localization.MyLang.Get("DamagedPuzzle") + (made.Length > 0 ? "\n" + made : "");
        if (picture != null)
        {
            picture.sprite = null;
            picture.enabled = false;
        }
    }

    public void AskRemove() => list?.AskRemove(id);
}
