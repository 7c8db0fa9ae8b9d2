/*
 * Runs SimplePathedMoving lifts through a PlayerRig and checks their recorded positions: distance
 * along an eased leg, pauses, order of stops, start delay, sounds and a carried crate. Most tests
 * settle a rig, build a lift with Lift, attach a trail with Follow, step the rig and then read the
 * trail's positions or stops. Rig steps count frames at 60 a second, while the trail gains one
 * sample per fixed step of 0.02 seconds, so 60 frames give about 50 samples. Follow has to come
 * before the stepping, since the trail holds only what happens after it.
 */
using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.platforms;
using Gloomfall.Tests.Game;
using static Gloomfall.Tests.Platforms.MoverFixtures;

namespace Gloomfall.Tests.Platforms;

/// <summary>Lifts on paths, moved in the fixed step: their ease along a leg, their pauses and their three path modes.</summary>
public sealed class PathFollowerTests
{
    private static readonly Vector3 Start = new(20f, 2f, 0f);

    /// <summary>
    /// Waypoints are offsets from where the block stands, so Vector3.Zero is Start itself. The
    /// setUp callback runs after the path and the speed of 2 are set, so a test can override
    /// either, as the pause test does with a speed of 3.
    /// </summary>
    private static SimplePathedMoving Lift(Vector3[] path, Action<SimplePathedMoving>? setUp = null, string name = "Lift")
    {
        var lift = Block(name, Start, new Vector3(2f, 0.4f, 2f));
        return Add<SimplePathedMoving>(lift, p =>
        {
            p.localWaypoints = path;
            p.speed = 2f;
            setUp?.Invoke(p);
        });
    }

    /// <summary>
    /// The eased figures fit x^3 / (x^3 + (1 - x)^3) over four units: at x = 0.25 that is 0.0156 /
    /// 0.4375 = 0.0357, times 4 is 0.1429. The curve is symmetric, so half time is still half way
    /// and three quarters gives 4 - 0.1429.
    /// </summary>
    [Theory]
    // Linear: a quarter of the time, a quarter of the way.
    [InlineData(0f, 1f, 2f, 3f)]
    // Eased with a = 3: slow out of the start and into the end, fast through the middle.
    [InlineData(2f, 0.1429f, 2f, 3.8571f)]
    public void Along_a_leg_the_ease_sets_how_far_it_has_come(float ease, float atQuarter, float atHalf, float atThreeQuarters)
    {
        using var rig = new PlayerRig().Settle();
        // Four units at two units a second: fifty fixed steps a leg.
        var lift = Lift([Vector3.Zero, new Vector3(4f, 0f, 0f)], p => p.easeAmount = ease);
        var trail = Follow(lift.SceneObject);
        rig.Until(() => lift.IsPlaying, 5, "the lift set off");
        rig.Until(() => trail.Positions.Count >= 100, 150, "a leg and its pause went by");

        // Index of the last sample before the lift moved, so moving + n is its place after n
        // steps. Four units at two a second take 2 seconds, or 100 steps of 0.02, which makes
        // offsets 25, 50, 75 and 100 the quarters of the leg.
        var moving = trail.Positions.FindIndex(p => p.X > Start.X) - 1;
        Assert.Equal(atQuarter, trail.Positions[moving + 25].X - Start.X, 3);
        Assert.Equal(atHalf, trail.Positions[moving + 50].X - Start.X, 3);
        Assert.Equal(atThreeQuarters, trail.Positions[moving + 75].X - Start.X, 3);
        Assert.Equal(4f, trail.Positions[moving + 100].X - Start.X, 4);
        Assert.All(trail.Positions, p => Assert.Equal(Start.Y, p.Y));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.2f)]
    public void Back_and_forth_it_pauses_its_wait_time_at_both_ends(float wait)
    {
        using var rig = new PlayerRig().Settle();
        var lift = Lift([Vector3.Zero, new Vector3(0f, 3f, 0f)], p =>
        {
            p.loop = true;
            p.waitTime = wait;
            p.speed = 3f;
        });
        var trail = Follow(lift.SceneObject);
        // A leg of 3 units at speed 3 takes a second. With the longer pause a round lasts 2 * (1 +
        // 1.2) = 4.4 seconds, so ten seconds hold the four stops read below in both cases.
        rig.Step(60 * 10, "two rounds");

        Assert.Equal([Start + new Vector3(0f, 3f, 0f), Start, Start + new Vector3(0f, 3f, 0f), Start], trail.Stops()[..4]);
        // Standing on the point: the step it arrives and the steps of its pause.
        var steps = (int)MathF.Round(wait / 0.02f);
        // A pause of 0.5 gives 25 steps and 1.2 gives 60. Two steps of slack cover the arrival and
        // the rounding of the pause to whole steps.
        Assert.InRange(trail.LongestStayAt(Start + new Vector3(0f, 3f, 0f)), steps, steps + 2);
        Assert.InRange(trail.LongestStayAt(Start), steps, steps + 2);
    }

    [Fact]
    public void A_closed_loop_goes_from_its_last_point_back_to_its_first_and_on()
    {
        using var rig = new PlayerRig().Settle();
        var lift = Lift([Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(2f, 2f, 0f)], p => p.cyclic = true);
        var trail = Follow(lift.SceneObject);
        // One lap is 2 + 2 + 2.83 units, about 3.4 seconds at speed 2, so twelve seconds cover the
        // six stops compared below.
        rig.Step(60 * 12, "round the loop twice");

        Vector3 a = Start, b = Start + new Vector3(2f, 0f, 0f), c = Start + new Vector3(2f, 2f, 0f);
        // The last point is followed directly by the first, where a back and forth path would
        // return through b.
        Assert.Equal([b, c, a, b, c, a], trail.Stops()[..6]);
        // The closing leg runs straight from the third point to the first.
        var closing = trail.Positions.FindIndex(p => p.X < b.X - 0.5f && p.Y > a.Y + 0.1f);
        // Only the closing leg can match: on the first leg Y stays at a.Y, and on the second X
        // stays at b.X. FindIndex gives -1 when nothing matches, which this check reports before
        // the index is used.
        Assert.True(closing > 0, "it never crossed the diagonal back to the first point");
        var onIt = trail.Positions[closing];
        // From (2, 2) to (0, 0) both offsets shrink together, so equal offsets mean the sample
        // lies on the straight line.
        Assert.Equal(onIt.X - a.X, onIt.Y - a.Y, 3);
    }

    [Fact]
    public void Back_and_forth_along_three_points_it_runs_the_path_backwards_at_the_end()
    {
        using var rig = new PlayerRig().Settle();
        var lift = Lift([Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(2f, 2f, 0f)], p => p.loop = true);
        var trail = Follow(lift.SceneObject);
        rig.Step(60 * 12, "there and back twice");

        Vector3 a = Start, b = Start + new Vector3(2f, 0f, 0f), c = Start + new Vector3(2f, 2f, 0f);
        Assert.Equal([b, c, b, a, b, c], trail.Stops()[..6]);
    }

    /// <summary>
    /// With neither loop nor cyclic set the path is run once. Both update states must end the same
    /// way: the component is destroyed, while the object stays on the last point.
    /// </summary>
    [Theory]
    [InlineData(UPDATE_STATE.FixedUpdate)]
    [InlineData(UPDATE_STATE.LateUpdate)]
    public void One_way_it_stops_on_its_last_point_for_good_and_lets_its_follower_go(UPDATE_STATE when)
    {
        using var rig = new PlayerRig().Settle();
        var lift = Lift([Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(2f, 2f, 0f)], p => p.updateState = when);
        var obj = lift.SceneObject;
        var trail = Follow(obj);
        rig.Until(() => lift.IsDestroyed, 60 * 4, "the lift reached its end");
        // Three more seconds would add a third stop to the trail if anything still moved the
        // object.
        rig.Step(60 * 3, "it waits there");

        var end = Start + new Vector3(2f, 2f, 0f);
        Assert.Equal([Start + new Vector3(2f, 0f, 0f), end], trail.Stops());
        Assert.Equal(end, obj.Transform.Position);
        Assert.Null(obj.GetComponent<SimplePathedMoving>());
    }

    [Fact]
    public void A_lift_waiting_for_its_signal_stands_still_until_played_then_keeps_its_start_delay()
    {
        using var rig = new PlayerRig().Settle();
        var lift = Lift([Vector3.Zero, new Vector3(0f, 2f, 0f)], p =>
        {
            p.manualControl = true;
            p.delayOnStart = 1f;
        });
        var trail = Follow(lift.SceneObject);
        rig.Step(120, "no signal yet");
        Assert.All(trail.Positions, p => Assert.Equal(Start, p));

        lift.Play();
        // The sample count at the signal is the index of the first sample after it. Subtracting it
        // from the first raised sample leaves the still steps: a delay of 1 second is 50 steps,
        // give or take one.
        var played = trail.Positions.Count;
        rig.Until(() => lift.Transform.Position.Y > Start.Y, 120, "the lift set off");

        var stillSteps = trail.Positions.FindIndex(played, p => p.Y > Start.Y) - played;
        Assert.InRange(stillSteps, 49, 51);
    }

    [Fact]
    public void A_path_of_one_point_never_moves_and_says_so_at_load()
    {
        using var rig = new PlayerRig().Settle();
        rig.AllowError("needs two at least");
        // The single point lies 3 units from the start, so a lift that jumped to its only waypoint
        // would fail the position check too.
        var lift = Lift([new Vector3(3f, 0f, 0f)], p => p.cyclic = true, "Short Lift");
        rig.Step(120);

        Assert.Equal(Start, lift.Transform.Position);
        Assert.False(lift.IsPlaying);
        // Single also proves that the message is logged once and not repeated over the 120 frames.
        var line = Assert.Single(rig.Runtime.Log.Entries, e => e.Message.Contains("Short Lift", StringComparison.Ordinal));
        Assert.Equal("Untitled.json: object 'Short Lift': SimplePathedMoving: its path has 1 point: it needs two at least to move", line.Message);
    }

    [Fact]
    public void It_sounds_at_each_point_only_when_the_player_is_near()
    {
        using var rig = new PlayerRig();
        var effects = rig.Sounds();
        // Each lift has its own clip, so the history tells which one sounded. The near count of at
        // least two shows that points were reached and sounds recorded.
        var nearClip = new AudioClip("near clank", 0.2f);
        var farClip = new AudioClip("far clank", 0.2f);
        var near = Block("Near", new Vector3(3f, 3f, 0f), Vector3.One);
        Add<SimplePathedMoving>(near, p =>
        {
            p.localWaypoints = [Vector3.Zero, new Vector3(0f, 1f, 0f)];
            p.loop = true;
            p.soundWhenMoveNextTarget = nearClip;
        });
        var far = Block("Far", new Vector3(30f, 3f, 0f), Vector3.One);
        Add<SimplePathedMoving>(far, p =>
        {
            p.localWaypoints = [Vector3.Zero, new Vector3(0f, 1f, 0f)];
            p.loop = true;
            p.soundWhenMoveNextTarget = farClip;
        });
        rig.Settle();
        rig.Step(60 * 4, "a few points reached");

        var played = effects.History.Select(s => s.Clip).ToList();
        Assert.InRange(played.Count(c => c == nearClip), 2, 3);
        Assert.DoesNotContain(farClip, played);
    }

    [Fact]
    public void A_crate_on_a_rising_lift_rides_up_on_it()
    {
        using var rig = new PlayerRig().Settle();
        var lift = Lift([Vector3.Zero, new Vector3(0f, 3f, 0f)], p => p.speed = 1.5f);
        var crate = new SceneObject("Crate");
        // The lift's top is 0.2 above its centre and the crate's half height is 0.5, so 0.7 places
        // the crate just touching it.
        crate.Transform.Position = Start + new Vector3(0f, 0.7f, 0f);
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        crate.AddComponent<Rigidbody>();
        rig.Step(30, "the crate settles on the lift");
        // The height is taken relative to the lift, so it can be compared at the top even if the
        // lift is already rising here.
        var onTop = crate.Transform.Position.Y - lift.Transform.Position.Y;

        rig.Until(() => lift.IsDestroyed, 60 * 4, "the lift reached the top");
        rig.Step(30, "the crate settles again");

        Assert.Equal(Start.Y + 3f, lift.Transform.Position.Y, 4);
        Assert.Equal(onTop, crate.Transform.Position.Y - lift.Transform.Position.Y, 1);
        Assert.Equal(Start.X, crate.Transform.Position.X, 1);
    }
}
