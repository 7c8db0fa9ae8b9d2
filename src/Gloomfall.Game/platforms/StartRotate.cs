namespace Gloomfall.Game.platforms;

/// <summary>What starts a pendulum swinging.</summary>
public enum StartRotate
{
    /// <summary>Its own start-up, after its delay.</summary>
    AutoRotate = 0,

    /// <summary>The first hit it takes.</summary>
    HitToRotate = 1,
}
