using System.Reflection;
using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Content;

/// <summary>The members content may set on a component or data record, found by name.</summary>
internal static class DataMembers
{
    /// <summary>The settable member of that name, or null with the reason.</summary>
    public static MemberInfo? Find(Type type, string name, out string problem)
    {
        problem = "";
        foreach (var member in ObjectCloner.DataMembers(type))
        {
            if (member.Name == name)
            {
                return member;
            }
        }
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            var hidden = t.GetMember(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (hidden.Length > 0 && hidden[0].IsDefined(typeof(RuntimeStateAttribute)))
            {
                problem = $"{TypeNames.Of(type)}.{name} is runtime state and cannot be set from content";
                return null;
            }
        }
        problem = $"unknown field '{name}' on {TypeNames.Of(type)}";
        return null;
    }

    public static Type TypeOf(MemberInfo member) => member switch
    {
        FieldInfo f => f.FieldType,
        PropertyInfo p => p.PropertyType,
        _ => throw new ArgumentException(member.Name, nameof(member)),
    };

    public static object? Get(MemberInfo member, object target) => member switch
    {
        FieldInfo f => f.GetValue(target),
        PropertyInfo p => p.GetValue(target),
        _ => null,
    };

    public static void Set(MemberInfo member, object target, object? value)
    {
        try
        {
            switch (member)
            {
                case FieldInfo f:
                    f.SetValue(target, value);
                    break;
                case PropertyInfo p:
                    p.SetValue(target, value);
                    break;
            }
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw new ValueProblem($"the value was refused: {Refusal(e.InnerException)}");
        }
    }

    // An argument exception adds the parameter's name, and when out of range the value on a line
    // of its own; the member's own reason is the part a designer needs.
    private static string Refusal(Exception e)
    {
        var message = e.Message;
        var lineEnd = message.IndexOfAny(['\r', '\n']);
        if (lineEnd >= 0)
        {
            message = message[..lineEnd];
        }
        if (e is ArgumentException { ParamName: { } name } && message.EndsWith($" (Parameter '{name}')", StringComparison.Ordinal))
        {
            message = message[..^$" (Parameter '{name}')".Length];
        }
        return message;
    }
}
