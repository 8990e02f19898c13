using System.Collections;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.UI;

namespace Pombrix.Scenes;

/// <summary>What the next-puzzle button's tween button does: turn over to the page that holds the next puzzle.</summary>
public sealed class NextPuzzleButton : MonoBehaviour
{
    public void Next() => PlayControlHelper.PlayNextPuzzle();
}
