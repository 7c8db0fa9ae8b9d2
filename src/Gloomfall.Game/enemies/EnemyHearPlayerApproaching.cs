using Gloomfall.Engine.Core;
using Gloomfall.Game.core;

namespace Gloomfall.Game.enemies;

/// <summary>
/// An enemy's ears: it hears the player's footsteps on the ground close by, but only running
/// ones. A player who walks slowly, or jumps past, is not heard.
/// </summary>
public sealed class EnemyHearPlayerApproaching : Component
{
    /// <summary>How far, along x, footsteps are heard.</summary>
    public float radius = 5f;

    /// <summary>The player is on the ground within <see cref="radius"/> and moving faster than it can sneak.</summary>
    public bool isPlayerApproaching()
    {
        var player = GameManager.Instance?.Player;
        return player is not null
            && player.isGrounded
            && MathF.Abs(player.Transform.Position.X - Transform.Position.X) < radius
            && MathF.Abs(player.velocity.X) > player.sneakingSpeed;
    }
}
