using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>Marks an element whose position and scale the editor updates by aspect.</summary>
public sealed class PuzzleScalePosUpdate : MonoBehaviour { }
