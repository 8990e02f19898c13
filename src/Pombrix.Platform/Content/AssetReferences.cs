using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Pombrix.Platform;

/// <summary>
/// Finds the textures and sounds the game still uses: those reachable through the fields of every object in
/// the scene (templates held by a component included), the state of every running routine, the pinned assets
/// and the loads in flight. Used to free GPU and sound memory at once instead of when the collector runs.
/// Anything held only elsewhere (a static field, a local) simply goes to the GPU again when next drawn.
/// </summary>
internal static class AssetReferences
{
    const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly string[] runtimeNamespaces =
        ["System.Threading", "System.Reflection", "System.IO", "System.Net", "System.Diagnostics", "System.Runtime"];

    static readonly Dictionary<Type, FieldInfo[]> fieldsByType = new();
    static readonly Dictionary<Type, bool> mayHoldReferences = new();

    public static (HashSet<int> textureIds, HashSet<AudioClip> clips) InUse(IEnumerable<object> extraRoots)
    {
        var textures = new HashSet<int>();
        var clips = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        var visited = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<object>();
        foreach (var root in SceneManager.AllRoots()) pending.Push(root);
        foreach (var routine in Routines.All) pending.Push(routine);
        foreach (var root in extraRoots) pending.Push(root);

        while (pending.Count > 0)
        {
            object o = pending.Pop();
            if (!visited.Add(o)) continue;
            switch (o)
            {
                case Texture t: textures.Add(t.id); continue;
                case AudioClip c: clips.Add(c); continue;
                case string or IBackend or IAudioDevice or MemberInfo or Assembly or Module: continue;
                case Delegate d:
                    foreach (var single in d.GetInvocationList())
                        if (single.Target != null) pending.Push(single.Target);
                    continue;
                case Array array:
                    if (!MayHoldReferences(array.GetType().GetElementType()!)) continue;
                    foreach (var item in array) if (item != null) pending.Push(item);
                    continue;
            }
            Type type = o.GetType();
            // Threads, tasks, reflection, files, processes and the network lead into the runtime, not to assets.
            if (type.Namespace is { } ns && Array.Exists(runtimeNamespaces, r => ns.StartsWith(r, StringComparison.Ordinal)))
                continue;
            foreach (var field in FieldsOf(type))
                if (field.GetValue(o) is { } value) pending.Push(value);
        }
        return (textures, clips);
    }

    static FieldInfo[] FieldsOf(Type type)
    {
        if (fieldsByType.TryGetValue(type, out var known)) return known;
        var list = new List<FieldInfo>();
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(InstanceFields))
                if (MayHoldReferences(f.FieldType)) list.Add(f);
        return fieldsByType[type] = list.ToArray();
    }

    static bool MayHoldReferences(Type type)
    {
        if (type.IsPointer || type.IsByRef) return false;
        if (mayHoldReferences.TryGetValue(type, out bool known)) return known;
        bool holds = !type.IsValueType || (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!
            .MakeGenericMethod(type).Invoke(null, null)!;
        return mayHoldReferences[type] = holds;
    }
}
