using Pombrix.Platform;

namespace Pombrix.MyPuzzles;

/// <summary>Takes drags on the picture of the make-a-puzzle screen and moves its crop.</summary>
public sealed class CropDrag : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public MakePuzzleScreen? screen;
    float startShift;

    public void OnBeginDrag(PointerEventData e) => startShift = screen?.cropShift ?? 0;

    /// <summary>The frame follows the whole way the finger went since it pressed, the drag threshold included.</summary>
    public void OnDrag(PointerEventData e)
    {
        if (screen == null) return;
        var now = rectTransform.InverseTransformPoint(e.worldPosition);
        var pressed = rectTransform.InverseTransformPoint(e.view.PixelsToWorld(e.pressPosition));
        screen.cropShift = startShift;
        screen.MoveCrop(now - pressed);
    }

    public void OnEndDrag(PointerEventData e) { }
}
