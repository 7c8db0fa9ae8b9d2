using Gloomfall.Engine.Core;

namespace Gloomfall.Game.interactive;

/// <summary>
/// Base of what the player works with the action button: levers act at once in
/// <see cref="Interactive"/>; doors and switches ask the inventory for <see cref="itemCanWorkWith"/>
/// and act in <see cref="ActivedByItem"/> when the player uses it.
/// </summary>
public class InteractiveObject : Component
{
    /// <summary>Switch the object's own collider off after its first activation by an item, so the player no longer finds it.</summary>
    public bool useOneTime = true;

    /// <summary>The item kind that activates it.</summary>
    public InteractiveItemID? itemCanWorkWith;

    public virtual void Interactive()
    {
    }

    public virtual void ActivedByItem()
    {
    }
}
