namespace Gloomfall.Game.platforms;

/// <summary>The object's own axis a pendulum swings about.</summary>
public enum ROTATEAXIS
{
    X = 0,
    Y = 1,
    Z = 2,
}
