/*
 * Plays a PlayerRig through override zones and checks what each zone does to the player on entry,
 * inside it and after leaving. Each test builds its own rig, places zones with a centre, a size
 * and a setup callback, then steps frames or waits with a frame limit for a condition. The
 * Conveyor, Gravity and Wind helpers are those callbacks. The zone reported by the player's
 * checker decides the conveyor speed, gravity and player state, and these return to normal when no
 * zone is found.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.items;
using Gloomfall.Game.player;
using Gloomfall.Game.world;
using static Gloomfall.Tests.Game.ElementScenes;

namespace Gloomfall.Tests.Game;

/// <summary>Override zones found from real trigger volumes: conveyors, changed parameters, nesting, wind with and without the parachute, and the jetpack.</summary>
public sealed class OverrideZoneTests
{
    /// <summary>
    /// Size of a volume 10 wide and 30 high, centred where it is used: at (5, 15) it covers x 0 to
    /// 10 and y 0 to 30.
    /// </summary>
    private static readonly Vector3 Tall = new(10f, 30f, 2f);

    private static void Conveyor(OverrideParameterZone zone, float speed)
    {
        zone.isUseAddForce = true;
        zone.forceMoveSpeed = speed;
    }

    private static void Gravity(OverrideParameterZone zone, float gravity)
    {
        zone.isOverridParameter = true;
        // Run speed 3 is half the normal 6, so a test can tell from speed as well as gravity that
        // the set was swapped. Fields not named here keep PlayerParameter's defaults.
        zone.overrideParameter = new PlayerParameter { gravity = gravity, runSpeed = 3f };
    }

    private static void Wind(OverrideParameterZone zone)
    {
        // Sets the state and the wind flag but no parameters, so the zone itself asks for no
        // change of gravity.
        zone.zone = PlayerState.Windy;
        zone.useWindzone = true;
    }

    [Fact]
    public void A_conveyor_carries_a_standing_player_at_its_speed_and_crouching_stops_it()
    {
        using var rig = new PlayerRig(new Vector3(-3f, 0f, 0f));
        // The belt covers x -4 to 4, so the player at -3 starts on it.
        rig.Zone("Belt", new Vector3(0f, 1f, 0f), new Vector3(8f, 2f, 2f), z => Conveyor(z, 2f));
        rig.Hub();
        rig.Settle();
        rig.Step(30, "riding the belt");

        Assert.Equal("Belt", rig.Player.playerOverrideParametersChecker!.currentZone?.SceneObject.Name);
        Assert.Equal(2f, rig.Player.extraForceSpeed);
        Assert.Equal(2f, rig.Mover.Velocity.X, 1);

        rig.Press(Down);
        rig.Step(10, "crouched on the belt");
        Assert.Equal(0f, rig.Mover.Velocity.X, 2);
        rig.Release(Down);
        rig.Until(() => rig.Player.playerOverrideParametersChecker!.currentZone is null, 300, "carried off the end of the belt");
        // The belt ends at x 4. The zone may still be found a little beyond that, up to 4.5.
        Assert.InRange(rig.Position.X, 4f, 4.5f);
        Assert.Equal(0f, rig.Player.extraForceSpeed);
        rig.Step(10);
        Assert.Equal(0f, rig.Mover.Velocity.X, 2);
    }

    [Fact]
    public void A_zone_that_changes_gravity_changes_the_fall_and_the_jumps_and_leaving_gives_the_normal_ones_back()
    {
        using var rig = new PlayerRig(new Vector3(-5f, 0f, 0f));
        rig.Zone("Low Gravity", new Vector3(5f, 5f, 0f), Tall, z => Gravity(z, -10f));
        rig.Hub();
        rig.Settle();
        Assert.Equal(-35f, rig.Player.gravity);

        rig.Press(Right);
        rig.Until(() => rig.Player.gravity == -10f, 120, "into the low gravity");
        // Gravity leaves the zone's state alone, so the player changes parameters without changing
        // state.
        Assert.Equal(PlayerState.Ground, rig.Player.playerState);
        // 90 frames let the speed settle at 3. That covers about 4.5 units, so the player is still
        // inside the zone, which ends at x 10.
        rig.Step(90);
        Assert.Equal(3f, rig.Player.velocity.X, 1);
        rig.Release(Right);
        rig.Step(30, "standing in the zone");
        var start = rig.Position.Y;
        rig.Player.Jump(5f);
        var highest = start;
        // One frame passes before the wait, so that the ground contact from before take-off is not
        // taken for the landing.
        rig.Step();
        rig.Until(() =>
        {
            // The wait condition also records the peak, since it is evaluated as the jump goes on.
            highest = MathF.Max(highest, rig.Position.Y);
            return rig.Player.isGrounded;
        }, 300, "the jump lands");
        // The same maximum jump goes as high in any gravity; it only takes longer.
        Assert.Equal(5f, highest - start, 0);

        rig.Press(Right);
        // Half a unit past the edge at x 10, so that the player's body is clear of the zone too.
        rig.Until(() => rig.Position.X > 10.5f, 300, "out of the zone");
        rig.Step();
        Assert.Equal(-35f, rig.Player.gravity);
        rig.Step(90);
        Assert.Equal(6f, rig.Player.velocity.X, 1);
    }

    [Fact]
    public void From_a_nested_zone_back_into_the_one_round_it_and_out_each_zone_gives_back_what_it_changed()
    {
        // The inner zone is made first, so where both are found it is the one reported.
        using var rig = new PlayerRig(new Vector3(-12f, 0f, 0f));
        rig.Zone("Inner", new Vector3(0f, 5f, 0f), new Vector3(4f, 10f, 2f), z => Gravity(z, -20f));
        rig.Zone("Outer", new Vector3(0f, 5f, 0f), new Vector3(16f, 10f, 2f), z => Conveyor(z, 1f));
        rig.Hub();
        rig.Settle();
        var checker = rig.Player.playerOverrideParametersChecker!;

        // Running right crosses the outer zone at x -8 to 8 and the inner one at -2 to 2. Zones do
        // not add up: inside the inner one the belt speed drops to 0 and gravity is -20, while in
        // the outer one the belt gives 1 and gravity is back at -35.
        rig.Press(Right);
        rig.Until(() => checker.currentZone?.SceneObject.Name == "Outer", 200, "into the outer zone");
        Assert.Equal((1f, -35f), (rig.Player.extraForceSpeed, rig.Player.gravity));
        rig.Until(() => checker.currentZone?.SceneObject.Name == "Inner", 200, "into the inner zone");
        Assert.Equal((0f, -20f), (rig.Player.extraForceSpeed, rig.Player.gravity));
        rig.Until(() => checker.currentZone?.SceneObject.Name == "Outer", 200, "back in the outer zone");
        Assert.Equal((1f, -35f), (rig.Player.extraForceSpeed, rig.Player.gravity));
        rig.Until(() => checker.currentZone is null, 200, "out of both");
        Assert.Equal((0f, -35f, PlayerState.Ground), (rig.Player.extraForceSpeed, rig.Player.gravity, rig.Player.playerState));
    }

    [Fact]
    public void A_zone_meant_as_ground_takes_its_walking_layer_at_start()
    {
        using var rig = new PlayerRig();
        var zone = rig.Zone("Belt", new Vector3(20f, 1f, 0f), new Vector3(4f, 2f, 2f), z =>
        {
            z.canWalkOnThis = true;
            Conveyor(z, 1f);
        });
        // The layer is still the zone's own before the first frame; the change comes with the step
        // below.
        Assert.Equal(ZoneLayer, zone.SceneObject.Layer);
        rig.Step();

        Assert.Equal(PlayerRig.GroundLayer, zone.SceneObject.Layer);
    }

    [Theory]
    [InlineData(false, -0.2f)]
    [InlineData(true, 1.2f)]
    public void Wind_holds_a_fall_to_a_drift_and_lifts_a_player_under_an_open_parachute(bool parachute, float vertical)
    {
        using var rig = new PlayerRig(new Vector3(0f, 20f, 0f));
        rig.Zone("Shaft", new Vector3(0f, 8f, 0f), new Vector3(6f, 12f, 2f), Wind);
        if (parachute)
        {
            // The rack covers y 15 to 16 and the wind y 2 to 14, so the falling player opens the
            // parachute before reaching the wind.
            var rack = rig.Trigger("Parachute Rack", new Vector3(0f, 15.5f, 0f), new Vector3(6f, 1f, 2f), SceneObject.Untagged);
            rack.AddComponent<ParachuteTrigger>();
        }
        rig.Step();
        rig.Until(() => rig.Player.playerState == PlayerState.Windy, 120, "falling into the wind");
        rig.Step(3, "in the wind");

        Assert.Equal(vertical, rig.Player.velocity.Y, 3);
        Assert.Equal(parachute, rig.Player.isParachuteOpen);
    }

    [Fact]
    public void A_standing_player_under_an_open_parachute_is_lifted_to_the_top_of_the_wind_and_leaving_it_closes_the_parachute()
    {
        using var rig = new PlayerRig(new Vector3(0f, 0f, 0f));
        rig.Zone("Updraft", new Vector3(0f, 3f, 0f), new Vector3(6f, 6f, 2f), Wind);
        rig.Settle();
        Assert.True(rig.Player.isGrounded);

        rig.Player.SetParachute(true);
        rig.Step(10);
        Assert.False(rig.Player.isGrounded);
        Assert.True(rig.Position.Y > 0.1f);
        // PlayerState.Ground here means out of any special zone, not standing: the player is in
        // the air above y 6. At a lift of 1.2 a second the climb takes about five seconds, well
        // within 600 frames.
        rig.Until(() => rig.Player.playerState == PlayerState.Ground, 600, "lifted out of the top of the wind");

        Assert.False(rig.Player.isParachuteOpen);
        rig.Until(() => rig.Player.playerState == PlayerState.Windy, 60, "falling back into the wind");
        rig.Step(10);
        // Sinking at -0.2 instead of rising at 1.2 confirms that the parachute stayed closed on
        // the way back in.
        Assert.Equal(-0.2f, rig.Player.velocity.Y, 3);
    }

    [Fact]
    public void Switching_the_wind_off_and_on_by_its_object_lets_the_player_fall_and_catches_it_again()
    {
        using var rig = new PlayerRig(new Vector3(0f, 20f, 0f));
        var wind = rig.Zone("Shaft", new Vector3(0f, 10f, 0f), new Vector3(6f, 20f, 2f), Wind);
        rig.Step();
        rig.Until(() => rig.Player.playerState == PlayerState.Windy, 60, "in the wind");
        rig.Step(30);
        Assert.Equal(-0.2f, rig.Player.velocity.Y, 3);

        wind.SceneObject.SetActive(false);
        // A third of a second at gravity -35 gives about -11.7, well past the -5 checked below.
        // The player drops only about two units and is still within the shaft, so the wind must
        // catch it without an edge being crossed.
        rig.Step(20, "the fan stops");
        Assert.Equal(PlayerState.Ground, rig.Player.playerState);
        Assert.True(rig.Player.velocity.Y < -5f);

        wind.SceneObject.SetActive(true);
        rig.Step(3, "the fan starts");
        Assert.Equal(PlayerState.Windy, rig.Player.playerState);
        Assert.Equal(-0.2f, rig.Player.velocity.Y, 3);
    }

    [Fact]
    public void The_jetpack_taken_from_its_pickup_thrusts_while_up_is_held_and_burns_its_fuel_to_nothing()
    {
        using var rig = new PlayerRig(new Vector3(-3f, 0f, 0f));
        rig.Zone("Shaft", new Vector3(5f, 15f, 0f), Tall, z =>
        {
            z.zone = PlayerState.Jetpack;
            Gravity(z, -4f);
        });
        var pickup = rig.Trigger("Jetpack", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 2f), SceneObject.Untagged);
        pickup.AddComponent<ItemJetpack>();
        rig.Hub();
        rig.Settle();

        // Pressing up before the pickup is taken must do nothing.
        rig.Key(Up);
        Assert.False(rig.Player.isUsingJetpack);

        rig.Press(Right);
        rig.Until(() => rig.Player.isJetpackActived, 120, "the jetpack taken");
        // The pickup fills the tank: the remaining time equals the full drain time, counted in
        // seconds of thrust.
        Assert.Equal(rig.Player.jetpackDrainTimeOut, rig.Player.jetpackRemainTime);
        rig.Until(() => rig.Player.playerState == PlayerState.Jetpack, 120, "in the shaft");
        rig.Release(Right);
        rig.Step(30);

        rig.Press(Up);
        rig.Step(2);
        Assert.True(rig.Player.isUsingJetpack);
        rig.Step(60, "a second of thrust");
        // Thrust 5 against gravity 4 gains a unit a second each second.
        Assert.Equal(1f, rig.Player.velocity.Y, 1);
        Assert.Equal(rig.Player.jetpackDrainTimeOut - 1f, rig.Player.jetpackRemainTime, 1);

        rig.Release(Up);
        rig.Step(2);
        Assert.False(rig.Player.isUsingJetpack);
        var left = rig.Player.jetpackRemainTime;
        rig.Step(30);
        // Compared exactly, since fuel must not drain at all while up is released.
        Assert.Equal(left, rig.Player.jetpackRemainTime);

        rig.Press(Up);
        // Waits for exactly 0, so the fuel has to stop there and not run below it. Up stays held
        // to the end, which shows that the empty tank, not the key, stops the thrust.
        rig.Until(() => rig.Player.jetpackRemainTime == 0f, 400, "the tank runs dry");
        rig.Step();
        Assert.False(rig.Player.isUsingJetpack);
        var v = rig.Player.velocity.Y;
        rig.Step(10);
        Assert.True(rig.Player.velocity.Y < v, "with no fuel only gravity acts");
    }
}
