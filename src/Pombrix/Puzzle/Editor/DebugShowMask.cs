using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>Whether the editor shows the mask over the puzzle. Like the editor's other settings components,
/// the layout editor's scene carries it and the game gives it no behaviour.</summary>
public sealed class DebugShowMask : MonoBehaviour
{
    public bool showMask = true;
}
