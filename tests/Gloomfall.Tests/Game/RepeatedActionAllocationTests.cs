using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.interactive;
using Gloomfall.Game.platforms;
using Gloomfall.Tests.Climbing;
using Gloomfall.Tests.Driving;
using Gloomfall.Tests.Interactive;
using Gloomfall.Tests.Platforms;

namespace Gloomfall.Tests.Game;

/// <summary>
/// What the player sets going again and again in a level (a lever's pull, a rotten board's fall,
/// a ride through a pipe, a drop onto a ladder) costs its frames nothing after the first time: the
/// routine behind it is one body, reused.
/// </summary>
public sealed class RepeatedActionAllocationTests
{
    /// <summary>A lever's target that counts what it hears, without allocating.</summary>
    private sealed class Counter : Component
    {
        public int opened;
        public int closed;
        public bool lastOpened;

        public void Open()
        {
            opened++;
            lastOpened = true;
        }

        public void Close()
        {
            closed++;
            lastOpened = false;
        }
    }

    [Fact]
    public void Pulling_a_lever_twice_in_quick_succession_allocates_nothing_and_each_pull_sends_its_own_message()
    {
        using var game = new InteractiveRig();
        var gate = new SceneObject("Gate").AddComponent<Counter>();
        var lever = InteractiveRig.Place<LeverAction>(new Vector3(3f, 0f, 0f), "Lever");
        lever.targetObject = gate.SceneObject;
        lever.canEventOn = "Open";
        lever.canEventOff = "Close";
        game.Rig.Step(2);
        // The first pull pays what the process makes once.
        lever.Interactive();
        game.Rig.Step(40, "the first pull");
        Assert.Equal(1, gate.opened);

        var bytes = NoCollection.During(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            lever.Interactive();
            Frames(game.Rig, 5);
            // The second pull comes before the first has sent its message.
            lever.Interactive();
            Frames(game.Rig, 40);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.Equal(0, bytes);
        Assert.Equal(2, gate.opened);
        Assert.Equal(1, gate.closed);
        Assert.True(gate.lastOpened, "the pulls' messages came out of order");
        Assert.False(game.Rig.Player.forcePlayerStanding);
    }

    [Fact]
    public void A_rotten_board_stood_on_again_falls_and_comes_back_without_allocating()
    {
        using var rig = Riders.Rig(new Vector3(-6f, 0.6f, 0f), floor: true);
        var board = Riders.Slab("Board", new Vector3(0f, 4f, 0f), width: 2f);
        var falling = board.AddComponent<FallingPlatformOnStand>();
        falling.delay = 0.25f;
        falling.respawnAfterTime = 1f;
        rig.Step(5);
        var placed = board.Transform.Position;
        // The first fall pays what the process makes once, and the board's first touch of the floor.
        Cycle(rig, falling);

        var lowest = float.PositiveInfinity;
        var bytes = NoCollection.During(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            lowest = Cycle(rig, falling);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.Equal(0, bytes);
        Assert.True(lowest < placed.Y - 1f, $"the board fell only to {lowest}");
        Assert.Equal(placed, board.Transform.Position);
        Assert.True(board.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void A_pipe_carry_taken_again_allocates_nothing_and_carries_as_far()
    {
        using var rig = new PlayerRig(new Vector3(0f, 6f, 0f), floor: false);
        rig.Step(2);
        var first = Carry(rig);

        var second = 0f;
        var bytes = NoCollection.During(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            second = Carry(rig);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.Equal(0, bytes);
        Assert.InRange(first, 1.45f, 1.55f);
        Assert.Equal(first, second, 3);
    }

    /// <summary>A second down a pipe, called on its own (a crawl of two units), and out; gives how far it went.</summary>
    private static float Carry(PlayerRig rig)
    {
        var top = rig.Position.Y;
        rig.Player.SetInThePipe(true, new Vector2(0f, -1f));
        Frames(rig, 60);
        var went = top - rig.Position.Y;
        rig.Player.SetInThePipe(false, new Vector2(0f, -1f));
        return went;
    }

    [Fact]
    public void A_second_drop_onto_a_ladder_allocates_nothing_and_lands_where_the_first_did()
    {
        using var rig = LadderClimbTests.Tower(new Vector3(2.9f, 4f, 0f));
        rig.Settle();
        var top = rig.Position;
        var first = Drop(rig);
        rig.Mover.Enabled = false;
        rig.Player.Transform.Position = top;
        rig.Mover.Enabled = true;
        rig.Step(30, "back on the top");
        Assert.True(rig.Player.isGrounded, "not back on the top");

        var second = Vector3.Zero;
        var bytes = NoCollection.During(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            second = Drop(rig);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.Equal(0, bytes);
        Assert.True(rig.Player.playerCheckLadderZone!.isInLadderZone);
        Assert.True(Vector3.Distance(first, second) < 0.01f, $"first drop to {first}, second to {second}");
    }

    /// <summary>Facing away from the ladder's side, down at the top's edge: the drop, played to its end; gives where it put the player.</summary>
    private static Vector3 Drop(PlayerRig rig)
    {
        LadderClimbTests.Face(rig, right: false);
        Frames(rig, 2);
        rig.Player.MoveDown();
        Assert.True(rig.Player.isDroppingToLadder, "no drop began");
        for (var frame = 0; frame < 120 && rig.Player.isDroppingToLadder; frame++)
        {
            rig.Runtime.Step();
        }
        Assert.False(rig.Player.isDroppingToLadder, "the drop did not end");
        var at = rig.Position;
        rig.Player.StopMove(0);
        return at;
    }

    // Plain frames: the rig's named steps write down what they are for.
    private static void Frames(PlayerRig rig, int count)
    {
        for (var i = 0; i < count; i++)
        {
            rig.Runtime.Step();
        }
    }

    /// <summary>Stands on the board and plays its fall to its return; gives the lowest it went.</summary>
    private static float Cycle(PlayerRig rig, FallingPlatformOnStand falling)
    {
        falling.OnPlayerStandOn();
        var lowest = falling.Transform.Position.Y;
        for (var frame = 0; frame < 120 && falling.isWorking; frame++)
        {
            rig.Runtime.Step();
            lowest = MathF.Min(lowest, falling.Transform.Position.Y);
        }
        Assert.False(falling.isWorking, "the board is not back after two seconds");
        return lowest;
    }
}
