namespace Gloomfall.Engine.UI;

/// <summary>A step of keyboard or gamepad focus navigation.</summary>
public enum MoveDirection
{
    Left,
    Right,
    Up,
    Down,
}
