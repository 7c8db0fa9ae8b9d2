namespace Gloomfall.Game.platforms;

/// <summary>The way a pendulum's first swing goes from its rest position.</summary>
public enum StartDirection
{
    Left = 0,
    Right = 1,
}
