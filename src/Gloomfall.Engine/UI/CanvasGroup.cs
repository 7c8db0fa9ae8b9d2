using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.UI;

/// <summary>Fades and locks a whole group of widgets at once.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    /// <summary>While false the group's widgets let pointer events through.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
