using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Parents;

/// <summary>How the parent area opens, reads and closes its popups, all of them built on <see cref="MyPopup"/>.</summary>
internal static class ParentPopups
{
    /// <summary>
    /// The opening steps: clone the template, make it active, scale it to zero for its opening animation, place
    /// it under the canvas keeping its local layout, give its popup that canvas and open it with the message.
    /// </summary>
    public static MyPopup? Open(GameObject? template, Canvas? canvas, string message)
    {
        if (template == null)
        {
            Log.Error("* ParentPopups: no popup template");
            return null;
        }
        if (canvas == null)
        {
            Log.Error("* ParentPopups: no canvas for " + template.name);
            return null;
        }
        var go = EngineObject.Instantiate(template, canvas.transform);
        go.SetActive(true);
        go.transform.localScale = Vector3.zero;
        var popup = go.GetComponent<MyPopup>();
        if (popup == null)
        {
            Log.Error("* ParentPopups: the template " + template.name + " has no MyPopup");
            EngineObject.Destroy(go);
            return null;
        }
        popup.canvas = canvas;
        popup.Open(message ?? "", null);
        return popup;
    }

    /// <summary>The message the popup around <paramref name="c"/> was opened with.</summary>
    public static string MessageOf(Component c) => c.GetComponentInParent<MyPopup>()?.message ?? "";

    /// <summary>Closes the popup <paramref name="c"/> belongs to, if there is one.</summary>
    public static void Close(Component c) => c.GetComponentInParent<MyPopup>()?.Close();

    /// <summary>True once the popup on <paramref name="go"/> is closing (or gone).</summary>
    public static bool IsClosing(GameObject go) => !go.IsAlive() || go.GetComponent<MyPopup>()?.IsClosing != false;
}
