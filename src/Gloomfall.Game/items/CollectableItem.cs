using Gloomfall.Engine.Core;

namespace Gloomfall.Game.items;

/// <summary>
/// Base of the pickups taken with the action button: the pickup sensor on the player finds them
/// in front of it and calls <see cref="Collect"/> when the button goes down.
/// </summary>
public class CollectableItem : Component
{
    public virtual void Collect()
    {
    }
}
