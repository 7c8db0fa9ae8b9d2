using System.Numerics;
using Gloomfall.Game.core;

namespace Gloomfall.Game.platforms;

/// <summary>Whether the level's player is within a distance of a point, for movers that wake as it comes near.</summary>
public static class NearPlayer
{
    /// <summary>
    /// True when the player stands within <paramref name="distance"/> (inclusive, in 3D) of
    /// <paramref name="point"/>; null while the level has no player. The manager's player is the
    /// live one, so a respawn is seen at once and the movers go back as it leaves.
    /// </summary>
    public static bool? Within(Vector3 point, float distance) =>
        GameManager.Instance?.Player is { } player ? Vector3.Distance(player.Transform.Position, point) <= distance : null;
}
