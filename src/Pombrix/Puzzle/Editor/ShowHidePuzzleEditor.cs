using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>
/// The hidden switch of the layout editor: seven clicks on its element within five seconds of the first
/// show the editor panel, seven more hide it. A click after the time has run out starts the count again.
/// </summary>
public sealed class ShowHidePuzzleEditor : MonoBehaviour, IPointerClickHandler
{
    public int requiredClickCount = 7;
    public float clickTimeout = 5f;
    public List<GameObject> panelElements = new();
    int clickCount;
    float startTime;
    bool isActive;

    public bool IsPanelShown => isActive;

    protected override void Start() => OnOffObjects(false);

    public void OnPointerClick(PointerEventData e) => Click();

    public void Click()
    {
        float now = Time.realtimeSinceStartup;
        if (clickCount == 0) startTime = now;
        if (now - startTime > clickTimeout)
        {
            clickCount = 0;
            startTime = now;
        }
        else clickCount++;
        if (clickCount < requiredClickCount) return;
        isActive = !isActive;
        OnOffObjects(isActive);
        clickCount = 0;
    }

    void OnOffObjects(bool on)
    {
        Log.Info("OnOffObjects: " + (on ? "True" : "False"));
        foreach (var element in panelElements)
            if (element.IsAlive()) element.SetActive(on);
    }
}
