/*
 * Builds a lookup from simple class name to component type, so that a name in a content file leads
 * to one type or to a reason it cannot. The constructor filters its input through the same test as
 * the assembly scan, then sorts names into two tables that never share a key: usable names and
 * clashing ones. Lookups read both tables, which do not change after construction. Names match by
 * ordinal comparison, so case counts.
 */
using System.Reflection;
using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Content;

/// <summary>The component types content files may name, by their simple class name.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> clashes = new(StringComparer.Ordinal);

    /// <summary>Registers the concrete component types among <paramref name="types"/>; other types are ignored.</summary>
    public ComponentTypes(IEnumerable<Type> types)
    {
        foreach (var type in types)
        {
            if (!IsConcreteComponent(type))
            {
                continue;
            }
            // Clashes are looked up first because a clashing name is no longer in byName: without
            // this, a third type of that name would register as the usable one.
            if (clashes.TryGetValue(type.Name, out var clash))
            {
                if (!clash.Contains(type))
                {
                    clash.Add(type);
                }
                continue;
            }
            if (byName.TryGetValue(type.Name, out var first))
            {
                if (first != type)
                {
                    // The second distinct type takes the name away from the first, so the outcome
                    // does not hinge on input order; the same type listed twice changes nothing.
                    byName.Remove(type.Name);
                    clashes[type.Name] = [first, type];
                }
                continue;
            }
            byName[type.Name] = type;
        }
    }

    /// <summary>Names that several types share: content cannot use them.</summary>
    public IReadOnlyCollection<string> ClashingNames => clashes.Keys;

    public static ComponentTypes FromAssemblies(params Assembly[] assemblies)
    {
        var types = new List<Type>();
        foreach (var assembly in assemblies)
        {
            types.AddRange(ConcreteComponentsIn(assembly));
        }
        return new ComponentTypes(types);
    }

    public static IEnumerable<Type> ConcreteComponentsIn(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (IsConcreteComponent(type))
            {
                yield return type;
            }
        }
    }

    /// <summary>The type of that name, or null with the reason it cannot be used.</summary>
    public Type? Find(string name, out string? problem)
    {
        if (byName.TryGetValue(name, out var type))
        {
            problem = null;
            return type;
        }
        problem = clashes.TryGetValue(name, out var clash)
            ? $"component type '{name}' is ambiguous: {string.Join(", ", clash.Select(t => t.FullName))}"
            : $"unknown component type '{name}'";
        return null;
    }

    /// <summary>
    /// Component itself fails, as IsSubclassOf is strict, and the parameterless constructor must be
    /// public to be found.
    /// </summary>
    private static bool IsConcreteComponent(Type type) =>
        type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && !type.ContainsGenericParameters
        && type.GetConstructor(Type.EmptyTypes) is not null;
}
