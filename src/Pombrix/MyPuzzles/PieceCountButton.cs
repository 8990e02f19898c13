using Pombrix.Platform;

namespace Pombrix.MyPuzzles;

/// <summary>One of the piece-count buttons of the make-a-puzzle screen.</summary>
public sealed class PieceCountButton : MonoBehaviour
{
    public int pieces;
    public MakePuzzleScreen? screen;

    public void OnClick() => screen?.SelectPieces(pieces);
}
