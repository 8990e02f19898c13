using System.Collections;
using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>
/// A short system notice. The desktop has no system toasts, so the text shows in a dark band near the bottom
/// of the window, above every canvas, for about two seconds, then fades. A newer toast replaces an older one.
/// The band never lies over a button a finger could reach: it moves to the nearest height where it covers none.
/// </summary>
public class NativeShowToast : MonoBehaviour
{
    /// <summary>How long a short toast stays, as the phones show one.</summary>
    public const float ShortSeconds = 2f;
    public const float FadeSeconds = 0.3f;
    public const int ToastSortingOrder = 90;
    /// <summary>The band's usual height above the window's bottom edge, and its own height, in canvas units.</summary>
    public const float BandY = 110, BandHeight = 64;
    static readonly float[] RecheckWaits = [0.35f, 0.35f];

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
        rt.anchoredPosition = new Vector2(0, BandY);
        band.AddComponent<Image>().color = new Color(0.1f, 0.1f, 0.1f, 0.8f);
        var label = new GameObject("Text", rt);
        label.transform.Stretch();
        var t = label.AddComponent<Text>();
        t.text = text;
        t.fontSize = 30;
        t.alignment = TextAnchor.MiddleCenter;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.color = Color.white;
        rt.sizeDelta = new Vector2(t.preferredWidth + 60, BandHeight);
        rt.anchoredPosition = new Vector2(0, ClearHeight(rt.sizeDelta.x));

        root.AddComponent<ToastLife>().StartCoroutine(Life(root, group, rt));
        shown = root;
    }

    static IEnumerator Life(GameObject root, CanvasGroup group, RectTransform band)
    {
        // What lies below may still be moving (a popup popping in, a page turning): the band looks again once
        // those have settled, without keeping the game from resting meanwhile.
        foreach (float wait in RecheckWaits)
        {
            yield return new WaitForSecondsRealtime(wait);
            band.anchoredPosition = new Vector2(0, ClearHeight(band.sizeDelta.x));
        }
        yield return new WaitForSecondsRealtime(ShortSeconds - RecheckWaits.Sum());
        float t = 0;
        while (t < FadeSeconds)
        {
            t += Time.unscaledDeltaTime;
            group.alpha = 1 - Mathf.Clamp01(t / FadeSeconds);
            yield return null;
        }
        EngineObject.Destroy(root);
    }

    /// <summary>The band's height nearest to its usual one at which it covers no reachable button; the usual one
    /// where no height is clear.</summary>
    public static float ClearHeight(float bandWidth)
    {
        var buttons = ReachableButtons();
        if (buttons.Count == 0) return BandY;
        Vector2 canvas = Canvas.Size;
        const float step = 4, margin = 8;
        for (float d = 0; d <= canvas.y; d += step)
            foreach (float y in d == 0 ? [BandY] : new[] { BandY - d, BandY + d })
            {
                if (y < margin || y + BandHeight > canvas.y - margin) continue;
                Vector2 a = Canvas.WorldToWindow(new Vector2((canvas.x - bandWidth) / 2, y + BandHeight));
                Vector2 b = Canvas.WorldToWindow(new Vector2((canvas.x + bandWidth) / 2, y));
                var band = Rect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
                if (!buttons.Any(r => Overlaps(r, band))) return y;
            }
        return BandY;
    }

    static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>The window rectangles of the controls a tap could reach now: those a tap on their middle lands
    /// on. Catchers that fill the window (behind a popup, an open list) are not buttons.</summary>
    public static List<Rect> ReachableButtons()
    {
        var graphics = UIRenderer.HitCandidates();
        var seen = new HashSet<Component>();
        var rects = new List<Rect>();
        float width = Engine.Backend.Width, height = Engine.Backend.Height;
        foreach (var g in graphics)
        {
            if (EventSystem.FindHandler<IPointerClickHandler>(g.gameObject) is not Component control || !seen.Add(control)) continue;
            if (!control.isActiveAndEnabled) continue;
            Rect r = UIRenderer.WindowRect(control.rectTransform);
            if (r.width >= width * 0.9f && r.height >= height * 0.9f) continue;
            var centre = Canvas.ViewOf(control.rectTransform).WorldToPixels(control.rectTransform.TransformPoint(control.rectTransform.rect.center));
            if (TopmostHandler(graphics, centre) != control) continue;
            rects.Add(r);
        }
        return rects;
    }

    static Component? TopmostHandler(List<Graphic> graphics, Vector2 pixels)
    {
        for (int i = graphics.Count - 1; i >= 0; i--)
            if (GraphicHitTester.IsHit(graphics[i], pixels))
                return EventSystem.FindHandler<IPointerClickHandler>(graphics[i].gameObject) as Component;
        return null;
    }

    /// <summary>Carries the toast's routine.</summary>
    sealed class ToastLife : MonoBehaviour { }
}
