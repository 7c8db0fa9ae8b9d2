namespace Gloomfall.Game.platforms;

/// <summary>When a path follower moves its object.</summary>
public enum UPDATE_STATE
{
    /// <summary>After every frame.</summary>
    LateUpdate = 0,

    /// <summary>In every fixed physics step, so that riders and contacts see it move.</summary>
    FixedUpdate = 1,
}
