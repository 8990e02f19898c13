using Pombrix.Menu;
using Pombrix.Parents;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.UI;

namespace Pombrix.MyPuzzles;

/// <summary>
/// Behind the parental gate: the grown-up's own puzzles, a page of rows at a time, each with a remove button
/// that asks first, and the button that makes a new one. Puzzles whose stored files are damaged come last,
/// marked as such: they are not in the menu, and here they can be removed. When a puzzle was removed the menu is built again as
/// the list closes, on the page where the removed puzzle stood.
/// </summary>
public sealed class MyPuzzleList : MonoBehaviour
{
    public MyPuzzleRow[] rows = [];
    public Text? empty;
    public MyTweenButton? previous, next;
    public GameObject? confirmTemplate;
    /// <summary>The field for a typed or pasted path, where the desktop has no file chooser.</summary>
    public GameObject? pathTemplate;
    public int page;
    int reopenAt = -1;

    public static List<Puzzle.Puzzle> Own() => PuzzleList.puzzleList.Where(p => p.isOwn).ToList();

    /// <summary>What the rows show: each playable puzzle, then each damaged one by its folder's name.</summary>
    static List<(string id, Puzzle.Puzzle? puzzle)> Entries() =>
        [.. Own().Select(p => (p.Name, (Puzzle.Puzzle?)p)), .. MyPuzzleStore.Damaged.Select(d => (d.id, (Puzzle.Puzzle?)null))];

    int PageCount => Math.Max(1, (Entries().Count + rows.Length - 1) / Math.Max(1, rows.Length));

    protected override void Start() => Fill();

    public void Fill()
    {
        var own = Entries();
        page = Math.Clamp(page, 0, PageCount - 1);
        for (int i = 0; i < rows.Length; i++)
        {
            int k = page * rows.Length + i;
            rows[i].gameObject.SetActive(k < own.Count);
            if (k >= own.Count) continue;
            if (own[k].puzzle is { } puzzle) rows[i].Show(puzzle);
            else rows[i].ShowDamaged(own[k].id);
        }
        if (empty != null) empty.gameObject.SetActive(own.Count == 0);
        previous?.gameObject.SetActive(page > 0);
        next?.gameObject.SetActive(page < PageCount - 1);
        Engine.RequestRedraw();
    }

    public void NextPage() { page++; Fill(); }
    public void PreviousPage() { page--; Fill(); }

    /// <summary>Asks "remove this puzzle?" for one of the rows.</summary>
    public void AskRemove(string id)
    {
        var popup = ParentPopups.Open(confirmTemplate, MainCanvas.GetCanvas(), id);
        var confirm = popup?.GetComponent<RemovePuzzleConfirm>();
        if (confirm == null) return;
        confirm.list = this;
        confirm.Show(id);
    }

    /// <summary>Removes the puzzle's folder (and only that) and shows the list without it.</summary>
    public bool Remove(string id)
    {
        int index = PuzzleList.IndexOf(id);
        if (!MyPuzzleStore.Remove(id))
        {
            NativeShowToast.ShowNow(Localization.MyLang.Get("RemoveFailed"));
            return false;
        }
        Services.FBA.LogEvent("My_Puzzle", "Removed", "list");
        PuzzleList.Refresh();
        // A damaged one was never in the menu: it stays as it is.
        if (index >= 0) reopenAt = Math.Max(0, Math.Min(index, PuzzleList.Count - 1));
        Fill();
        return true;
    }

    protected override void Update()
    {
        // The menu's tiles were built from the old list: build them again once the list goes.
        if (reopenAt < 0 || !ParentPopups.IsClosing(gameObject)) return;
        MyLevelSelect.openOnPuzzleIdx = reopenAt;
        reopenAt = -1;
        if (SceneManager.activeSceneIndex == Game.SceneMain) SceneManager.LoadScene(Game.SceneMain);
    }
}
