namespace Gloomfall.Game.player;

/// <summary>What the player is doing with its hands and legs, as the input hub sets it.</summary>
public enum Player_Action_State
{
    None = 0,
    Attacking = 1,
    Crouching = 2,
    Sprinting = 3,
    Blocking = 4,
}
