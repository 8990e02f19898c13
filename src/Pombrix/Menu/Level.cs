/*
 * Pages a scroll view by easing its horizontal position, which runs from 0 to 1, towards one
 * shared target. A drag suspends the easing, and its release picks the nearest page as the new
 * target. The MoveToPage methods set that same target and ignore a toggle that is turning off.
 */
using Pombrix.Platform;

namespace Pombrix.Menu;

/// <summary>A simpler pager for exactly three pages: it eases towards its target and snaps to the nearest page after a drag.</summary>
public sealed class Level : MonoBehaviour
{
    public ScrollRect? scrollRect;
    public float smoothing = 4f;
    public float[] pageArray = { 0f, 0.5f, 1f };
    public Toggle?[] toggleArray = new Toggle?[3];
    public float targetHorizontalPosition;
    public bool isDraging;

    protected override void Start()
    {
        scrollRect = GetComponent<ScrollRect>();
        if (scrollRect == null) return;
        scrollRect.onBeginDrag += _ => OnBeginDrag();
        scrollRect.onEndDrag += _ => OnEndDrag();
    }

    protected override void Update()
    {
        if (isDraging || scrollRect == null) return;
        // Each step covers a share of the remaining distance: at smoothing 4, a frame of 0.02
        // seconds covers 8 percent, so the movement slows near the target.
        scrollRect.horizontalNormalizedPosition = Mathf.Lerp(scrollRect.horizontalNormalizedPosition, targetHorizontalPosition, Time.deltaTime * smoothing);
    }

    public void OnBeginDrag() => isDraging = true;

    public void OnEndDrag()
    {
        isDraging = false;
        float position = scrollRect?.horizontalNormalizedPosition ?? targetHorizontalPosition;
        int nearest = 0;
        // The strict comparison keeps the lower page on a tie: 0.25 is equally far from 0 and 0.5
        // and goes to the page at 0.
        for (int i = 1; i < pageArray.Length; i++)
            if (MathF.Abs(pageArray[i] - position) < MathF.Abs(pageArray[nearest] - position)) nearest = i;
        targetHorizontalPosition = pageArray[nearest];
        var toggle = nearest < toggleArray.Length ? toggleArray[nearest] : null;
        if (toggle != null) toggle.isOn = true;
    }

    public void MoveToPage1(bool isOn) { if (isOn) targetHorizontalPosition = pageArray[0]; }
    public void MoveToPage2(bool isOn) { if (isOn) targetHorizontalPosition = pageArray[1]; }
    public void MoveToPage3(bool isOn) { if (isOn) targetHorizontalPosition = pageArray[2]; }
}
