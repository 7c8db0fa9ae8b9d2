/*
 * Each test builds a small scene around a settled player, drives the movers to the far end of
 * their travel, and then passes through Reborn before checking positions. Objects carrying
 * ResetObjectOnPlayerDead are looked up again by name after the rebirth and must exist exactly
 * once, while the raised platforms are checked through the references already held. The lift and
 * the carrier are then run a second time, to show that they work again and are not merely back in
 * place.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.platforms;
using Gloomfall.Game.world;
using Gloomfall.Tests.Game;
using static Gloomfall.Tests.Platforms.MoverFixtures;

namespace Gloomfall.Tests.Platforms;

/// <summary>What a rebirth puts back in the moving world: spent lifts, raised platforms, gone carriers.</summary>
public sealed class MoverRespawnTests
{
    /// <summary>
    /// Takes the player through death, game over and continue in that order, then steps 8 frames so
    /// that callers look at the world after the rebirth has played out.
    /// </summary>
    private static void Reborn(PlayerRig rig)
    {
        rig.Player.Die(false);
        rig.Manager.GameOver();
        rig.Manager.Continue();
        rig.Step(8, "the player is reborn");
    }

    [Fact]
    public void A_spent_one_way_lift_is_back_at_its_start_waiting_for_its_signal_again()
    {
        using var rig = new PlayerRig().Settle();
        var lift = Block("Lift", new Vector3(10f, 1f, 0f), new Vector3(2f, 0.3f, 2f));
        Add<SimplePathedMoving>(lift, p =>
        {
            // Waypoints are offsets from where the lift stands: starting at height 1, the second
            // one puts its end at height 5.
            p.localWaypoints = [Vector3.Zero, new Vector3(0f, 4f, 0f)];
            p.manualControl = true;
            p.speed = 4f;
        });
        lift.AddComponent<ResetObjectOnPlayerDead>();
        rig.Step(5);
        lift.GetComponent<SimplePathedMoving>()!.Play();
        // The end of the path is known by the component being gone from the lift, so it is looked
        // up anew at each check.
        rig.Until(() => lift.GetComponent<SimplePathedMoving>() is null, 120, "the lift reached its end");
        Assert.Equal(new Vector3(10f, 5f, 0f), lift.Transform.Position);

        Reborn(rig);

        var fresh = Assert.Single(PlayerRig.Live("Lift"));
        Assert.Equal(new Vector3(10f, 1f, 0f), fresh.Transform.Position);
        var path = fresh.GetComponent<SimplePathedMoving>()!;
        rig.Step(60, "no signal yet");
        Assert.Equal(new Vector3(10f, 1f, 0f), fresh.Transform.Position);
        path.Play();
        rig.Until(() => fresh.Transform.Position.Y >= 5f, 120, "the fresh lift rose on its signal");
    }

    [Fact]
    public void Platforms_raised_for_a_player_who_died_there_go_back_down_when_it_is_reborn_away_from_them()
    {
        using var rig = new PlayerRig().Settle();
        var plate = rig.Trigger("Button", new Vector3(12f, 0.5f, 0f), new Vector3(1.5f, 1f, 2f), SceneObject.Untagged);
        var pressed = Block("Pressed", new Vector3(15f, 1f, 0f), new Vector3(2f, 0.3f, 2f));
        Add<MoveObjectUpOnTrigger>(plate, b =>
        {
            b.objectToMove = pressed.Transform;
            b.moveHeight = 2f;
        });
        var marker = new SceneObject("Marker");
        marker.Transform.Position = new Vector3(12f, 0f, 0f);
        var woken = Block("Woken", new Vector3(18f, 1f, 0f), new Vector3(2f, 0.3f, 2f));
        // No height is set here, so the rise from 1 to 3 expected below is the component's own
        // default.
        Add<Platform>(new SceneObject("Wake"), p =>
        {
            p.targetObject = marker.Transform;
            p.platformObject = woken.Transform;
            p.distanceThreshold = 3f;
        });
        // X 12 is the centre of the button, which spans 11.25 to 12.75, and also the marker's X,
        // so one spot raises both platforms.
        rig.Player.SetPosition(new Vector2(12f, rig.Position.Y));
        rig.Step(60 * 3, "the player stands on the button by the marker");
        Assert.Equal(new Vector3(15f, 3f, 0f), pressed.Transform.Position);
        Assert.Equal(new Vector3(18f, 3f, 0f), woken.Transform.Position);

        Reborn(rig);
        // The start has to be clear of the button and more than 3 from the marker, or the
        // platforms would have no reason to go down.
        Assert.InRange(rig.Position.X, -0.5f, 0.5f);
        rig.Step(60 * 3, "the reborn player waits at the start");

        Assert.Equal(new Vector3(15f, 1f, 0f), pressed.Transform.Position);
        Assert.Equal(new Vector3(18f, 1f, 0f), woken.Transform.Position);
    }

    [Fact]
    public void A_carrier_that_left_with_the_player_waits_again_where_it_started()
    {
        using var rig = new PlayerRig().Settle();
        var carrier = Block("Carrier", new Vector3(2.5f, 0.2f, 0f), new Vector3(2f, 0.4f, 2f));
        var end = new SceneObject("End");
        end.Transform.Position = new Vector3(12f, 0f, 0f);
        Add<WaypointTriggerMove>(carrier, w => w.waypoints = [end.Transform]);
        carrier.AddComponent<ResetObjectOnPlayerDead>();
        rig.Until(() => carrier.Transform.Position.X >= 12f, 60 * 5, "the carrier went");

        Reborn(rig);

        // Checked straight after the rebirth, before the fresh carrier sets off again by itself;
        // no call in this test starts it.
        var fresh = Assert.Single(PlayerRig.Live("Carrier"));
        Assert.Equal(new Vector3(2.5f, 0.2f, 0f), fresh.Transform.Position);
        rig.Until(() => fresh.Transform.Position.X >= 12f, 60 * 5, "the fresh carrier goes again for the reborn player");
    }
}
