/*
 * Cloning a tree runs on one identity map from source objects to their copies. CopyObjects walks
 * the source first, creating the objects and components and entering each pair in the map.
 * CloneTree then copies the component fields, with Remap swapping a mapped reference for its copy
 * and deciding whether other values are duplicated or shared. The two passes must keep this order,
 * because a field may point at an object later in the tree. The root is attached to its parent or
 * to SceneManager last.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Pombrix.Platform;

/// <summary>
/// Clones an object tree like a prefab: every object and component is copied, field values are copied,
/// and references that point inside the cloned tree are pointed at the clones while references outside it
/// are kept. Lists, arrays, dictionaries, sets and plain serializable classes are copied; listeners bound to components of the
/// tree are bound to the clones. The clone wakes (Awake, OnEnable) only when it is complete.
/// </summary>
public static class TemplateCloner
{
    const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static T Instantiate<T>(T original, RectTransform? parent) where T : EngineObject
    {
        switch (original)
        {
            case GameObject go:
                return (T)(EngineObject)CloneTree(go, parent);
            case Component c:
            {
                // Created here rather than in CloneTree, so the copy of this one component can be
                // looked up afterwards.
                var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
                var clone = CloneTree(c.gameObject, parent, map);
                return (T)map[c];
            }
            case Material m:
                return (T)(EngineObject)new Material(m);
            default:
                throw new NotSupportedException($"cannot instantiate a {original.GetType().Name}");
        }
    }

    static GameObject CloneTree(GameObject source, RectTransform? parent, Dictionary<object, object>? map = null)
    {
        // Keys compare by reference, so two distinct objects that are equal by value keep separate
        // copies.
        map ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyObjects(source, map);
        // Iterates over a snapshot, since Remap adds serializable objects to the map during the
        // loop and changing a dictionary while enumerating it throws.
        foreach (var (from, to) in map.ToArray())
            if (from is Component fc && to is Component tc) CopyFields(fc, tc, fc.GetType(), map);

        using (Engine.Building())
        {
            if (parent != null) root.transform.SetParent(parent, false);
            else
            {
                // Without a parent the clone becomes a scene root, so the next scene load destroys
                // it unless it is kept across loads.
                SceneManager.AddRoot(root);
                root.transform.SetParent(null, false);
                Engine.HierarchyChanged(root, false, false);
            }
        }
        return root;
    }

    static GameObject CopyObjects(GameObject source, Dictionary<object, object> map)
    {
        var copy = GameObject.CreateDetached(source.name);
        copy.tag = source.tag;
        copy.layer = source.layer;
        if (!source.activeSelf) copy.SetActive(false);
        map[source] = copy;
        map[source.transform] = copy.transform;
        foreach (var c in source.components)
        {
            // The transform was already mapped above. A destroyed component gets no entry, so a
            // reference to it is kept as it is.
            if (c is RectTransform || c.IsDestroyed) continue;
            // Running the constructor lets field initialisers create the readonly lists that
            // CopyFields later fills in place.
            var cc = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                                 ?? RuntimeHelpers.GetUninitializedObject(c.GetType()));
            // Set by hand because CopyFields stops below Component and does not carry these over.
            cc.gameObject = copy;
            cc.name = c.name;
            cc.enabled = c.enabled; // the copy is not live yet, so this wakes nothing
            copy.components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in source.transform.children)
        {
            var childCopy = CopyObjects(child.gameObject, map);
            childCopy.transform.SetParent(copy.transform, false);
        }
        // Siblings further on are not mapped yet, so a reference to one still points at the source
        // until CloneTree's field pass copies it again.
        CopyFields(source.transform, copy.transform, typeof(RectTransform), map, skipHierarchy: true);
        return copy;
    }

    static void CopyFields(object from, object to, Type type, Dictionary<object, object> map, bool skipHierarchy = false)
    {
        // Reflection does not return a base class's private fields from the derived type, so each
        // level is read in turn.
        for (Type? t = type; t != null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(InstanceFields))
            {
                if (f.IsInitOnly && !f.FieldType.IsValueType && IsCollection(f.FieldType))
                {
                    // A readonly list is filled in place.
                    CopyCollectionInto(f.GetValue(from), f.GetValue(to), map);
                    continue;
                }
                if (skipHierarchy && (f.Name == "_parent" || f.Name == "children")) continue;
                f.SetValue(to, Remap(f.GetValue(from), f.FieldType, map));
            }
        }
    }

    /// <summary>
    /// Sets match neither interface, so a set field, even a readonly one, is replaced by a new set
    /// from Remap instead of being filled in place.
    /// </summary>
    static bool IsCollection(Type t) => typeof(IList).IsAssignableFrom(t) || typeof(IDictionary).IsAssignableFrom(t);

    static void CopyCollectionInto(object? from, object? to, Dictionary<object, object> map)
    {
        // A null on either side or a fixed-size list, which cannot take Add, leaves the target
        // untouched.
        if (from is IList src && to is IList dst && !dst.IsFixedSize)
        {
            dst.Clear();
            foreach (var item in src) dst.Add(Remap(item, item?.GetType() ?? typeof(object), map));
        }
        else if (from is IDictionary sd && to is IDictionary dd)
        {
            dd.Clear();
            foreach (DictionaryEntry e in sd) dd[Remap(e.Key, e.Key.GetType(), map)!] = Remap(e.Value, e.Value?.GetType() ?? typeof(object), map);
        }
    }

    static object? Remap(object? value, Type declared, Dictionary<object, object> map)
    {
        if (value == null) return null;
        // Must come before the EngineObject test below: objects inside the tree are swapped here,
        // and those outside it fall through and stay shared.
        if (map.TryGetValue(value, out var mapped)) return mapped;
        Type type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || value is EngineObject) return value;
        if (type.IsValueType) return value; // our structs hold no references
        if (value is Delegate d) return RemapDelegate(d, map);
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), type.GetElementType()!, map), i);
            return copy;
        }
        if (value is IDictionary dictionary && NewLike(value, type) is IDictionary dictionaryCopy)
        {
            CopyCollectionInto(dictionary, dictionaryCopy, map);
            return dictionaryCopy;
        }
        // The item type is known only at run time, so Add is called through reflection.
        if (SetItemType(type) is { } itemType && NewLike(value, type) is { } setCopy)
        {
            var add = type.GetMethod("Add", [itemType])!;
            foreach (var item in (IEnumerable)value) add.Invoke(setCopy, [Remap(item, item?.GetType() ?? itemType, map)]);
            return setCopy;
        }
        if (value is IList list && type.IsGenericType && type.GetConstructor(Type.EmptyTypes) != null)
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list) copy.Add(Remap(item, item?.GetType() ?? typeof(object), map));
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.IsClass && !IsCollection(type))
        {
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            // Entered before its fields are copied, so a cycle back to this object ends here and
            // two fields sharing it share one copy. Lists and arrays get no entry: two fields
            // holding the same list end up with two lists.
            map[value] = copy;
            for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(InstanceFields))
                {
                    if (f.IsInitOnly && IsCollection(f.FieldType))
                    {
                        // No constructor ran on the copy, so its readonly collection is still null
                        // and needs an empty one to fill; a null source stays null.
                        var fresh = f.GetValue(value) is { } v ? Activator.CreateInstance(v.GetType()) : null;
                        f.SetValue(copy, fresh);
                        CopyCollectionInto(f.GetValue(value), fresh, map);
                    }
                    else f.SetValue(copy, Remap(f.GetValue(value), f.FieldType, map));
                }
            return copy;
        }
        // Whatever matched no case, such as a class not marked serializable, is shared by source
        // and clone.
        return value;
    }

    static Type? SetItemType(Type type) =>
        type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ISet<>))?.GetGenericArguments()[0];

    /// <summary>An empty collection of the same type with the same comparer (a case-blind set stays case-blind).</summary>
    static object? NewLike(object value, Type type)
    {
        var comparer = type.GetProperty("Comparer")?.GetValue(value);
        if (comparer != null)
        {
            // The interface test passes over constructors taking a capacity or a source
            // collection. For a HashSet of strings built with OrdinalIgnoreCase it picks the one
            // taking an IEqualityComparer.
            var ctor = type.GetConstructors().FirstOrDefault(c =>
                c.GetParameters() is [var p] && p.ParameterType.IsInterface && p.ParameterType.IsInstanceOfType(comparer));
            if (ctor != null) return ctor.Invoke([comparer]);
        }
        return type.GetConstructor(Type.EmptyTypes) != null ? Activator.CreateInstance(type) : null;
    }

    static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        // Each listener may have its own target, so they are rebound singly and recombined in
        // order. With one listener on a tree component and one outside, the result calls the
        // clone's component and then the same outside object. Static methods have no target and
        // stay as they are.
        foreach (var single in d.GetInvocationList())
        {
            Delegate bound = single;
            if (single.Target != null && map.TryGetValue(single.Target, out var newTarget))
                bound = Delegate.CreateDelegate(single.GetType(), newTarget, single.Method);
            result = Delegate.Combine(result, bound);
        }
        return result;
    }
}
