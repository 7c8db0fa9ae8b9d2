using Gloomfall.Engine.Core;

namespace Gloomfall.Game.player;

/// <summary>Movement parameters: the player's normal set, or an override zone's replacement.</summary>
[DataRecord]
public sealed class PlayerParameter
{
    /// <summary>Units per second.</summary>
    public float walkSpeed = 2f;

    public float runSpeed = 6f;

    public float sprintSpeed = 9f;

    public float sneakingSpeed = 2.5f;

    /// <summary>World units.</summary>
    public float maxJumpHeight = 3f;

    public float minJumpHeight = 1f;

    /// <summary>Units per second squared; negative is down.</summary>
    public float gravity = -35f;
}
