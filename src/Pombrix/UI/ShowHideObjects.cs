/*
 * Applies one stored flag to a list of objects at start, and again whenever a caller sets or flips
 * it.
 */
using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>Switches a list of objects on or off together.</summary>
public class ShowHideObjects : MonoBehaviour
{
    public bool showObjects;
    public List<GameObject?> objects = new();

    protected override void Start() => OnOffObjects(showObjects);

    public void OnOffObjects(bool mShowObjects)
    {
        showObjects = mShowObjects;
        Log.Info("OnOffObjects: " + (mShowObjects ? "True" : "False"));
        // Empty slots and destroyed objects are skipped, so the others still switch.
        foreach (var go in objects)
            if (go.IsAlive()) go!.SetActive(mShowObjects);
    }

    public void OnOffObjects() => OnOffObjects(!showObjects);
}
