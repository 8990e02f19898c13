using System.Reflection;

namespace Pombrix.Platform;

/// <summary>
/// Curves that drive float fields (or properties) of components by name. Each binding names the component
/// type, the member, and the child path from the animated object ("" for the object itself).
/// </summary>
public sealed class AnimationClip : EngineObject
{
    public sealed record Binding(string path, Type componentType, string member, AnimationCurve curve);

    readonly List<Binding> bindings = new();

    public AnimationClip(string name) => this.name = name;

    public IReadOnlyList<Binding> Bindings => bindings;

    /// <summary>The clip's length: the last key time over all its curves.</summary>
    public float length => bindings.Count == 0 ? 0 : bindings.Max(b => b.curve.keys.Length == 0 ? 0 : b.curve.keys[^1].time);

    public void SetCurve(string path, Type componentType, string member, AnimationCurve curve)
    {
        bindings.RemoveAll(b => b.path == path && b.componentType == componentType && b.member == member);
        bindings.Add(new Binding(path, componentType, member, curve));
    }

    /// <summary>Writes every curve's value at <paramref name="time"/> into the object's components.</summary>
    public void SampleAnimation(GameObject root, float time)
    {
        foreach (var b in bindings)
        {
            var target = b.path.Length == 0 ? root.transform : root.transform.Find(b.path);
            if (target == null) continue;
            Component? component = null;
            foreach (var c in target.gameObject.Components)
                if (b.componentType.IsInstanceOfType(c) && !c.IsDestroyed) { component = c; break; }
            if (component == null) continue;
            Write(component, b.member, b.curve.Evaluate(time));
        }
    }

    static readonly Dictionary<(Type, string), Action<object, float>?> writers = new();

    static void Write(Component c, string member, float value)
    {
        var key = (c.GetType(), member);
        if (!writers.TryGetValue(key, out var write))
        {
            write = MakeWriter(c.GetType(), member);
            writers[key] = write;
            if (write == null) Log.Warning($"animation: {c.GetType().Name} has no float member {member}");
        }
        write?.Invoke(c, value);
    }

    static Action<object, float>? MakeWriter(Type type, string member)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var field = type.GetField(member, flags);
        if (field != null && field.FieldType == typeof(float)) return (o, v) => field.SetValue(o, v);
        var property = type.GetProperty(member, flags);
        if (property != null && property.PropertyType == typeof(float) && property.CanWrite) return (o, v) => property.SetValue(o, v);
        return null;
    }
}
