using Pombrix.Platform;

namespace Pombrix.Parents;

/// <summary>
/// How the parent area opens, reads and closes its popups. Stand-in until the shared popup base is in:
/// a popup is its template's clone under the canvas, closed by removing it half a second later.
/// </summary>
internal static class ParentPopups
{
    /// <summary>The opening steps: clone the template, make it active, scale zero for its opening animation,
    /// place it under the canvas keeping its local layout, and open it with the message.</summary>
    public static GameObject? Open(GameObject? template, Canvas? canvas, string message)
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
        var message_ = go.GetComponent<PopupState>() ?? go.AddComponent<PopupState>();
        message_.message = message ?? "";
        return go;
    }

    /// <summary>The message the popup around <paramref name="c"/> was opened with.</summary>
    public static string MessageOf(Component c) => c.GetComponentInParent<PopupState>()?.message ?? "";

    /// <summary>Closes the popup <paramref name="c"/> belongs to, if there is one.</summary>
    public static void Close(Component c)
    {
        var state = c.GetComponentInParent<PopupState>();
        if (state == null || state.closing) return;
        state.closing = true;
        state.StartCoroutine(RemoveLater(state.gameObject));
    }

    /// <summary>True once the popup on <paramref name="go"/> is closing (or gone).</summary>
    public static bool IsClosing(GameObject go) => !go.IsAlive() || go.GetComponent<PopupState>()?.closing == true;

    static System.Collections.IEnumerator RemoveLater(GameObject go)
    {
        yield return new WaitForSeconds(0.5f);
        EngineObject.Destroy(go);
    }
}

/// <summary>The message and closing state of a popup opened by <see cref="ParentPopups"/>.</summary>
internal sealed class PopupState : MonoBehaviour
{
    public string message = "";
    public bool closing;
}
