using Gloomfall.Engine.Core;

namespace Gloomfall.Game.interactive;

/// <summary>
/// One kind of inventory item. The record is shared: the pickup of a key and its inventory slot
/// point at the same one, whose <see cref="amount"/> the pickup raises and the slot spends.
/// </summary>
public sealed class InteractiveItemID : Component
{
    /// <summary>The identity compared everywhere.</summary>
    public string ID = "unique name";

    /// <summary>How many the player holds.</summary>
    [RuntimeState]
    public int amount;

    /// <summary>The slot's caption.</summary>
    public string message = string.Empty;

    /// <summary>Health one of it gives back; 0 for keys.</summary>
    public int hpPlus;
}
