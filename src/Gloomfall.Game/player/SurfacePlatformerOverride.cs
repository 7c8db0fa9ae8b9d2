using Gloomfall.Engine.Core;

namespace Gloomfall.Game.player;

/// <summary>Marks a ground object as a special surface for the player walking on it.</summary>
public sealed class SurfacePlatformerOverride : Component
{
    /// <summary>
    /// Strictly between 0 and 1 the surface is icy: the reciprocal becomes the smoothing time of
    /// the horizontal speed (0.5 gives 2 s). Any value speeds up the walk animation.
    /// </summary>
    public float iceEffect = 0.5f;
}
