using System.Collections;
using System.Reflection;

namespace Gloomfall.Engine.Core;

/// <summary>
/// Finds component methods by name for delayed calls and messages. A type's methods are read
/// once, when its first component joins a scene, so a call by name in the middle of a level
/// neither reflects nor allocates.
/// </summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<Type, Dictionary<string, NamedMethod[]>> ByType = [];

    // Taken with the cache, at load: the shared empty array is itself made on first use, which
    // would otherwise be the first message nobody answers, in the middle of a level.
    private static readonly NamedMethod[] None = [];

    /// <summary>Reads the type's methods now rather than at its first call by name.</summary>
    public static void Prepare(Type type) => MethodsOf(type);

    /// <summary>True when the type has a method of that name callable without arguments.</summary>
    public static bool HasParameterless(Type type, string name)
    {
        foreach (var m in Lookup(type, name))
        {
            if (m.Parameter is null)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when a message of that name sent with no argument (as animation events are) finds a method on the type.</summary>
    public static bool ReceivesWithoutArgument(Type type, string name) =>
        Array.Exists(Lookup(type, name), static m => m.Parameter is null or { IsValueType: false });

    /// <summary>Calls the method when the component has one that fits; returns whether it did.</summary>
    public static bool TryCall(Component target, string name, object? argument)
    {
        var methods = Lookup(target.GetType(), name);
        foreach (var m in methods)
        {
            if (m.Parameter is null && argument is null)
            {
                Invoke(target, m, null);
                return true;
            }
            if (m.Parameter is { } p && (argument is null ? !p.IsValueType : p.IsInstanceOfType(argument)))
            {
                Invoke(target, m, argument);
                return true;
            }
        }
        if (argument is not null)
        {
            // A receiver that takes no argument still hears the message.
            foreach (var m in methods)
            {
                if (m.Parameter is null)
                {
                    Invoke(target, m, null);
                    return true;
                }
            }
        }
        return false;
    }

    private static NamedMethod[] Lookup(Type type, string name) => MethodsOf(type).TryGetValue(name, out var found) ? found : None;

    /// <summary>
    /// Methods of the type and its bases that take at most one parameter, by name: the type's own
    /// first, then its bases' that it does not override.
    /// </summary>
    private static Dictionary<string, NamedMethod[]> MethodsOf(Type type)
    {
        if (ByType.TryGetValue(type, out var table))
        {
            return table;
        }
        var lists = new Dictionary<string, List<NamedMethod>>();
        foreach (var m in type.GetMethods(Flags))
        {
            if (NamedMethod.For(m) is { } named)
            {
                Add(lists, named);
            }
        }
        if (type.BaseType is { } baseType && baseType != typeof(object))
        {
            foreach (var inherited in MethodsOf(baseType).Values)
            {
                foreach (var m in inherited)
                {
                    Add(lists, m);
                }
            }
        }
        table = new Dictionary<string, NamedMethod[]>(lists.Count, StringComparer.Ordinal);
        foreach (var (name, list) in lists)
        {
            table[name] = [.. list];
        }
        ByType[type] = table;
        return table;
    }

    private static void Add(Dictionary<string, List<NamedMethod>> lists, NamedMethod method)
    {
        var name = method.Method.Name;
        if (!lists.TryGetValue(name, out var list))
        {
            list = [];
            lists[name] = list;
        }
        var definition = method.Method.GetBaseDefinition();
        foreach (var known in list)
        {
            if (known.Method.GetBaseDefinition() == definition)
            {
                // An override already stands for it.
                return;
            }
        }
        list.Add(method);
    }

    private static void Invoke(Component target, NamedMethod method, object? argument)
    {
        object? result;
        try
        {
            result = method.Invoke(target, argument);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Runtime.Current.Log.Exception(e.InnerException, target);
            return;
        }
        catch (Exception e)
        {
            Runtime.Current.Log.Exception(e, target);
            return;
        }
        if (result is IEnumerator routine)
        {
            // Methods called by name that are routines start as routines.
            target.StartRoutine(routine);
        }
    }
}
