/*
 * Copies a scene object tree in two passes. The first rebuilds the objects, transforms and
 * components and records each original with its copy in a map; the second fills the new
 * components' members, looking references up in that map. The passes stay apart because a member
 * may refer to an object further down the tree, whose copy would not exist yet. The member list of
 * each component type is worked out by reflection once and kept in a static table.
 */
using System.Collections;
using System.Reflection;

namespace Gloomfall.Engine.Core;

/// <summary>
/// Copies an object tree the way level data describes it: public fields and properties,
/// fields marked <see cref="SerializeFieldAttribute"/>, and <see cref="DataRecordAttribute"/> classes by value.
/// References into the copied tree are redirected to the copy; others are kept.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, MemberInfo[]> MembersByType = [];

    public static SceneObject Clone(SceneObject original)
    {
        // Keys compare by identity, so a component type that defines its own equality cannot have
        // two instances share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneStructure(original, null, map);
        // The map is complete here and member copying only reads it, which keeps this enumeration
        // valid.
        foreach (var (from, to) in map)
        {
            if (from is Component source)
            {
                CopyMembers(source, (Component)to, map);
            }
        }
        return copy;
    }

    /// <summary>Members copied between components and set from level data.</summary>
    public static MemberInfo[] DataMembers(Type type)
    {
        if (MembersByType.TryGetValue(type, out var members))
        {
            return members;
        }
        var list = new List<MemberInfo>();
        // Each level is read on its own because reflection on a derived type leaves out its bases'
        // private fields. Stopping at Component keeps its own members out; the enabled state is
        // carried over in CloneStructure instead.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A name with '<' is a compiler-made field, such as an auto-property's backing
                // field; a property's value travels through its setter instead. Readonly fields
                // keep what the new component's constructor gave them.
                if (f.IsInitOnly || f.IsDefined(typeof(RuntimeStateAttribute)) || f.Name.Contains('<'))
                {
                    continue;
                }
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute)))
                {
                    list.Add(f);
                }
            }
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                // CanWrite is also true for a private setter, so GetSetMethod, which returns only
                // public ones, is what rules out { get; private set; }.
                if (p.CanRead && p.CanWrite && p.GetSetMethod() is not null && p.GetIndexParameters().Length == 0
                    && !p.IsDefined(typeof(RuntimeStateAttribute)))
                {
                    list.Add(p);
                }
            }
        }
        members = [.. list];
        MembersByType[type] = members;
        return members;
    }

    private static SceneObject CloneStructure(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name, null)
        {
            Tag = source.Tag,
            Layer = source.Layer,
            RenderFlags = source.RenderFlags,
        };
        copy.SetActiveRaw(source.ActiveSelf);
        map[source] = copy;
        // Members may hold the transform rather than its object, so it needs its own entry.
        map[source.Transform] = copy.Transform;
        var t = source.Transform;
        copy.Transform.SetLocalRaw(t.LocalPosition, t.LocalRotation, t.LocalScale);
        if (parent is not null)
        {
            copy.Transform.SetParent(parent.Transform, false);
        }
        foreach (var c in source.Components)
        {
            // A destroyed component gets no map entry, so a member that refers to it keeps the
            // original reference.
            if (c.IsDestroyed)
            {
                continue;
            }
            // Component types need a public parameterless constructor, or this throws.
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.SetEnabledRaw(c.Enabled);
            copy.AddComponentDetached(cc);
            map[c] = cc;
        }
        foreach (var child in source.Transform.Children)
        {
            CloneStructure(child.SceneObject, copy, map);
        }
        return copy;
    }

    private static void CopyMembers(Component source, Component target, Dictionary<object, object> map)
    {
        foreach (var m in DataMembers(source.GetType()))
        {
            switch (m)
            {
                case FieldInfo f:
                    f.SetValue(target, CopyValue(f.GetValue(source), map));
                    break;
                case PropertyInfo p:
                    p.SetValue(target, CopyValue(p.GetValue(source), map));
                    break;
            }
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Transform or Component:
                // A reference to a sibling inside the tree becomes the sibling's copy, while one
                // to an object outside it stays as it is.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                {
                    var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (var i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(CopyValue(array.GetValue(i), map), i);
                    }
                    return copy;
                }
            // Elements are copied one by one, so a list of three components in the tree becomes a
            // new list of their three copies. A dictionary is no IList and stays shared with the
            // original.
            case IList list when value.GetType().IsGenericType:
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                    {
                        copy.Add(CopyValue(item, map));
                    }
                    return copy;
                }
        }
        var type = value.GetType();
        // The attribute must be on the class itself: a subclass of a marked record is shared
        // unless marked too.
        if (type.IsValueType || !type.IsDefined(typeof(DataRecordAttribute), false))
        {
            return value;
        }
        // A data record is owned by value.
        var clone = Activator.CreateInstance(type)!;
        // Unlike component members, a record's private and readonly fields are copied without
        // needing a mark, and records nested in it are cloned in turn.
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            f.SetValue(clone, CopyValue(f.GetValue(value), map));
        }
        return clone;
    }
}
