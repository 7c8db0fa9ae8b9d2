/*
 * Checks how the player behaves in water by stepping a PlayerRig through block and water volumes
 * built in each test. Pool gives the deep basin used by the diving and floating tests, while the
 * wading tests lay shallow water over the rig's own floor. Tests that press keys call Hub first,
 * then press, step and read the player and its water sensor. Effects are checked by giving the
 * sensor a template object and counting its copies with CombatRig.Out. Heights are relative to the
 * surface, with the player floating 1.5 below it, and 60 frames make a second.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Tests.Combat;
using static Gloomfall.Tests.Game.ElementScenes;

namespace Gloomfall.Tests.Game;

/// <summary>Water found from real trigger volumes: the surface, wading, the splash, floating, diving and the air.</summary>
public sealed class WaterSwimmingTests
{
    private const float Surface = 2f;

    /// <summary>A ledge whose top is at y 3 left of x 0, and deep water from x 0 to 30 over a bed at y -10.</summary>
    private static PlayerRig Pool(Vector3 start)
    {
        // The rig's own floor is left out because the basin reaches down to y -10. The far wall
        // closes the right side at x 30, and the water is 12 deep, from y 2 down to the top of the
        // bed.
        var rig = new PlayerRig(start, floor: false);
        rig.Block("Ledge", new Vector3(-10f, 1.5f, 0f), new Vector3(20f, 3f, 2f));
        rig.Block("Bed", new Vector3(15f, -10.5f, 0f), new Vector3(30f, 1f, 2f));
        rig.Block("Far Wall", new Vector3(30.5f, 0f, 0f), new Vector3(1f, 30f, 2f));
        rig.Water("Pool", Surface, 0f, 30f, 12f);
        return rig;
    }

    /// <summary>
    /// Must run before the player meets the water, as the sensor needs the template by then. The
    /// returned object is the key for finding the copies afterwards.
    /// </summary>
    private static SceneObject SplashTemplate(PlayerRig rig)
    {
        var splash = new SceneObject("Splash", null);
        rig.WaterSensor().waterInFX = splash;
        return splash;
    }

    /// <summary>
    /// The three depths lie below the 1.5 at which the player floats, so it stays on its feet. 0.5
    /// is under the one-unit limit and leaves the run at 6, while 1.1 and 1.4 give 3.
    /// </summary>
    [Theory]
    // Standing on a bed this far under the surface: wading slows the run from 1 unit down, not above it.
    [InlineData(0.5f, 6f)]
    [InlineData(1.1f, 3f)]
    [InlineData(1.4f, 3f)]
    public void Wading_halves_the_run_once_the_water_is_a_unit_deep(float depth, float speed)
    {
        using var rig = new PlayerRig(new Vector3(-5f, 0f, 0f));
        rig.Water("Shallows", depth, 0f, 60f, depth + 0.5f);
        rig.Hub();
        rig.Settle();

        rig.Press(Right);
        rig.Until(() => rig.Position.X > 10f, 300, "well into the shallows");
        // The speed is read after another half second, so that neither the run-up on dry ground
        // nor the entry into the water is measured.
        rig.Step(30, "at a steady pace");

        Assert.True(rig.WaterSensor().isInWaterZone());
        Assert.Equal(speed, rig.Player.velocity.X, 1);
    }

    /// <summary>
    /// The player walks off a ledge one unit above the surface and so enters the water falling. The
    /// 120 further frames in the water show that no second splash follows, and the single copy must
    /// lie at surface height close to the ledge, not at the player's depth.
    /// </summary>
    [Fact]
    public void Falling_in_splashes_once_and_walking_in_does_not()
    {
        using var rig = Pool(new Vector3(-3f, 3f, 0f));
        var splash = SplashTemplate(rig);
        rig.Hub();
        rig.Settle();
        Assert.False(rig.WaterSensor().isInWaterZone());

        rig.Press(Right);
        rig.Until(() => rig.WaterSensor().isInWaterZone(), 120, "off the ledge into the water");
        Assert.True(rig.Player.velocity.Y < -5f, $"entered at {rig.Player.velocity.Y}");
        rig.Step(120, "swimming on");

        var splashes = CombatRig.Out(splash);
        Assert.Single(splashes);
        Assert.Equal(Surface, splashes[0].Transform.Position.Y);
        Assert.InRange(splashes[0].Transform.Position.X, 0f, 2f);
    }

    /// <summary>
    /// The floor runs on level under the water, so the player enters without falling and no copy
    /// may appear.
    /// </summary>
    [Fact]
    public void Wading_in_from_the_shore_makes_no_splash()
    {
        using var rig = new PlayerRig(new Vector3(-5f, 0f, 0f));
        var splash = SplashTemplate(rig);
        rig.Water("Shallows", 0.8f, 0f, 40f, 1.3f);
        rig.Hub();
        rig.Settle();

        rig.Press(Right);
        rig.Until(() => rig.WaterSensor().isInWaterZone(), 200, "into the shallows");
        rig.Step(60);

        Assert.Empty(CombatRig.Out(splash));
    }

    /// <summary>
    /// Dropping from y 8 to a surface at y 2 gives an entry speed above 15, far over the 3 allowed
    /// once the player is deep enough. The test follows the three stages in order: the cut, the
    /// braking to a stop, and the rise to y 0.5.
    /// </summary>
    [Fact]
    public void A_hard_fall_is_braked_below_the_surface_and_the_player_rises_to_float_at_its_swimming_height()
    {
        using var rig = Pool(new Vector3(10f, 8f, 0f));
        var slowest = 0f;
        var sinking = true;
        rig.Step();
        rig.Until(() => rig.WaterSensor().isInWaterZone(), 120, "falling into the water");
        Assert.True(rig.Player.velocity.Y < -15f, $"entered at {rig.Player.velocity.Y}");

        // Deeper than the swimming height the fall is cut to 3 a second and braked to a stop.
        rig.Until(() => rig.Position.Y < Surface - 1.6f, 10, "past the swimming height");
        rig.Step();
        while (sinking)
        {
            Assert.InRange(rig.Player.velocity.Y, -3f, 0f);
            // Keeps the lowest velocity, which is the fastest sinking. The range checked after the
            // loop shows that the fall was cut to about 3 and not to something much slower.
            slowest = MathF.Min(slowest, rig.Player.velocity.Y);
            rig.Step();
            sinking = rig.Player.velocity.Y < 0f;
        }
        Assert.InRange(slowest, -3f, -2.85f);
        rig.Until(() => MathF.Abs(rig.Position.Y - (Surface - 1.5f)) < 0.01f, 120, "floating at the swimming height");
        // Half a second later the height must be unchanged, so the player rests there and was not
        // just passing through.
        rig.Step(30);
        Assert.Equal(Surface - 1.5f, rig.Position.Y, 2);
        Assert.False(rig.WaterSensor().isUnderWater);
        Assert.True(rig.WaterSensor().isSwimming(rig.Position));
    }

    [Fact]
    public void Down_dives_at_two_a_second_steering_starts_half_a_second_later_and_up_surfaces()
    {
        using var rig = Pool(new Vector3(10f, Surface - 1.5f, 0f));
        rig.Hub();
        rig.Step(30, "floating");
        var sensor = rig.WaterSensor();

        rig.Press(Down);
        rig.Step(2);
        Assert.True(sensor.isUnderWater);
        Assert.Equal(-2f, rig.Player.velocity.Y);
        rig.Release(Down);
        // Together with the two steps before, this makes 22 frames, short of the 30 in half a
        // second, so the dive goes on although the key is up. The next 20 bring it to 42, and with
        // no key held the player stops.
        rig.Step(20, "the first half second of the dive");
        Assert.Equal(-2f, rig.Player.velocity.Y);
        rig.Step(20, "steering");
        Assert.Equal(0f, rig.Player.velocity.Y);
        Assert.True(sensor.isUnderWater);

        rig.Press(Up);
        rig.Step(2);
        Assert.Equal(2f, rig.Player.velocity.Y);
        // Surfacing ends the climb by itself: the velocity is zero although Up is still held.
        rig.Until(() => !sensor.isUnderWater, 120, "back at the surface");
        Assert.True(Surface - rig.Position.Y < 1.5f);
        Assert.Equal(0f, rig.Player.velocity.Y);
    }

    [Fact]
    public void Air_drains_while_diving_refills_on_surfacing_and_the_whole_supply_is_there_for_the_next_dive()
    {
        using var rig = Pool(new Vector3(10f, Surface - 1.5f, 0f));
        rig.Hub();
        rig.Step(30, "floating");
        var sensor = rig.WaterSensor();
        Assert.Equal(sensor.oxygenDrainTimeOut, sensor.oxygenRemainTime);

        rig.Press(Down);
        rig.Until(() => sensor.isUnderWater, 5, "diving");
        // Counted from the frame the player is first under water: 90 frames take 1.5 s off the
        // supply.
        rig.Step(90, "a second and a half down");
        rig.Release(Down);
        Assert.Equal(sensor.oxygenDrainTimeOut - 1.5f, sensor.oxygenRemainTime, 2);

        rig.Press(Up);
        rig.Until(() => !sensor.isUnderWater, 300, "surfacing");
        // The supply is full one step after surfacing, so it comes back at once and not bit by
        // bit.
        rig.Step();
        Assert.Equal(sensor.oxygenDrainTimeOut, sensor.oxygenRemainTime);
        Assert.False(rig.Player.isDead);
    }

    /// <summary>
    /// The count starts at the frame the dive is reported, and Until returns the frames it stepped:
    /// 0.5 s gives 30, 1 s gives 60 and 5 s gives 300. Its limit of 600 leaves room for the longest
    /// case.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(5f)]
    public void Diving_for_the_whole_supply_drowns_the_player_the_frame_the_air_reaches_zero(float seconds)
    {
        using var rig = Pool(new Vector3(10f, Surface - 1.5f, 0f));
        rig.Hub();
        var sensor = rig.WaterSensor();
        sensor.oxygenDrainTimeOut = seconds;
        rig.Step(30, "floating");

        rig.Press(Down);
        rig.Until(() => sensor.isUnderWater, 5, "diving");
        var frames = rig.Until(() => rig.Player.isDead, 600, "drowned");

        Assert.Equal((int)(seconds * 60f), frames);
        Assert.Equal(0f, sensor.oxygenRemainTime);
    }

    [Fact]
    public void Surfacing_in_an_air_pocket_under_the_rock_gives_the_air_back()
    {
        // Open water left of a rock that reaches down to y -4; in the rock, above the passage, a
        // chamber from x 18 to 22 whose water stands at y -1.5 under a roof at y 0. The pocket's
        // water is made first, so inside the chamber it is the water found.
        using var rig = new PlayerRig(new Vector3(5f, Surface - 1.5f, 0f), floor: false);
        rig.Water("Pocket", -1.5f, 18f, 22f, 2.5f);
        rig.Water("Cistern", Surface, 0f, 40f, 12f);
        rig.Block("Bed", new Vector3(20f, -10.5f, 0f), new Vector3(40f, 1f, 2f));
        // The two rocks span x 10 to 18 and 22 to 30, leaving the chamber between them. Their
        // undersides are at y -4, six units above the bed, which is the passage the player swims
        // through.
        rig.Block("Rock Left", new Vector3(14f, 0f, 0f), new Vector3(8f, 8f, 2f));
        rig.Block("Rock Right", new Vector3(26f, 0f, 0f), new Vector3(8f, 8f, 2f));
        rig.Block("Chamber Roof", new Vector3(20f, 2f, 0f), new Vector3(4f, 4f, 2f));
        rig.Hub();
        var sensor = rig.WaterSensor();
        // The supply must outlast the whole swim. More than 4 s of the 30 have to be gone before
        // the climb, or the refill would prove little.
        sensor.oxygenDrainTimeOut = 30f;
        rig.Step(30, "floating in the open");

        rig.Press(Down);
        rig.Until(() => rig.Position.Y < -7f, 300, "down to the passage");
        rig.Release(Down);
        rig.Press(Right);
        rig.Until(() => rig.Position.X > 19.5f, 300, "under the chamber");
        rig.Release(Right);
        var left = sensor.oxygenRemainTime;
        Assert.True(left < 26f, $"{left} s of air left under the rock");
        rig.Press(Up);
        rig.Until(() => !sensor.isUnderWater, 300, "up into the pocket");

        // The cistern's water covers this place as well, and by its surface at y 2 the player
        // would still be deep under. By the pocket's surface at y -1.5 it is up, floating at about
        // y -3, between the rock's underside and the roof.
        Assert.Equal("Pocket", sensor.currentWaterZone?.SceneObject.Name);
        rig.Step();
        Assert.Equal(sensor.oxygenDrainTimeOut, sensor.oxygenRemainTime);
        Assert.True(rig.Position.Y > -4f && rig.Position.Y < 0f, $"at {rig.Position}");
    }

    [Fact]
    public void Ripples_spread_every_one_and_a_half_to_two_seconds_in_water_also_around_a_still_player()
    {
        using var rig = Pool(new Vector3(10f, Surface - 1.5f, 0f));
        var ripple = new SceneObject("Ripple", null);
        rig.WaterSensor().waterRippleFX = ripple;
        var times = new List<long>();
        rig.Step(5);
        // 600 frames are ten seconds. With 90 to 120 frames between ripples, five to seven of them
        // fit, and the gap check allows one frame more for rounding.
        for (var i = 0; i < 600; i++)
        {
            var before = CombatRig.Out(ripple).Count;
            rig.Step();
            if (CombatRig.Out(ripple).Count > before)
            {
                times.Add(rig.FramesStepped);
            }
        }

        Assert.InRange(times.Count, 5, 7);
        for (var i = 1; i < times.Count; i++)
        {
            Assert.InRange(times[i] - times[i - 1], 90, 121);
        }
        foreach (var copy in CombatRig.Out(ripple))
        {
            // The player never moves, so each copy lies straight above it, at the surface and not
            // at its own height.
            Assert.Equal(new Vector3(10f, Surface, 0f), copy.Transform.Position);
        }
    }
}
