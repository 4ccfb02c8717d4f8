/*
 * Copies an object tree in two phases: CloneTree builds the new objects and attaches fresh
 * components, and only then are member values copied, because a value may refer to anything in the
 * tree. The phases share a map from each source object, transform and component to its clone, and
 * a list of component pairs, parents before children. OnCloned runs once the last pair is copied,
 * so a component can rely on its neighbours' values there. MembersOf picks the members to copy,
 * and MemberCopier compiles from the same list, so both ways of copying cover the same ones.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Vorlo.Platform.Core;

/// <summary>
/// Clones an object tree. Each clone's component is built fresh (so private working state starts
/// as the class gives it), then the scene-set values are copied: public fields, fields marked
/// <see cref="SerializeFieldAttribute"/> and public settable properties. References to objects and
/// components inside the cloned tree are remapped to their clones; arrays and lists are copied.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Exactly one of the two is set, which is what lets Get and Set assume a property when there
    /// is no field.
    /// </summary>
    internal sealed record Member(FieldInfo? Field, PropertyInfo? Property)
    {
        public object? Get(object o) => Field != null ? Field.GetValue(o) : Property!.GetValue(o);
        public void Set(object o, object? v)
        {
            if (Field != null) Field.SetValue(o, v);
            else Property!.SetValue(o, v);
        }
    }

    private static readonly ConcurrentDictionary<Type, Member[]> MemberCache = new();

    public static GameObject Clone(Engine engine, GameObject original)
    {
        // Keys are compared by reference, so a component type that defines its own equality cannot
        // be taken for another.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        var clone = CloneTree(engine, original, null, map, pairs, null);
        foreach (var (from, to) in pairs) CopyMembers(from, to, map);
        foreach (var (from, to) in pairs) to.OnCloned(from);
        return clone;
    }

    /// <summary>
    /// A clone of a template kept asleep outside the scene (itself flagged as a template), with what
    /// it takes to bring it up to date and into the scene later; the copier of each of its component
    /// types is compiled now.
    /// </summary>
    public static DormantClone CloneDormant(Engine engine, GameObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        var nodes = new List<(GameObject from, GameObject to)>();
        var clone = CloneTree(engine, template, null, map, pairs, nodes);
        foreach (var (from, to) in pairs)
        {
            CopyMembers(from, to, map);
            // Compiling here moves that cost out of the moment a clone is brought up to date.
            MemberCopier.For(from.GetType());
            Lifecycle.Prepare(from.GetType());
        }
        foreach (var (from, to) in pairs) to.OnCloned(from);
        foreach (var (_, to) in pairs) to.OnMadeAhead();
        return new DormantClone(clone, nodes.ToArray(), pairs.ToArray(), map);
    }

    private static GameObject CloneTree(Engine engine, GameObject source, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs, List<(GameObject, GameObject)>? dormant)
    {
        // Only the top of a tree cloned from a scene object is renamed: "Lamp" gives "Lamp(Clone)"
        // while its child "Bulb" stays "Bulb". A template's clone keeps the plain name.
        var name = parent == null && !source.IsTemplate ? source.Name + "(Clone)" : source.Name;
        name = parent == null && source.IsTemplate ? source.Name : name;
        // The list doubles as the switch: when it is given, every object in the tree is made as a
        // template and recorded with its source.
        var go = dormant != null ? engine.CreateTemplate(name, parent) : engine.CreateObject(name, parent);
        dormant?.Add((source, go));
        go.Tag = source.Tag;
        go.Layer = source.Layer;
        go.IsStatic = source.IsStatic;
        if (!source.ActiveSelf) go.SetActive(false);
        var st = source.Transform;
        go.Transform.LocalPosition = st.LocalPosition;
        go.Transform.LocalRotation = st.LocalRotation;
        go.Transform.LocalScale = st.LocalScale;
        map[source] = go;
        map[st] = go.Transform;

        foreach (var c in source.ComponentList)
        {
            // The new object already has its transform, mapped above. A destroyed component gets
            // no map entry, so references to it are left as they are.
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            map[c] = copy;
            pairs.Add((c, copy));
        }
        // Attach after every component of the object is mapped, so references between siblings remap.
        foreach (var c in source.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)map[c];
            // Set before attaching, so the component joins its object already in the source's
            // enabled state; member copying stops short of Behaviour and would not carry it.
            if (c is Behaviour b && copy is Behaviour bc) bc.SetEnabledSilently(b.Enabled);
            go.AddComponent(copy);
        }
        foreach (var child in st.Children) CloneTree(engine, child.GameObject, go.Transform, map, pairs, dormant);
        return go;
    }

    private static void CopyMembers(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var m in MembersOf(from.GetType()))
        {
            var value = m.Get(from);
            m.Set(to, Remap(value, map));
        }
    }

    /// <summary>
    /// Copied arrays and lists are not entered in the map, so two members sharing one list end up
    /// with a copy each.
    /// </summary>
    internal static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Component:
                // A reference that leads out of the cloned tree has no entry and stays shared with
                // the source.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                {
                    var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (var i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
                    return copy;
                }
            // Only List<T> itself matches; a class derived from it falls to the default and is
            // shared.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list) copy.Add(Remap(item, map));
                    return copy;
                }
            default:
                return value;
        }
    }

    internal static Member[] MembersOf(Type type)
    {
        return MemberCache.GetOrAdd(type, static t =>
        {
            var list = new List<Member>();
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            // Walks up one class at a time because reflection does not return a base class's
            // private fields from the derived type, and those may be marked for copying.
            for (var cur = t; cur != null && cur != typeof(Behaviour) && cur != typeof(Component); cur = cur.BaseType)
            {
                foreach (var f in cur.GetFields(flags))
                {
                    if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonClonedAttribute))) continue;
                    if (f.Name.Contains('<')) continue; // property backing fields go through their property
                    if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) list.Add(new Member(f, null));
                }
                foreach (var p in cur.GetProperties(flags))
                {
                    if (p.GetIndexParameters().Length > 0 || p.IsDefined(typeof(NonClonedAttribute))) continue;
                    // A property with a non-public setter is left out, so the clone keeps what its
                    // constructor gave it.
                    if (p.GetMethod is not { IsPublic: true } || p.SetMethod is not { IsPublic: true }) continue;
                    list.Add(new Member(null, p));
                }
            }
            return list.ToArray();
        });
    }
}
