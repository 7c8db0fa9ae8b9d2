/*
 * Checks the water sensor through a PlayerRig: which water zone it reports, and what it answers
 * about swimming and wading at a given position. Water is built in code, frames are stepped so
 * that the sensor can pick up a zone, and then it is queried. The position handed to isSwimming
 * and isActiveLowSpeed is a plain argument, so depths can be tried without moving the player
 * there.
 */
using System.Numerics;

namespace Gloomfall.Tests.Game;

public sealed class PlayerCheckWaterTests
{
    // Surface at y = 2, swimming height 1.5 below it, wading slows from 1 below it.
    [Theory]
    [InlineData(2f, false, false)]
    [InlineData(1.1f, false, false)]
    [InlineData(1f, false, true)]
    [InlineData(0.61f, false, true)]
    [InlineData(0.5f, true, true)]
    [InlineData(-3f, true, true)]
    [InlineData(3.5f, true, true)]
    public void Depth_below_the_surface_decides_swimming_and_wading(float playerY, bool swimming, bool slowed)
    {
        using var rig = new PlayerRig(new Vector3(0f, 1f, 0f), floor: false);
        rig.Water("Water", 2f, -10f, 10f, 20f);
        rig.Step();
        var water = rig.WaterSensor();
        // Both limits are inclusive: y 1 is exactly 1 below the surface and slows, y 0.5 is
        // exactly 1.5 below and swims, while 0.61 (1.39 below) still wades. The 3.5 row lies 1.5
        // above the surface and expects both answers to be true as well.
        var position = new Vector3(0f, playerY, 0f);

        Assert.True(water.isInWaterZone());
        Assert.Equal(2f, water.currentWaterZone!.Position.Y);
        Assert.Equal(swimming, water.isSwimming(position));
        Assert.Equal(slowed, water.isActiveLowSpeed(position));
    }

    [Fact]
    public void Out_of_water_nothing_swims_or_slows()
    {
        using var rig = new PlayerRig();
        rig.Water("Far Water", 2f, 50f, 60f, 5f);
        rig.Settle();
        var water = rig.WaterSensor();
        // Far deeper than either limit, so a false answer here comes from having no zone and not
        // from the depth.
        var deep = new Vector3(0f, -100f, 0f);

        Assert.False(water.isInWaterZone());
        Assert.False(water.isSwimming(deep));
        Assert.False(water.isActiveLowSpeed(deep));
    }

    [Fact]
    public void Of_two_overlapping_waters_the_first_reported_is_the_water_and_passing_between_them_splashes_once()
    {
        using var rig = new PlayerRig(new Vector3(5f, 12f, 0f), floor: false);
        rig.Block("Bed", new Vector3(5f, -10.5f, 0f), new Vector3(20f, 1f, 2f));
        // Made first, the lower water is the one reported where the two overlap, below y 3.
        rig.Water("Lower", 3f, 0f, 10f, 13f);
        rig.Water("Upper", 4f, 0f, 10f, 3f);
        var splash = new Gloomfall.Engine.Core.SceneObject("Splash", null);
        rig.WaterSensor().waterInFX = splash;
        rig.Step();

        rig.Until(() => rig.WaterSensor().isInWaterZone(), 120, "into the upper water");
        Assert.Equal("Upper", rig.WaterSensor().currentWaterZone!.SceneObject.Name);
        rig.Until(() => rig.Position.Y < 2.5f, 300, "down where both overlap");
        Assert.Equal("Lower", rig.WaterSensor().currentWaterZone!.SceneObject.Name);
        // Another second in the water must neither switch the zone back nor add a second splash.
        rig.Step(60);

        Assert.Equal("Lower", rig.WaterSensor().currentWaterZone!.SceneObject.Name);
        Assert.Single(Gloomfall.Tests.Combat.CombatRig.Out(splash));
    }
}
