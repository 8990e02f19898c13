using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>Opens a popup from its template on the scene's main canvas.</summary>
public class MyPopupOpener : MonoBehaviour
{
    public GameObject? popupTemplate;

    /// <summary>The popup opened last, while it lives.</summary>
    public MyPopup? popup;

    public virtual void OpenPopup() => OpenPopup("", null);

    public virtual void OpenPopup(string message, MyPopup.OnDialogClosed? onDialogClosed)
    {
        if (popupTemplate == null)
        {
            Log.Error("* MyPopupOpener: no popup template on " + gameObject.name);
            return;
        }
        var canvas = MainCanvas.GetCanvas();
        if (canvas == null) return;
        var go = Instantiate(popupTemplate, canvas.transform);
        go.SetActive(true);
        go.transform.localScale = Vector3.zero;
        var p = go.GetComponent<MyPopup>();
        if (p == null)
        {
            Log.Error("* MyPopupOpener: the template " + popupTemplate.name + " has no MyPopup");
            Destroy(go);
            return;
        }
        p.canvas = canvas;
        p.Open(message, onDialogClosed);
        popup = p;
    }
}
