using System.Reflection;

namespace Gloomfall.Engine.Core;

/// <summary>Finds component methods by name for delayed calls and messages, once per type and name.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Dictionary<(Type, string), MethodInfo[]> Cache = [];

    private static MethodInfo[] Lookup(Type type, string name)
    {
        if (Cache.TryGetValue((type, name), out var found))
        {
            return found;
        }
        var list = new List<MethodInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition
                    && !list.Exists(x => x.GetBaseDefinition() == m.GetBaseDefinition()))
                {
                    list.Add(m);
                }
            }
        }
        found = [.. list];
        Cache[(type, name)] = found;
        return found;
    }

    /// <summary>True when the type has a method of that name callable without arguments.</summary>
    public static bool HasParameterless(Type type, string name) =>
        Array.Exists(Lookup(type, name), m => m.GetParameters().Length == 0);

    /// <summary>True when a message of that name sent with no argument (as animation events are) finds a method on the type.</summary>
    public static bool ReceivesWithoutArgument(Type type, string name) =>
        Array.Exists(Lookup(type, name), m => m.GetParameters() is [] or [{ ParameterType.IsValueType: false }]);

    /// <summary>Calls the method when the component has one that fits; returns whether it did.</summary>
    public static bool TryCall(Component target, string name, object? argument)
    {
        foreach (var m in Lookup(target.GetType(), name))
        {
            var ps = m.GetParameters();
            if (ps.Length == 0 && argument is null)
            {
                Invoke(target, m, null);
                return true;
            }
            if (ps.Length == 1 && (argument is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument)))
            {
                Invoke(target, m, [argument]);
                return true;
            }
        }
        if (argument is not null)
        {
            // A receiver that takes no argument still hears the message.
            foreach (var m in Lookup(target.GetType(), name))
            {
                if (m.GetParameters().Length == 0)
                {
                    Invoke(target, m, null);
                    return true;
                }
            }
        }
        return false;
    }

    private static void Invoke(Component target, MethodInfo method, object?[]? args)
    {
        try
        {
            var result = method.Invoke(target, args);
            if (result is System.Collections.IEnumerator routine)
            {
                // Methods called by name that are routines start as routines.
                target.StartRoutine(routine);
            }
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Runtime.Current.Log.Exception(e.InnerException, target);
        }
    }
}
