using Pombrix.Platform;

namespace Pombrix.Puzzle;

// Settings the layout editor's scene carries; the game gives them no behaviour.

/// <summary>Whether the editor shows the mask over the puzzle.</summary>
public sealed class DebugShowMask : MonoBehaviour
{
    public bool showMask = true;
}

/// <summary>The editor's hot keys: play the puzzle, and move on to the next one.</summary>
public sealed class DebugCompletePazzle : MonoBehaviour
{
    public KeyCode hotKeyPlay = KeyCode.P;
    public KeyCode hotKeyNext = KeyCode.N;
}

/// <summary>Marks an element whose position and scale the editor updates by aspect.</summary>
public sealed class PuzzleScalePosUpdate : MonoBehaviour { }
