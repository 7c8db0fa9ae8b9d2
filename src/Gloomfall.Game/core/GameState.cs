namespace Gloomfall.Game.core;

/// <summary>State of the level being played; every gameplay component consults it before acting.</summary>
public enum GameState
{
    Waiting = 0,
    Playing = 1,
    GameOver = 2,
    Finish = 3,
}
