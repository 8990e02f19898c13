using System.Collections;
using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>
/// A short system notice. The desktop has no system toasts, so the text shows in a dark band at the bottom
/// of the window, above every canvas, for about two seconds, then fades. A newer toast replaces an older one.
/// </summary>
public class NativeShowToast : MonoBehaviour
{
    /// <summary>How long a short toast stays, as the phones show one.</summary>
    public const float ShortSeconds = 2f;
    public const float FadeSeconds = 0.3f;
    public const int ToastSortingOrder = 90;

    public string toastString = "";

    static GameObject? shown;

    /// <summary>The toast on screen now, or null.</summary>
    public static GameObject? Current => shown.IsAlive() ? shown : null;

    bool started;

    protected override void Start() => started = true;

    /// <summary>Shows a short toast; before the component has started it shows nothing.</summary>
    public void ShowToast(string toastString)
    {
        if (!started) return;
        // Strings do not change, so the toast keeps its own text whatever a later call passes.
        string text = toastString ?? "";
        this.toastString = text;
        Log.Info(gameObject.name + ": Running on UI thread");
        Show(text);
    }

    /// <summary>Shows a toast at once, without a component of its own (messages from outside a scene).</summary>
    public static void ShowNow(string text) => Show(text ?? "");

    static void Show(string text)
    {
        if (Current != null) EngineObject.Destroy(Current);
        var root = new GameObject("Toast");
        EngineObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().sortingOrder = ToastSortingOrder;
        var group = root.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;

        var band = new GameObject("Band", root.transform);
        var rt = band.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.anchoredPosition = new Vector2(0, 110);
        band.AddComponent<Image>().color = new Color(0.1f, 0.1f, 0.1f, 0.8f);
        var label = new GameObject("Text", rt);
        label.transform.Stretch();
        var t = label.AddComponent<Text>();
        t.text = text;
        t.fontSize = 30;
        t.alignment = TextAnchor.MiddleCenter;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.color = Color.white;
        rt.sizeDelta = new Vector2(t.preferredWidth + 60, 64);

        root.AddComponent<ToastLife>().StartCoroutine(Life(root, group));
        shown = root;
    }

    static IEnumerator Life(GameObject root, CanvasGroup group)
    {
        yield return new WaitForSecondsRealtime(ShortSeconds);
        float t = 0;
        while (t < FadeSeconds)
        {
            t += Time.unscaledDeltaTime;
            group.alpha = 1 - Mathf.Clamp01(t / FadeSeconds);
            yield return null;
        }
        EngineObject.Destroy(root);
    }

    /// <summary>Carries the toast's routine.</summary>
    sealed class ToastLife : MonoBehaviour { }
}
