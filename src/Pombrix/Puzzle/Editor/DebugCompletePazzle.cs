using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>The editor's hot keys: play the puzzle, and move on to the next one.</summary>
public sealed class DebugCompletePazzle : MonoBehaviour
{
    public KeyCode hotKeyPlay = KeyCode.P;
    public KeyCode hotKeyNext = KeyCode.N;
}
