using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;

namespace Gloomfall.Game.input;

/// <summary>
/// A switch for a button group: shows one set of buttons while active and another while not, and
/// lets touches through to what lies behind while not active.
/// </summary>
public sealed class ButtonFunctionHandle : Component
{
    /// <summary>Shown while active.</summary>
    public SceneObject? activeGroup;

    /// <summary>Shown while inactive.</summary>
    public SceneObject? disActiveGroup;

    public void SetActive(bool active)
    {
        activeGroup?.SetActive(active);
        disActiveGroup?.SetActive(!active);
        if (GetComponent<CanvasGroup>() is { } group)
        {
            group.BlocksRaycasts = active;
        }
    }
}
