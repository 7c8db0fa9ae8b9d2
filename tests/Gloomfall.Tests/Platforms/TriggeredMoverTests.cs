/*
 * Checks movers that react to the player's presence: marker lifts, sinkers, pressure buttons and
 * waypoint carriers. A test configures a mover, starts a trail on the object it moves, then
 * teleports the player in and out of reach and looks at when and how far that object went. Two
 * clocks matter: the rig steps sixty times a second, while a trail gains an entry for each fixed
 * step, about fifty a second. Indexes into a trail are therefore counted from its length at the
 * moment the player arrived or left.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.platforms;
using Gloomfall.Tests.Game;
using static Gloomfall.Tests.Platforms.MoverFixtures;

namespace Gloomfall.Tests.Platforms;

/// <summary>Lifts and sinkers woken at markers, pressure buttons and carriers: each rises or sinks as the player comes and goes.</summary>
public sealed class TriggeredMoverTests
{
    /// <summary>
    /// Teleports the player along x at its present height, then runs one step so the movers can
    /// notice. Trail lengths read after this call already include that step, which is why the
    /// timing ranges below allow an entry or so either way.
    /// </summary>
    private static void PutPlayer(PlayerRig rig, float x)
    {
        rig.Player.SetPosition(new Vector2(x, rig.Position.Y));
        rig.Step(1, $"the player stands at x = {x}");
    }

    /// <summary>
    /// The threshold is set from the measured distance plus the offset. With 0 the two are equal
    /// and count as near; with -0.001 the player is a thousandth too far away.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-0.001f, false)]
    public void A_player_exactly_at_the_threshold_counts_as_near(float offset, bool near)
    {
        using var rig = new PlayerRig().Settle();
        var marker = new SceneObject("Marker");
        marker.Transform.Position = new Vector3(4f, 1f, 0f);
        var lift = Block("Lift", new Vector3(7f, 1f, 0f), new Vector3(2f, 0.3f, 2f));
        var platform = Add<Platform>(new SceneObject("Wake"), p =>
        {
            p.targetObject = marker.Transform;
            p.platformObject = lift.Transform;
            // Measured from where the player stands after settling, so the case does not depend on
            // the exact height at which it comes to rest.
            p.distanceThreshold = Vector3.Distance(rig.Position, marker.Transform.Position) + offset;
        });
        rig.Step(1);

        Assert.Equal(near, platform.IsPlayerNear);
    }

    [Fact]
    public void A_marker_lift_raises_its_lever_and_platform_a_second_after_the_player_comes_and_lowers_them_after_it_goes()
    {
        using var rig = new PlayerRig().Settle();
        var marker = new SceneObject("Marker");
        marker.Transform.Position = new Vector3(6f, 0f, 0f);
        var lever = Block("Lever", new Vector3(6f, 1f, 1f), new Vector3(0.2f, 1f, 0.2f));
        var lift = Block("Lift", new Vector3(9f, 1f, 0f), new Vector3(2f, 0.3f, 2f));
        var leverTrail = Follow(lever);
        var liftTrail = Follow(lift);
        Add<Platform>(new SceneObject("Wake"), p =>
        {
            p.targetObject = marker.Transform;
            p.leverObject = lever.Transform;
            p.platformObject = lift.Transform;
            p.distanceThreshold = 2f;
            p.leverMoveAmount = 0.5f;
            p.platformMoveAmount = 3f;
        });
        // Half a second with the player out of reach, so the trails also hold the resting
        // positions.
        rig.Step(30, "the player is far");

        // At x = 4.5 the player is 1.5 from the marker along x, inside the threshold of 2; at x =
        // 1 it is 5 away.
        PutPlayer(rig, 4.5f);
        var came = liftTrail.Positions.Count;
        rig.Step(60 * 3, "the player waits by the marker");
        var rose = liftTrail.Positions.FindIndex(came, p => p.Y > 1f) - came;
        // A one second delay is about 50 trail entries. If the lift never rose, FindIndex gives -1
        // and the difference turns negative, so this range fails as well.
        Assert.InRange(rose, 49, 51);
        // Exact equality holds only if the mover lands on its end position instead of stopping
        // near it or overshooting.
        Assert.Equal(new Vector3(9f, 4f, 0f), lift.Transform.Position);
        Assert.Equal(new Vector3(6f, 1.5f, 1f), lever.Transform.Position);
        // At two units a second: three units in a second and a half.
        var top = liftTrail.Positions.FindIndex(came, p => p.Y == 4f) - came - rose;
        // One and a half seconds at fifty entries a second is 75, counted from the first entry in
        // which the lift had risen.
        Assert.InRange(top, 74, 76);

        PutPlayer(rig, 1f);
        var left = liftTrail.Positions.Count;
        rig.Step(60 * 3, "the player walked away");
        // The way down waits out the same second, measured from the moment the player left.
        Assert.InRange(liftTrail.Positions.FindIndex(left, p => p.Y < 4f) - left, 49, 51);
        Assert.Equal(new Vector3(9f, 1f, 0f), lift.Transform.Position);
        Assert.Equal(new Vector3(6f, 1f, 1f), lever.Transform.Position);
        Assert.Equal(lever.Transform.Position, leverTrail.Positions[^1]);
    }

    /// <summary>
    /// A change of mind restarts the wait. The first arrival's second would run out at about the
    /// time of the last change, so a delay that was not restarted would lift the platform inside
    /// the stretch that must stay still.
    /// </summary>
    [Fact]
    public void Coming_and_going_within_the_second_holds_the_lift_still_until_a_second_after_the_last_change()
    {
        using var rig = new PlayerRig().Settle();
        var marker = new SceneObject("Marker");
        marker.Transform.Position = new Vector3(6f, 0f, 0f);
        var lift = Block("Lift", new Vector3(9f, 1f, 0f), new Vector3(2f, 0.3f, 2f));
        var trail = Follow(lift);
        Add<Platform>(new SceneObject("Wake"), p =>
        {
            p.targetObject = marker.Transform;
            p.platformObject = lift.Transform;
            p.distanceThreshold = 2f;
        });
        rig.Step(10);

        PutPlayer(rig, 4.5f);
        rig.Step(30, "half a second near");
        PutPlayer(rig, 1f);
        rig.Step(30, "half a second away");
        PutPlayer(rig, 4.5f);
        // Taken after the last change, so the waiting time is counted from there and not from the
        // first arrival.
        var last = trail.Positions.Count;
        rig.Step(90, "near again");

        // Covers the trail from its beginning up to 48 entries after the last change, just short
        // of the fifty that make a second. The 90 steps then leave about half a second in which
        // the lift has to start.
        Assert.All(trail.Positions[..(last + 48)], p => Assert.Equal(1f, p.Y));
        Assert.True(lift.Transform.Position.Y > 1f, "the lift never rose after the last change");
    }

    /// <summary>
    /// Unlike the marker lift, the sinker has no delay, so the first lower entry must come within
    /// two of the player's arrival.
    /// </summary>
    [Fact]
    public void A_sinker_drops_as_the_player_comes_near_and_rises_back_when_it_leaves()
    {
        using var rig = new PlayerRig().Settle();
        var marker = new SceneObject("Marker");
        marker.Transform.Position = new Vector3(6f, 0f, 0f);
        var bridge = Block("Bridge", new Vector3(8f, -0.2f, 0f), new Vector3(3f, 0.4f, 2f));
        var trail = Follow(bridge);
        var mover = Add<PlatformMover>(new SceneObject("Sink"), p =>
        {
            p.targetObject = marker.Transform;
            p.movingObject = bridge.Transform;
            p.distanceThreshold = 2f;
            p.moveAmount = 1.5f;
            p.moveSpeed = 3f;
        });
        rig.Step(10);

        PutPlayer(rig, 5f);
        var came = trail.Positions.Count;
        // Sinking 1.5 units at speed 3 takes half a second, so 60 steps are enough to reach the
        // bottom at -0.2 - 1.5 = -1.7, and the same to come back.
        rig.Step(60, "the player stands by it");
        Assert.True(mover.IsPlayerNear);
        Assert.InRange(trail.Positions.FindIndex(came, p => p.Y < -0.2f) - came, 0, 2);
        Assert.Equal(new Vector3(8f, -1.7f, 0f), bridge.Transform.Position);

        PutPlayer(rig, 0f);
        rig.Step(60, "the player left");
        Assert.Equal(new Vector3(8f, -0.2f, 0f), bridge.Transform.Position);
    }

    [Fact]
    public void A_pressure_button_raises_its_platform_while_the_player_stands_on_it_and_nothing_else_presses_it()
    {
        using var rig = new PlayerRig().Settle();
        // The volume reaches from x = 4.25 to 5.75 and from y = 0 to 1. The crate drops in at x =
        // 5, and the player is later put inside it at x = 4.6.
        var plate = rig.Trigger("Button", new Vector3(5f, 0.5f, 0f), new Vector3(1.5f, 1f, 2f), SceneObject.Untagged);
        var lift = Block("Lift", new Vector3(9f, 1f, 0f), new Vector3(2f, 0.3f, 2f));
        var button = Add<MoveObjectUpOnTrigger>(plate, b =>
        {
            b.objectToMove = lift.Transform;
            b.moveHeight = 3f;
            b.moveSpeed = 2f;
        });
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(5f, 2f, 0f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        crate.AddComponent<Rigidbody>();
        rig.Step(90, "a crate falls onto the button");
        // Proves the crate really got into the volume; without this, the button would seem to
        // ignore a crate that had never touched it.
        Assert.True(crate.Transform.Position.Y < 0.5f, "the crate never reached the button");
        Assert.False(button.PlayerOnButton);
        Assert.Equal(new Vector3(9f, 1f, 0f), lift.Transform.Position);

        PutPlayer(rig, 4.6f);
        rig.Step(45, "the player stands on the button");
        Assert.True(button.PlayerOnButton);
        // Three quarters of a second at speed 2 is 1.5 units, so the lift should be near y = 2.5.
        // The range reaches further down than up, leaving room for a slightly late start.
        Assert.InRange(lift.Transform.Position.Y, 2.3f, 2.6f);
        // Together with the first 45 steps this is time for 3.5 units, more than the height of 3,
        // so it also shows that the lift stops at the top.
        rig.Step(60, "it goes on rising to the top");
        Assert.Equal(new Vector3(9f, 4f, 0f), lift.Transform.Position);

        PutPlayer(rig, 0f);
        rig.Step(45, "the player stepped off");
        Assert.False(button.PlayerOnButton);
        // The same 1.5 units downwards from 4 gives 2.5 again, and the room for a late start is
        // now on the upper side.
        Assert.InRange(lift.Transform.Position.Y, 2.4f, 2.7f);
        rig.Step(60, "it sinks back");
        Assert.Equal(new Vector3(9f, 1f, 0f), lift.Transform.Position);
    }

    [Fact]
    public void A_carrier_lights_up_as_the_player_comes_close_and_sets_off_along_its_markers_two_seconds_later()
    {
        using var rig = new PlayerRig().Settle();
        var carrier = Block("Carrier", new Vector3(6f, 0.2f, 0f), new Vector3(2f, 0.4f, 2f));
        var lamp = new SceneObject("Lamp");
        // Dark from the outset, so a lit lamp can only come from the carrier noticing the player.
        lamp.SetActive(false);
        var first = new SceneObject("First");
        // The markers lie well above and below the carrier, so following their heights would show
        // in its trail.
        first.Transform.Position = new Vector3(10f, 3f, 0f);
        var last = new SceneObject("Last");
        last.Transform.Position = new Vector3(14f, -2f, 0f);
        var trail = Follow(carrier);
        var move = Add<WaypointTriggerMove>(carrier, w =>
        {
            w.waypoints = [first.Transform, last.Transform];
            w.Light = lamp;
            w.moveSpeed = 5f;
        });
        rig.Step(30, "the player is far");
        Assert.False(lamp.ActiveSelf);

        PutPlayer(rig, 3.5f);
        Assert.True(lamp.ActiveSelf);
        var came = trail.Positions.Count;
        // Two seconds of waiting and 8 units at speed 5, which take 1.6 seconds, fit into these
        // four seconds.
        rig.Step(60 * 4, "it sets off and arrives");

        // Two seconds are about 100 trail entries, counted from the first one after the lamp was
        // seen lit.
        Assert.InRange(trail.Positions.FindIndex(came, p => p.X > 6f) - came, 98, 101);
        // Its own height all the way: only the markers' x and z count.
        Assert.All(trail.Positions, p => Assert.Equal(0.2f, p.Y));
        Assert.Equal(new Vector3(14f, 0.2f, 0f), carrier.Transform.Position);
        Assert.False(move.IsMoving);
        // The index ends one past the last of the two markers, which marks the route as finished.
        Assert.Equal(2, move.CurrentWaypointIndex);
    }

    [Fact]
    public void Movers_missing_what_they_move_say_so_at_load_and_do_nothing()
    {
        using var rig = new PlayerRig().Settle();
        // The errors provoked below are announced to the rig beforehand by a fragment of their
        // text.
        rig.AllowError("is missing");
        rig.AllowError("no trigger volume");
        var marker = new SceneObject("Marker");
        // Each of the three movers lacks one thing it needs. The marker serves as the target of
        // the first and as the object to be moved by the other two, so its position at the end
        // shows whether either of those acted.
        Add<Platform>(new SceneObject("No Lift"), p => p.targetObject = marker.Transform);
        Add<PlatformMover>(new SceneObject("No Marker"), p => p.movingObject = marker.Transform);
        Add<MoveObjectUpOnTrigger>(new SceneObject("No Volume"), b => b.objectToMove = marker.Transform);
        rig.Step(60);

        // Compares the whole list in order, so a message that is repeated, missing or extra fails
        // too.
        Assert.Equal(
            [
                "Untitled.json: object 'No Lift': Platform: platformObject is missing: there is nothing to raise",
                "Untitled.json: object 'No Marker': PlatformMover: targetObject is missing: nothing tells it the player is near",
                "Untitled.json: object 'No Volume': MoveObjectUpOnTrigger: it has no trigger volume on its object: nothing can press it",
            ],
            rig.Runtime.Log.Entries.Where(e => e.Message.StartsWith("Untitled.json", StringComparison.Ordinal)).Select(e => e.Message));
        Assert.Equal(Vector3.Zero, marker.Transform.Position);
    }
}
