using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.core;

namespace Gloomfall.Game.player;

/// <summary>Finds the override zone the player is in and applies or removes what it overrides.</summary>
public sealed class PlayerOverrideParametersChecker : Component
{
    /// <summary>Layers of zone colliders.</summary>
    public LayerMask layerZoneCheck;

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

    private readonly Collider[] found = new Collider[4];

    protected override void Update()
    {
        var player = GameManager.Instance?.Player;
        if (player?.characterController is not { } mover)
        {
            return;
        }
        var count = Physics.OverlapSphereNonAlloc(Transform.Position + Vector3.UnitY, mover.Radius, found, layerZoneCheck, QueryTriggerInteraction.Collide);
        if (count > 0)
        {
            // Only the first zone reported counts; a second one overlapping it waits its turn.
            var zone = found[0].SceneObject.GetComponent<OverrideParameterZone>();
            if (zone is not null && zone != currentZone)
            {
                Enter(player, zone);
            }
            return;
        }
        if (currentZone is not null)
        {
            Leave(player, currentZone);
        }
    }

    private void Enter(PlayerController player, OverrideParameterZone zone)
    {
        // Straight from one zone into another (out of a zone nested in a larger one, say): the
        // first zone's overrides go before the second's come, or a conveyor's push would outlast
        // both zones. The parachute stays open from wind into wind.
        if (currentZone is { IsDestroyed: false } previous)
        {
            Undo(player, previous);
            if (zone.zone != PlayerState.Windy && player.isParachuteOpen)
            {
                player.SetParachute(false);
            }
        }
        currentZone = zone;
        player.playerState = zone.zone;
        if (zone.isOverridParameter && zone.overrideParameter is { } record)
        {
            player.SetOverrideParameter(record, true, zone.zone);
            player.SetupParameter();
        }
        if (zone.isUseAddForce)
        {
            player.extraForceSpeed = zone.forceMoveSpeed;
        }
        useOverrideAcc = zone.isOverrideAcceleration;
        accGrounedOverride = zone.overrideAcc;
    }

    private void Leave(PlayerController player, OverrideParameterZone zone)
    {
        if (!zone.IsDestroyed)
        {
            player.ExitZoneEvent();
            Undo(player, zone);
        }
        currentZone = null;
        useOverrideAcc = false;
        accGrounedOverride = 0f;
    }

    // Only what the zone being left overrides is undone.
    private static void Undo(PlayerController player, OverrideParameterZone zone)
    {
        if (zone.isOverridParameter && zone.overrideParameter is { } record)
        {
            player.SetOverrideParameter(record, false, PlayerState.Ground);
            player.SetupParameter();
        }
        if (zone.isUseAddForce)
        {
            player.extraForceSpeed = 0f;
        }
    }
}
