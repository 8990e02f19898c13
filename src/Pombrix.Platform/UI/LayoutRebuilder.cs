namespace Pombrix.Platform;

/// <summary>A component that places its children (grid and row layouts); rebuilt once a frame, parents first.</summary>
public interface ILayoutController
{
    void RebuildLayout();
}

public static class LayoutRebuilder
{
    internal static void RebuildAll()
    {
        foreach (var root in SceneManager.AllRoots().ToArray()) Rebuild(root);
    }

    static void Rebuild(GameObject go)
    {
        if (!go.activeInHierarchy) return;
        foreach (var c in go.components)
            if (c is ILayoutController layout && c.isActiveAndEnabled)
            {
                try { layout.RebuildLayout(); }
                catch (Exception e) { Engine.ReportException(e); }
            }
        foreach (var child in go.transform.children.ToArray()) Rebuild(child.gameObject);
    }

    /// <summary>Places the children of one element now, for code that needs their positions at once.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => Rebuild(rect.gameObject);
}
