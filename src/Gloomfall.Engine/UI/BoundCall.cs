using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.UI;

/// <summary>
/// A call that level data binds to a control: the public operation <see cref="Method"/> of the
/// component named <see cref="ComponentType"/> on <see cref="Target"/> ("SceneObject" for the
/// object itself, as in SetActive), with <see cref="Argument"/> read as the operation's one
/// parameter (bool, int, float, string or enum name) or empty for none.
/// </summary>
[DataRecord]
public sealed class BoundCall
{
    public const string SceneObjectTarget = "SceneObject";

    public SceneObject? Target;

    public string ComponentType = string.Empty;

    public string Method = string.Empty;

    public string Argument = string.Empty;

    public BoundCall()
    {
    }

    public BoundCall(SceneObject target, string componentType, string method, string argument = "")
    {
        Target = target;
        ComponentType = componentType;
        Method = method;
        Argument = argument;
    }

    /// <summary>Makes the call. One that cannot be made is written to the debug log as an error naming the control.</summary>
    public void Invoke(Component control)
    {
        var problem = Resolve(out var receiver, out var binding);
        if (problem is not null)
        {
            Debug.LogError($"{control.GetType().Name} '{PathOf(control.SceneObject)}': {problem}");
            return;
        }
        binding!.Call(receiver!, control);
    }

    /// <summary>Why the call cannot be made, or null when it can.</summary>
    public string? Validate() => Resolve(out _, out _);

    public override string ToString() => $"{Target?.Name ?? "(none)"}.{ComponentType}.{Method}({Argument})";

    internal static string PathOf(SceneObject obj)
    {
        var path = obj.Name;
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            path = t.SceneObject.Name + "/" + path;
        }
        return path;
    }

    private string? Resolve(out object? receiver, out MethodBinding? binding)
    {
        receiver = null;
        binding = null;
        if (Target is null || Target.IsDestroyed)
        {
            return $"the call to {ComponentType}.{Method} has no target object";
        }
        if (ComponentType == SceneObjectTarget)
        {
            receiver = Target;
        }
        else
        {
            receiver = FindComponent(Target, ComponentType);
            if (receiver is null)
            {
                return $"'{PathOf(Target)}' has no {ComponentType} for the call to {Method}";
            }
        }
        return MethodBinding.Find(receiver.GetType(), Method, Argument, out binding);
    }

    private static Component? FindComponent(SceneObject obj, string typeName)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
            {
                if (t.Name == typeName)
                {
                    return c;
                }
            }
        }
        return null;
    }
}
