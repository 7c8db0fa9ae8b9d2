namespace Gloomfall.Game.ui;

/// <summary>What the player plays with, so a hint names the key, the pad button or the on-screen control.</summary>
public enum HintDevice
{
    Keyboard = 0,
    Gamepad = 1,
    Touch = 2,
}
