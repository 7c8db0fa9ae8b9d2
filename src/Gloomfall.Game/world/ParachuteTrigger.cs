using Gloomfall.Game.core;

namespace Gloomfall.Game.world;

/// <summary>
/// Opens the player's parachute when it passes through: hung where a wind shaft starts, so the
/// wind lifts the player instead of only slowing its fall. Leaving the wind closes it again.
/// </summary>
public sealed class ParachuteTrigger : TriggerEvent
{
    public override void OnContactPlayer() => GameManager.Instance?.Player?.SetParachute(true);
}
