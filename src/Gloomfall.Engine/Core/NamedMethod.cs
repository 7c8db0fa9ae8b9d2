using System.Collections;
using System.Reflection;

namespace Gloomfall.Engine.Core;

/// <summary>
/// A component method callable by name: the type of its one parameter (null when it takes none)
/// and a typed call made when the method was found. Reflection's own invoke builds its call
/// stubs on the first two calls of each method, which would allocate in the middle of a level.
/// </summary>
internal sealed class NamedMethod
{
    private static readonly Dictionary<(string, Type, Type?, Type), Func<MethodInfo, Func<Component, object?, object?>>> Binders = [];

    private readonly Func<Component, object?, object?> call;

    private NamedMethod(MethodInfo method, Type? parameter, Func<Component, object?, object?> call)
    {
        Method = method;
        Parameter = parameter;
        this.call = call;
    }

    public MethodInfo Method { get; }

    public Type? Parameter { get; }

    /// <summary>The method if it takes at most one parameter, else null.</summary>
    public static NamedMethod? For(MethodInfo method)
    {
        var ps = method.GetParameters();
        if (ps.Length > 1 || method.IsGenericMethodDefinition)
        {
            return null;
        }
        var parameter = ps.Length == 0 ? null : ps[0].ParameterType;
        return new NamedMethod(method, parameter, Bind(method, parameter) ?? ((target, argument) => method.Invoke(target, parameter is null ? null : [argument])));
    }

    /// <summary>Calls the method; returns its result where that can be a routine, else null.</summary>
    public object? Invoke(Component target, object? argument) => call(target, argument);

    /// <summary>
    /// A typed call, or null where reflection's own invoke serves: signatures with no delegate form
    /// (by-reference or pointer types), and accessors, operators and compiler-made methods, which
    /// are many, cost a delegate each and are not what a level or a script calls by name.
    /// </summary>
    private static Func<Component, object?, object?>? Bind(MethodInfo method, Type? parameter)
    {
        var owner = method.DeclaringType!;
        var result = method.ReturnType;
        if (method.IsSpecialName || method.Name.StartsWith('<') || !IsPlain(owner) || (parameter is not null && !IsPlain(parameter))
            || (result != typeof(void) && !IsPlain(result)))
        {
            return null;
        }
        // A value returned as a struct is no routine unless the struct is an enumerator itself.
        var kept = result != typeof(void) && (!result.IsValueType || typeof(IEnumerator).IsAssignableFrom(result));
        var (name, arguments) = (parameter, result == typeof(void)) switch
        {
            (null, true) => (nameof(NoArgument), new[] { owner }),
            (null, false) => (kept ? nameof(NoArgumentKept) : nameof(NoArgumentDropped), new[] { owner, result }),
            (_, true) => (nameof(OneArgument), new[] { owner, parameter }),
            _ => (kept ? nameof(OneArgumentKept) : nameof(OneArgumentDropped), new[] { owner, parameter, result }),
        };
        var key = (name, owner, parameter, result);
        if (!Binders.TryGetValue(key, out var binder))
        {
            binder = typeof(NamedMethod).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(arguments)
                .CreateDelegate<Func<MethodInfo, Func<Component, object?, object?>>>();
            Binders[key] = binder;
        }
        return binder(method);
    }

    private static bool IsPlain(Type t) => !t.IsByRef && !t.IsPointer && !t.IsByRefLike && !t.ContainsGenericParameters;

    private static Func<Component, object?, object?> NoArgument<T>(MethodInfo m)
    {
        var d = m.CreateDelegate<Action<T>>();
        return (target, _) =>
        {
            d((T)(object)target);
            return null;
        };
    }

    private static Func<Component, object?, object?> NoArgumentKept<T, TResult>(MethodInfo m)
    {
        var d = m.CreateDelegate<Func<T, TResult>>();
        return (target, _) => d((T)(object)target);
    }

    private static Func<Component, object?, object?> NoArgumentDropped<T, TResult>(MethodInfo m)
    {
        var d = m.CreateDelegate<Func<T, TResult>>();
        return (target, _) =>
        {
            d((T)(object)target);
            return null;
        };
    }

    private static Func<Component, object?, object?> OneArgument<T, TArgument>(MethodInfo m)
    {
        var d = m.CreateDelegate<Action<T, TArgument>>();
        return (target, argument) =>
        {
            d((T)(object)target, (TArgument)argument!);
            return null;
        };
    }

    private static Func<Component, object?, object?> OneArgumentKept<T, TArgument, TResult>(MethodInfo m)
    {
        var d = m.CreateDelegate<Func<T, TArgument, TResult>>();
        return (target, argument) => d((T)(object)target, (TArgument)argument!);
    }

    private static Func<Component, object?, object?> OneArgumentDropped<T, TArgument, TResult>(MethodInfo m)
    {
        var d = m.CreateDelegate<Func<T, TArgument, TResult>>();
        return (target, argument) =>
        {
            d((T)(object)target, (TArgument)argument!);
            return null;
        };
    }
}
