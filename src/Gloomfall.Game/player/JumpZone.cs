using Gloomfall.Game.core;
using Gloomfall.Game.world;

namespace Gloomfall.Game.player;

/// <summary>A volume in the air where the player may jump once more, whatever its air jumps; landing ends it.</summary>
public sealed class JumpZone : TriggerEvent
{
    public override void OnContactPlayer()
    {
        if (GameManager.Instance?.Player is { } player)
        {
            player.isInJumpZone = true;
        }
    }
}
