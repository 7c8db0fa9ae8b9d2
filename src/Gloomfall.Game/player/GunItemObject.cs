using Gloomfall.Engine.Core;
using Gloomfall.Game.combat;

namespace Gloomfall.Game.player;

/// <summary>A gun model in the player's hierarchy, shown while its gun is the current one.</summary>
public sealed class GunItemObject : Component
{
    /// <summary>The definition this model shows.</summary>
    public GunTypeID? gunTypeID;

    /// <summary>The muzzle.</summary>
    public Transform? firepoint;
}
