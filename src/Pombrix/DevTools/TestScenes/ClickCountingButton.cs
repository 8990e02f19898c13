using Pombrix.Platform;

namespace Pombrix.DevTools.TestScenes;

/// <summary>Counts clicks on its element and logs each one ("button clicked N").</summary>
public sealed class ClickCountingButton : Component, IPointerClickHandler
{
    public int clicks;

    public void OnPointerClick(PointerEventData e)
    {
        clicks++;
        Log.Info($"button clicked {clicks}");
    }
}
