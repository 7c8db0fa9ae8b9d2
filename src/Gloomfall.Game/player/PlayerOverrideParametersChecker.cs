using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Game.player;

/// <summary>Finds the override zone the player is in and applies or removes what it overrides.</summary>
public sealed class PlayerOverrideParametersChecker : Component
{
    /// <summary>Layers of zone colliders.</summary>
    public LayerMask layerZoneCheck;

    // The zone probe of every frame comes with the override zones.

    /// <summary>The zone the player is in, or none.</summary>
    [RuntimeState]
    public OverrideParameterZone? currentZone;

    // Tuning records of the current zone; nothing reads them.
    [RuntimeState]
    public bool useOverrideAcc;

    [RuntimeState]
    public float accGrounedOverride;

    [RuntimeState]
    public float velocityDevide = 1f;
}
