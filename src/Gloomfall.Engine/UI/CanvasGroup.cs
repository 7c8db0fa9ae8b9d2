using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.UI;

/// <summary>Fades and locks a whole group of widgets at once.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    /// <summary>While false the group's widgets let pointer events through.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>What the enabled groups on an object and its ancestors make of it together.</summary>
    public static GroupState Resolve(SceneObject obj)
    {
        var alpha = 1f;
        var interactable = true;
        var blocks = true;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup group && group.Enabled && !group.IsDestroyed)
                {
                    alpha *= Math.Clamp(group.Alpha, 0f, 1f);
                    interactable &= group.Interactable;
                    blocks &= group.BlocksRaycasts;
                }
            }
        }
        return new GroupState(alpha, interactable, blocks);
    }
}
