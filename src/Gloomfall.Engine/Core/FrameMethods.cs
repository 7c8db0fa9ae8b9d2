using System.Reflection;

namespace Gloomfall.Engine.Core;

/// <summary>Which per-frame methods and per-step callbacks a component type overrides, read once per type.</summary>
internal static class FrameMethods
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<Type, FrameMethod> ByType = [];

    public static FrameMethod Of(Type type)
    {
        if (ByType.TryGetValue(type, out var methods))
        {
            return methods;
        }
        methods = FrameMethod.None;
        if (Overrides(type, nameof(Component.Update)))
        {
            methods |= FrameMethod.Update;
        }
        if (Overrides(type, nameof(Component.LateUpdate)))
        {
            methods |= FrameMethod.LateUpdate;
        }
        if (Overrides(type, nameof(Component.FixedUpdate)))
        {
            methods |= FrameMethod.FixedUpdate;
        }
        if (Overrides(type, nameof(Component.OnCollisionStay), typeof(Physics.Collision)))
        {
            methods |= FrameMethod.CollisionStay;
        }
        if (Overrides(type, nameof(Component.OnTriggerStay), typeof(Physics.Collider)))
        {
            methods |= FrameMethod.TriggerStay;
        }
        ByType[type] = methods;
        return methods;
    }

    /// <summary>True when the type or a base below <see cref="Component"/> overrides the engine's method (a method that hides it does not count).</summary>
    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            if (t.GetMethod(name, Flags, parameters) is { IsVirtual: true } method && method.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }
        return false;
    }
}
