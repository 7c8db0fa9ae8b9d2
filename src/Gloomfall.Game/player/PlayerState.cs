namespace Gloomfall.Game.player;

/// <summary>The zone the player is in; only override zones set anything but <see cref="Ground"/>.</summary>
public enum PlayerState
{
    Ground = 0,
    Water = 1,
    Jetpack = 2,
    Windy = 3,
}
