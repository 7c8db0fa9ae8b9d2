using System.Globalization;
using System.Reflection;
using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.UI;

/// <summary>
/// A public operation found by name, with its argument already read from text. Only operations a
/// level designer means to bind qualify: public instance methods of the component's own types
/// (not of the engine's component base) taking nothing or one bool, int, float, string or enum.
/// Lookups are kept, so pressing a control again costs no reflection.
/// </summary>
public sealed class MethodBinding
{
    private static readonly Dictionary<(Type, string, string), (MethodBinding? Binding, string? Problem)> Cache = [];

    private readonly MethodInfo method;
    private readonly object?[]? arguments;

    private MethodBinding(MethodInfo method, object?[]? arguments)
    {
        this.method = method;
        this.arguments = arguments;
    }

    public string Name => method.Name;

    /// <summary>Finds the operation; returns why there is none, or null with the binding.</summary>
    public static string? Find(Type type, string name, string argument, out MethodBinding? binding)
    {
        var key = (type, name, argument);
        if (!Cache.TryGetValue(key, out var found))
        {
            found = Lookup(type, name, argument);
            Cache[key] = found;
        }
        binding = found.Binding;
        return found.Problem;
    }

    /// <summary>Calls it on <paramref name="receiver"/>; an exception it throws is logged against <paramref name="caller"/>.</summary>
    public void Call(object receiver, Component caller)
    {
        try
        {
            method.Invoke(receiver, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Runtime.Current.Log.Exception(e.InnerException, receiver as Component ?? caller);
        }
    }

    private static (MethodBinding?, string?) Lookup(Type type, string name, string argument)
    {
        if (string.IsNullOrEmpty(name))
        {
            return (null, $"a call on {type.Name} names no operation");
        }
        MethodInfo? parameterless = null;
        var candidates = new List<MethodInfo>();
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition || m.DeclaringType == typeof(Component) || m.DeclaringType == typeof(object))
            {
                continue;
            }
            var ps = m.GetParameters();
            if (ps.Length == 0)
            {
                parameterless = m;
            }
            else if (ps.Length == 1 && IsBindable(ps[0].ParameterType))
            {
                candidates.Add(m);
            }
        }
        if (parameterless is null && candidates.Count == 0)
        {
            return (null, $"{type.Name} has no public operation {name} taking nothing or one bool, int, float, string or enum");
        }
        if (argument.Length == 0 && parameterless is not null)
        {
            return (new MethodBinding(parameterless, null), null);
        }
        foreach (var m in candidates)
        {
            if (TryRead(argument, m.GetParameters()[0].ParameterType, out var value))
            {
                return (new MethodBinding(m, [value]), null);
            }
        }
        if (candidates.Count == 0)
        {
            return (null, $"{type.Name}.{name} takes no argument, but the call gives '{argument}'");
        }
        var wanted = string.Join(" or ", candidates.ConvertAll(static m => m.GetParameters()[0].ParameterType.Name));
        return (null, $"{type.Name}.{name} takes {wanted}; '{argument}' is not one");
    }

    private static bool IsBindable(Type t) =>
        t == typeof(bool) || t == typeof(int) || t == typeof(float) || t == typeof(string) || t.IsEnum;

    private static bool TryRead(string text, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string))
        {
            value = text;
            return true;
        }
        if (type == typeof(bool))
        {
            if (bool.TryParse(text, out var b))
            {
                value = b;
                return true;
            }
            return false;
        }
        if (type == typeof(int))
        {
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
            {
                value = i;
                return true;
            }
            return false;
        }
        if (type == typeof(float))
        {
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
            {
                value = f;
                return true;
            }
            return false;
        }
        // Enum values by name only, so a number cannot stand for a value the enum does not have.
        if (text.Length > 0 && !char.IsAsciiDigit(text[0]) && text[0] != '-' && Enum.TryParse(type, text, false, out var e))
        {
            value = e;
            return true;
        }
        return false;
    }
}
