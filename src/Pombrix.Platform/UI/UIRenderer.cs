namespace Pombrix.Platform;

/// <summary>
/// Draws the canvases, lowest sorting order first, each depth first in child order, so later siblings
/// cover earlier ones. Canvas groups multiply their alpha into their subtree; masks clip their children.
/// </summary>
public static class UIRenderer
{
    static readonly List<Graphic> candidates = new();

    static IEnumerable<Canvas> Ordered() =>
        Canvas.All.Where(c => c.isActiveAndEnabled && c.transform.parent == null)
              .Select((c, i) => (c, i)).OrderBy(p => p.c.sortingOrder).ThenBy(p => SceneManager.RootIndex(p.c.gameObject)).Select(p => p.c);

    internal static void DrawAll(IBackend backend)
    {
        foreach (var canvas in Ordered().ToArray()) Draw(canvas.gameObject, backend, 1f);
    }

    /// <summary>Draws one subtree with an inherited alpha; render targets use this to draw a page.</summary>
    public static void Draw(GameObject go, IBackend backend, float alpha)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        bool clipped = false;
        foreach (var c in go.components)
        {
            if (!c.enabled) continue;
            if (c is CanvasGroup g) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
        }
        if (alpha <= 0f) return;

        Shadow? shadow = null;
        foreach (var c in go.components)
        {
            if (c is Shadow s && s.enabled) shadow = s;
            else if (c is RectMask2D m && m.enabled)
            {
                backend.PushClip(WindowRect(m.rectTransform));
                clipped = true;
            }
        }
        foreach (var c in go.components)
        {
            if (c is not Graphic graphic || !graphic.enabled || c.IsDestroyed) continue;
            graphic.canvasAlpha = alpha;
            try
            {
                if (shadow != null)
                {
                    float shadowAlpha = shadow.useGraphicAlpha ? alpha * graphic.color.a : alpha;
                    graphic.Draw(new DrawContext(backend, shadowAlpha, shadow.effectDistance, shadow.effectColor));
                }
                graphic.Draw(new DrawContext(backend, alpha));
            }
            catch (Exception e) { Engine.ReportException(e); }
        }
        foreach (var child in go.transform.children.ToArray()) Draw(child.gameObject, backend, alpha);
        if (clipped) backend.PopClip();
    }

    /// <summary>The axis-aligned window rectangle around an element (x, y from the top-left corner).</summary>
    public static Rect WindowRect(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Vector2 min = new(float.MaxValue, float.MaxValue), max = new(float.MinValue, float.MinValue);
        foreach (var c in corners)
        {
            Vector2 p = Canvas.WorldToWindow(c);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.MinMax(min, max);
    }

    internal static void DrawQuad(DrawContext context, Texture? texture, Rect uv, ReadOnlySpan<Vector2> corners, Color tint, Material? material)
    {
        if (tint.a <= 0f) return;
        context.backend.DrawQuad(texture, uv, corners, tint, material);
    }

    /// <summary>Every active graphic in drawing order: the hit tester walks it from the end.</summary>
    public static List<Graphic> HitCandidates()
    {
        candidates.Clear();
        foreach (var canvas in Ordered()) Collect(canvas.gameObject);
        return candidates;
    }

    static void Collect(GameObject go)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        foreach (var c in go.components)
            if (c is Graphic g && g.enabled) candidates.Add(g);
        foreach (var child in go.transform.children) Collect(child.gameObject);
    }
}
