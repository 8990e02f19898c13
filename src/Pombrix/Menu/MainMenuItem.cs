using Pombrix.Platform;
using Pombrix.Puzzle;

namespace Pombrix.Menu;

/// <summary>One menu tile: tapping it makes its puzzle current and switches to the play scene through the fade.</summary>
public sealed class MainMenuItem : MonoBehaviour
{
    public string puzzleName = "";
    public int puzzleIdx;
    public Image? puzzleIcon;
    public Puzzle.Puzzle? puzzle;

    protected override void Start()
    {
        if (puzzleIdx >= 0 && puzzleIdx < PuzzleList.Count) puzzle = PuzzleList.GetByIdx(puzzleIdx);
        else Log.Error("* MainMenuItem: no puzzle at index " + puzzleIdx);
    }

    public void PlayNow()
    {
        PuzzleList.CurrentIdx = puzzleIdx;
        AppSceneLoader.LoadSceneTransition(AppScenes.Scene_Play);
    }

    /// <summary>Shows the whole picture of the puzzle on the tile.</summary>
    public void LoadImage()
    {
        var tex = PuzzleControl.LoadPuzzleTexture(puzzleName);
        if (tex == null || puzzleIcon == null) return;
        puzzleIcon.sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), Vector2.half, 100);
    }
}
