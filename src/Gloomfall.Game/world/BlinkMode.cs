namespace Gloomfall.Game.world;

/// <summary>Whether a <see cref="BlinkingEffect"/> blinks once by itself at start or only when asked.</summary>
public enum BlinkMode
{
    Auto = 0,
    Manual = 1,
}
