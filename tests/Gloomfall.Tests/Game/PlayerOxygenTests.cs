/*
 * Checks the water sensor's air supply by setting isUnderWater by hand in a level without water,
 * then stepping frames and reading the remaining time or the player's death.
 */
using Gloomfall.Game.sensors;

namespace Gloomfall.Tests.Game;

/// <summary>The air supply the water sensor keeps for the HUD and for drowning.</summary>
public sealed class PlayerOxygenTests
{
    [Fact]
    public void Air_is_full_out_of_water_drains_while_diving_and_refills_on_surfacing()
    {
        using var rig = new PlayerRig();
        var sensor = rig.PlayerObject.GetComponent<PlayerCheckWater>()!;
        rig.Step(2);
        Assert.Equal(sensor.oxygenDrainTimeOut, sensor.oxygenRemainTime);

        sensor.isUnderWater = true;
        rig.Step(60);
        // 60 frames under water use up one second of air.
        Assert.Equal(sensor.oxygenDrainTimeOut - 1f, sensor.oxygenRemainTime, 2);

        sensor.isUnderWater = false;
        // A single frame out of the water restores the whole supply rather than refilling it bit
        // by bit.
        rig.Step(1);
        Assert.Equal(sensor.oxygenDrainTimeOut, sensor.oxygenRemainTime);
        Assert.False(rig.Player.isDead);
    }

    [Fact]
    public void Diving_for_the_whole_supply_drowns_the_player()
    {
        using var rig = new PlayerRig();
        var sensor = rig.PlayerObject.GetComponent<PlayerCheckWater>()!;
        sensor.oxygenDrainTimeOut = 0.5f;
        // Out of water the supply is brought to the new limit of 0.5 s before the dive begins.
        rig.Step(2);

        sensor.isUnderWater = true;
        // The supply lasts 30 frames: after 29 the player still lives, and after 31 it has
        // drowned.
        rig.Step(29);
        Assert.False(rig.Player.isDead);
        rig.Step(2);
        Assert.True(rig.Player.isDead);
    }
}
