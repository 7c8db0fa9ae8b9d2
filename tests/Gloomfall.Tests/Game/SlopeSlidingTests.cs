/*
 * Puts a simulated player on ramps, on flat ground and in water, and checks both the slope
 * sensor's reading and the movement that follows. OnRamp builds the ramp scenes and Sensor fetches
 * the component that measures. The later tests hold keys down through the rig and watch velocity,
 * pose and stamina over counted frames, 60 to the second. The frame ranges they assert are
 * therefore tied to the tuning of the player, and changing that tuning shifts them.
 */
using System.Numerics;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Game.sensors;
using static Gloomfall.Tests.Game.ElementScenes;

namespace Gloomfall.Tests.Game;

/// <summary>The ground measured under the player against its facing, on real ramps, and the slides it leads to.</summary>
public sealed class SlopeSlidingTests
{
    private static readonly Vector3 RampCenter = new(0f, 0f, 0f);

    /// <summary>A player standing on a ramp rising to the right, turned uphill (right) or downhill (left).</summary>
    private static PlayerRig OnRamp(float degrees, bool facingUphill, float x = 0f)
    {
        // The rig's own floor is left out so that the ramp is what the player stands on. Starting
        // 0.02 above the surface keeps the capsule from beginning inside it.
        var rig = new PlayerRig(ElementScenes.OnRamp(degrees, RampCenter, x) + new Vector3(0f, 0.02f, 0f), floor: false);
        rig.Block("Floor", new Vector3(0f, -20f, 0f), new Vector3(200f, 1f, 2f));
        rig.Ramp(degrees, RampCenter);
        rig.Step();
        // Facing is set by turning the mesh: a yaw of 90 looks right, which is uphill here, and
        // -90 looks left. The step after it lets the sensor measure with the new facing.
        rig.Player.character_Mesh!.LocalRotation = MathUtil.Euler(0f, facingUphill ? 90f : -90f, 0f);
        rig.Step();
        return rig;
    }

    private static PlayerCheckSlopeAngle Sensor(PlayerRig rig) => rig.Player.GetComponent<PlayerCheckSlopeAngle>()!;

    /// <summary>
    /// The expected angle is 90 plus the ramp's degrees facing uphill and 90 minus them facing
    /// downhill, so 35 degrees reads 125 or 55. The rows bracket the two limits: uphill, 115 is no
    /// slope and 125 is; downhill, 50 is none and 45 is.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 90f, false)]
    [InlineData(0f, false, 90f, false)]
    [InlineData(25f, true, 115f, false)]
    [InlineData(35f, true, 125f, true)]
    [InlineData(35f, false, 55f, false)]
    [InlineData(40f, true, 130f, true)]
    [InlineData(40f, false, 50f, false)]
    [InlineData(45f, false, 45f, true)]
    [InlineData(50f, false, 40f, true)]
    public void The_ground_is_measured_against_the_facing(float degrees, bool facingUphill, float angle, bool slope)
    {
        using var rig = OnRamp(degrees, facingUphill);
        var sensor = Sensor(rig);

        Assert.Equal(facingUphill, rig.Player.isFacingRight);
        Assert.Equal(angle, sensor.currentAngle, 1);
        Assert.Equal(slope, sensor.isStandOnTheSlope);
        // A ramp rising to the right has a normal leaning left, with X = -sin(degrees): 0 on the
        // flat, about -0.574 at 35 degrees.
        Assert.Equal(-MathF.Sin(degrees * MathUtil.Deg2Rad), sensor.hitGround.Normal.X, 3);
    }

    [Fact]
    public void Turning_round_on_a_35_degree_slope_switches_the_slide_at_once()
    {
        using var rig = OnRamp(35f, facingUphill: false);
        var sensor = Sensor(rig);
        Assert.False(sensor.isStandOnTheSlope);

        // Only the facing changes here, taking the reading from 55 to 125, and a single step has
        // to be enough for the sensor to follow.
        rig.Player.character_Mesh!.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
        rig.Step();

        Assert.True(sensor.isStandOnTheSlope);
    }

    [Fact]
    public void Ground_more_than_a_unit_under_the_feet_is_not_seen()
    {
        using var rig = new PlayerRig(new Vector3(0f, 5f, 0f), floor: false);
        rig.Ramp(50f, new Vector3(0f, 0f, 0f));
        rig.Step(2);
        var sensor = Sensor(rig);

        Assert.False(sensor.isStandOnTheSlope);
        // The missing collider shows that nothing was hit at all; a false slope flag alone could
        // also come from a gentle reading. After two frames of falling the player is still nearly
        // 5 units up.
        Assert.Null(sensor.hitGround.Collider);
    }

    [Fact]
    public void Under_water_nothing_is_measured()
    {
        using var rig = OnRamp(50f, facingUphill: false);
        rig.Water("Flood", 6f, -20f, 20f, 30f);
        rig.Hub();
        rig.Step(30, "afloat above the ramp");
        rig.Press(Down);
        rig.Until(() => rig.WaterSensor().isUnderWater, 10, "diving");
        // The ramp's height varies with x, so the target is worked out from where the player is at
        // that moment. So close to a 50 degree ramp, a dry player facing downhill would read 40
        // and count as on a slope.
        rig.Until(() => rig.Position.Y < ElementScenes.OnRamp(50f, RampCenter, rig.Position.X).Y + 0.5f, 300, "down on the ramp");

        Assert.False(Sensor(rig).isStandOnTheSlope);
    }

    [Fact]
    public void A_slope_too_steep_to_walk_slides_the_player_downhill_whatever_it_presses()
    {
        using var rig = OnRamp(50f, facingUphill: false, x: 5f);
        rig.Hub();
        var sliding = 0;
        // Right is the uphill key, so getting from x = 5 to below 3 shows the slide beating the
        // input.
        rig.Press(Right);
        for (var i = 0; i < 40; i++)
        {
            rig.Step();
            if (rig.Player.anim!.GetBool("isSlidingSlope"))
            {
                sliding++;
            }
        }

        Assert.True(rig.Position.X < 3f, $"at {rig.Position}");
        Assert.True(sliding > 20, $"{sliding} frames in the sliding pose");
    }

    [Fact]
    public void A_walkable_slope_is_walked_up()
    {
        using var rig = OnRamp(20f, facingUphill: true, x: -5f);
        rig.Hub();
        rig.Press(Right);
        rig.Step(60, "a second uphill");

        Assert.False(Sensor(rig).isStandOnTheSlope);
        // Covering more than 3 units in a second leaves room for speeding up, as a full run on the
        // flat makes 6.
        Assert.True(rig.Position.X > -2f, $"at {rig.Position}");
    }

    [Fact]
    public void Down_out_of_a_sprint_slides_on_a_low_capsule_for_a_second_while_the_speed_dies_slowly()
    {
        using var rig = new PlayerRig(new Vector3(-80f, 0f, 0f));
        rig.Hub();
        // Breath for a long sprint, as the player template has it.
        rig.Player.staminaRunSpeed = 0.25f;
        rig.Settle();
        rig.Press(Right);
        rig.Step(5);
        rig.Press(Sprint);
        // A plain run levels off at 6 units a second, so passing 8.5 can only be the sprint.
        rig.Until(() => rig.Player.velocity.X > 8.5f, 120, "up to sprint speed");

        rig.Press(Down);
        rig.Step(2);
        Assert.True(rig.Player.isSliding);
        Assert.Equal(0.8f, rig.Mover.Height);
        rig.Step(28, "half a second into the slide");
        Assert.InRange(rig.Player.velocity.X, 3f, 8.5f);
        // Thirty frames of the slide have already passed, so a one-second slide has about 30 left,
        // and 40 allows some slack.
        rig.Until(() => !rig.Player.isSliding, 40, "the slide ends after a second");
    }

    [Fact]
    public void Down_while_merely_running_crouches_without_sliding()
    {
        using var rig = new PlayerRig(new Vector3(-80f, 0f, 0f));
        rig.Hub();
        rig.Settle();
        rig.Press(Right);
        // Sprint is never pressed, which is what makes Down crouch here instead of starting a
        // slide.
        rig.Step(60, "running");

        rig.Press(Down);
        rig.Step(5);

        Assert.False(rig.Player.isSliding);
        Assert.True(rig.Player.isCrouching);
    }

    [Fact]
    public void With_the_usual_tuning_a_sprint_spends_the_stamina_in_a_fifth_of_a_second_and_it_refills_after_a_rest()
    {
        using var rig = new PlayerRig(new Vector3(-90f, 0f, 0f));
        rig.Hub();
        rig.Settle();
        rig.Press(Right);
        rig.Step(5);
        rig.Press(Sprint);

        var spent = rig.Until(() => rig.Player.isFillingStaminaFromZero, 60, "out of breath");
        // A fifth of a second is 12 frames.
        Assert.InRange(spent, 11, 14);
        Assert.True(rig.Player.staminaRemain <= 0f);
        rig.Step(30, "still held, at a run");
        // Sprint is still held, yet the speed is back to that of a run: an emptied player cannot
        // sprint while the refill flag is up.
        Assert.Equal(6f, rig.Player.velocity.X, 1);

        var waited = rig.Until(() => rig.Player.staminaRemain > 0f, 120, "the rest before the refill");
        var refilled = rig.Until(() => !rig.Player.isFillingStaminaFromZero, 60, "full again");
        // The 30 frames stepped above belong to the same rest, so the whole wait is 55 to 62
        // frames, about a second. The refill then takes about 20 more, and the flag drops only
        // once stamina is back at 1.
        Assert.InRange(waited, 25, 32);
        Assert.InRange(refilled, 18, 22);
        Assert.Equal(1f, rig.Player.staminaRemain);
    }
}
