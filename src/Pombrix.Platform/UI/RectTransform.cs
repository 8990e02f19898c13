using System.Numerics;

namespace Pombrix.Platform;

/// <summary>
/// The placement of every object: anchors and pivot inside the parent's rect, an anchored position,
/// a size delta, a local scale and a rotation about z, and the ordered list of children.
/// Positions are canvas units with y up; world space is the canvas with its origin at the lower-left corner.
/// </summary>
public sealed class RectTransform : Component
{
    RectTransform? _parent;
    internal readonly List<RectTransform> children = new();

    public Vector2 anchorMin = Vector2.half;
    public Vector2 anchorMax = Vector2.half;
    public Vector2 pivot = Vector2.half;
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
    public Vector3 localScale = Vector3.one;
    /// <summary>Rotation in degrees; only z turns a canvas element.</summary>
    public Vector3 localEulerAngles;
    float localZ;

    public RectTransform? parent => _parent;
    public int childCount => children.Count;
    public RectTransform GetChild(int index) => children[index];
    public IReadOnlyList<RectTransform> Children => children;

    public RectTransform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public void SetParent(RectTransform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("an object cannot be its own ancestor");

        Vector3 worldPos = position;
        Vector3 worldScale = lossyScale;
        Matrix3x2 world = localToWorldMatrix;
        bool wasActive = gameObject.activeInHierarchy;
        bool wasLive = gameObject.isLive;

        if (_parent != null) _parent.children.Remove(this);
        else SceneManager.RemoveRoot(gameObject);
        _parent = newParent;
        if (newParent != null) newParent.children.Add(this);
        else if (wasLive) SceneManager.AddRoot(gameObject);

        if (worldPositionStays && newParent != null)
        {
            KeepWorldTurnAndScale(world, newParent.localToWorldMatrix, Div(worldScale.z, newParent.lossyScale.z));
            position = worldPos;
        }
        Engine.HierarchyChanged(gameObject, wasLive, wasActive);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Sets rotation and scale so that, under the new parent, the element is turned and sized as it was
    /// in the world: the local matrix is the old world matrix relative to the parent's, split into scale and turn.</summary>
    void KeepWorldTurnAndScale(Matrix3x2 world, Matrix3x2 parentWorld, float scaleZ)
    {
        if (!Matrix3x2.Invert(parentWorld, out var toParent)) return;
        Matrix3x2 local = world * toParent;
        float sx = MathF.Sqrt(local.M11 * local.M11 + local.M12 * local.M12);
        if (sx < 1e-12f) return;
        // A mirrored element keeps its mirroring on the x axis, as it was set.
        if (localScale.x < 0) sx = -sx;
        float angle = MathF.Atan2(local.M12 / sx, local.M11 / sx) * Mathf.Rad2Deg;
        float sy = (local.M11 * local.M22 - local.M12 * local.M21) / sx;
        localScale = new Vector3(sx, sy, scaleZ);
        localEulerAngles = new Vector3(localEulerAngles.x, localEulerAngles.y, angle);
    }

    internal void RemoveChild(RectTransform child)
    {
        children.Remove(child);
        child._parent = null;
    }

    public int GetSiblingIndex() => _parent?.children.IndexOf(this) ?? SceneManager.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { SceneManager.SetRootIndex(gameObject, index); return; }
        var list = _parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or a path of names separated by '/'.</summary>
    public RectTransform? Find(string path)
    {
        RectTransform? t = this;
        foreach (var part in path.Split('/'))
        {
            t = t.children.FirstOrDefault(c => c.gameObject.name == part);
            if (t == null) return null;
        }
        return t;
    }

    /// <summary>Finds this object or any descendant by name, depth first.</summary>
    public RectTransform? FindDeep(string name)
    {
        if (gameObject.name == name) return this;
        foreach (var c in children)
        {
            var f = c.FindDeep(name);
            if (f != null) return f;
        }
        return null;
    }

    public bool IsChildOf(RectTransform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    // ---- rect geometry ----

    Rect ParentRect => _parent?.rect ?? new Rect(0, 0, 0, 0);

    /// <summary>The element's size: the part of the parent between the anchors plus the size delta.</summary>
    public Vector2 size
    {
        get
        {
            Vector2 ps = ParentRect.size;
            return new Vector2(ps.x * (anchorMax.x - anchorMin.x) + sizeDelta.x, ps.y * (anchorMax.y - anchorMin.y) + sizeDelta.y);
        }
    }

    /// <summary>The element's rectangle in its own local space (the pivot is at the origin).</summary>
    public Rect rect
    {
        get
        {
            Vector2 s = size;
            return new Rect(-pivot.x * s.x, -pivot.y * s.y, s.x, s.y);
        }
    }

    Vector2 AnchorReference
    {
        get
        {
            Rect pr = ParentRect;
            return new Vector2(
                pr.x + pr.width * Mathf.LerpUnclamped(anchorMin.x, anchorMax.x, pivot.x),
                pr.y + pr.height * Mathf.LerpUnclamped(anchorMin.y, anchorMax.y, pivot.y));
        }
    }

    /// <summary>The pivot's position in the parent's local space.</summary>
    public Vector3 localPosition
    {
        get { Vector2 p = AnchorReference + anchoredPosition; return new Vector3(p.x, p.y, localZ); }
        set { anchoredPosition = new Vector2(value.x, value.y) - AnchorReference; localZ = value.z; }
    }

    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(sizeDelta, pivot);
        set
        {
            Vector2 d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += Vector2.Scale(d, Vector2.one - pivot);
        }
    }

    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(sizeDelta, Vector2.one - pivot);
        set
        {
            Vector2 d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += Vector2.Scale(d, pivot);
        }
    }

    public enum Axis { Horizontal, Vertical }

    public void SetSizeWithCurrentAnchors(Axis axis, float value)
    {
        Vector2 ps = ParentRect.size;
        if (axis == Axis.Horizontal) sizeDelta.x = value - ps.x * (anchorMax.x - anchorMin.x);
        else sizeDelta.y = value - ps.y * (anchorMax.y - anchorMin.y);
    }

    /// <summary>Stretches the element over its whole parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.zero;
        anchorMax = Vector2.one;
        sizeDelta = Vector2.zero;
        anchoredPosition = Vector2.zero;
    }

    // ---- matrices ----

    public Matrix3x2 LocalMatrix
    {
        get
        {
            Vector3 p = localPosition;
            return Matrix3x2.CreateScale(localScale.x, localScale.y)
                 * Matrix3x2.CreateRotation(localEulerAngles.z * Mathf.Deg2Rad)
                 * Matrix3x2.CreateTranslation(p.x, p.y);
        }
    }

    public Matrix3x2 localToWorldMatrix => _parent == null ? LocalMatrix : LocalMatrix * _parent.localToWorldMatrix;

    public Matrix3x2 worldToLocalMatrix => Matrix3x2.Invert(localToWorldMatrix, out var inv) ? inv : Matrix3x2.Identity;

    /// <summary>The pivot's position in world (canvas) space.</summary>
    public Vector3 position
    {
        get { var t = localToWorldMatrix.Translation; return new Vector3(t.X, t.Y, localZ); }
        set
        {
            Vector2 local = _parent == null ? new Vector2(value.x, value.y) : _parent.InverseTransformPoint(value);
            localPosition = new Vector3(local.x, local.y, value.z);
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            Vector3 s = localScale;
            for (var p = _parent; p != null; p = p._parent) s = Vector3.Scale(s, p.localScale);
            return s;
        }
    }

    public Vector2 TransformPoint(Vector2 local)
    {
        var v = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(local.x, local.y), localToWorldMatrix);
        return new Vector2(v.X, v.Y);
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var v = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(world.x, world.y), worldToLocalMatrix);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        Rect r = rect;
        corners[0] = TransformPoint(new Vector2(r.xMin, r.yMin));
        corners[1] = TransformPoint(new Vector2(r.xMin, r.yMax));
        corners[2] = TransformPoint(new Vector2(r.xMax, r.yMax));
        corners[3] = TransformPoint(new Vector2(r.xMax, r.yMin));
    }

    /// <summary>True when the world point lies inside the element's rect (rotation and scale included).</summary>
    public bool ContainsWorldPoint(Vector2 world) => rect.Contains(InverseTransformPoint(world));
}
