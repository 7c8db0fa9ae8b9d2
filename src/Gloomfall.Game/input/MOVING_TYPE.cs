namespace Gloomfall.Game.input;

/// <summary>Which movement control a level's on-screen panel offers.</summary>
public enum MOVING_TYPE
{
    direction,
    joystick,
}
