using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>Opens a popup from its template on the scene's main canvas.</summary>
public class MyPopupOpener : MonoBehaviour
{
    public GameObject? popupTemplate;

    /// <summary>Where the template comes from while <see cref="popupTemplate"/> is unset: one built on demand.</summary>
    public Func<GameObject>? templateSource;

    /// <summary>The popup opened last, while it lives.</summary>
    public MyPopup? popup;

    public virtual void OpenPopup() => OpenPopup("", null);

    public virtual void OpenPopup(string message, MyPopup.OnDialogClosed? onDialogClosed)
    {
        var template = popupTemplate ?? templateSource?.Invoke();
        if (template == null)
        {
            Log.Error("* MyPopupOpener: no popup template on " + gameObject.name);
            return;
        }
        var canvas = MainCanvas.GetCanvas();
        if (canvas == null) return;
        var go = Instantiate(template, canvas.transform);
        go.SetActive(true);
        go.transform.localScale = Vector3.zero;
        var p = go.GetComponent<MyPopup>();
        if (p == null)
        {
            Log.Error("* MyPopupOpener: the template " + template.name + " has no MyPopup");
            Destroy(go);
            return;
        }
        p.canvas = canvas;
        p.Open(message, onDialogClosed);
        popup = p;
    }
}
