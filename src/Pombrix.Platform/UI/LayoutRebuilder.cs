namespace Pombrix.Platform;

/// <summary>A component that places its children (grid and row layouts); rebuilt once a frame, parents first.</summary>
public interface ILayoutController
{
    void RebuildLayout();
}

/// <summary>
/// The layout pass, once a frame after LateUpdate: on every active object, first the components that size
/// their own element (<see cref="ILayoutSelfController"/>), then those that place its children, then the children.
/// </summary>
public static class LayoutRebuilder
{
    internal static void RebuildAll()
    {
        foreach (var root in SceneManager.AllRoots().ToArray()) Rebuild(root);
    }

    static void Rebuild(GameObject go)
    {
        if (!go.activeInHierarchy) return;
        foreach (var c in go.components.ToArray())
            if (c is ILayoutSelfController self && c.isActiveAndEnabled)
            {
                try { self.SetLayoutHorizontal(); self.SetLayoutVertical(); }
                catch (Exception e) { Engine.ReportException(e); }
            }
        foreach (var c in go.components.ToArray())
            if (c is ILayoutController layout && c.isActiveAndEnabled)
            {
                try { layout.RebuildLayout(); }
                catch (Exception e) { Engine.ReportException(e); }
            }
        foreach (var child in go.transform.children.ToArray()) Rebuild(child.gameObject);
    }

    /// <summary>Places the children of one element now, for code that needs their positions at once.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => Rebuild(rect.gameObject);

    /// <summary>Asks for the element's layout to be redone; the pass runs every frame, so this only marks the need.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) { }
}
