using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>A tap on the rocking instrument tells its puzzle, which stops the music and goes on.</summary>
public sealed class InstrumentTap : MonoBehaviour, IPointerClickHandler
{
    public PuzzleControl? control;

    public void OnPointerClick(PointerEventData e)
    {
        Log.Info("* instrument tapped");
        control?.OnInstrumentPressed();
    }
}
