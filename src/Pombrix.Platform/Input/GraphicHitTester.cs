namespace Pombrix.Platform;

/// <summary>The default hit tester: the last-drawn graphic that takes hits and contains the point.</summary>
public sealed class GraphicHitTester : IHitTester
{
    public GameObject? HitTest(Vector2 screenPoint)
    {
        var graphics = UIRenderer.HitCandidates();
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            var g = graphics[i];
            if (IsHit(g, screenPoint)) return g.gameObject;
        }
        return null;
    }

    /// <summary>Every graphic under the point that takes hits, topmost first (a hit tester that filters starts here).</summary>
    public static void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        results.Clear();
        var graphics = UIRenderer.HitCandidates();
        for (int i = graphics.Count - 1; i >= 0; i--)
            if (IsHit(graphics[i], screenPoint)) results.Add(graphics[i]);
    }

    /// <summary>Whether a window point falls on the graphic, through the view that shows it this frame.</summary>
    public static bool IsHit(Graphic g, Vector2 screenPoint)
    {
        if (!g.raycastTarget || !g.isActiveAndEnabled) return false;
        Vector2 world = g.view.PixelsToWorld(screenPoint);
        if (!g.rectTransform.ContainsWorldPoint(world)) return false;
        for (var t = g.transform; t != null; t = t.parent)
        {
            foreach (var c in t.gameObject.components)
            {
                if (c is CanvasGroup group && group.enabled && !group.blocksRaycasts) return false;
                if (c is RectMask2D mask && mask.enabled && !mask.rectTransform.ContainsWorldPoint(world)) return false;
                if (t == g.transform && c is IHitFilter filter && c.isActiveAndEnabled && !filter.IsHitValid(screenPoint)) return false;
            }
        }
        return true;
    }
}
