using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.UI;

/// <summary>
/// A screen overlay: the widgets below it are laid out on the 1280 × 720 reference screen, which
/// the window shows scaled to fit. Canvases draw in rising <see cref="SortOrder"/>, later ones on
/// top at equal order; a canvas inside another one is part of it.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    internal int Order => RegistrationOrder;

    /// <summary>True when no canvas above this one takes it in.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true })
                {
                    return false;
                }
            }
            return true;
        }
    }

    protected internal override void OnEnable() => EventSystem.Current.Register(this);

    protected internal override void OnDisable() => EventSystem.Current.Unregister(this);
}
