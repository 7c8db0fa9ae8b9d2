/*
 * Checks a rope sensor on a player at x -0.8 against one trigger sphere at the origin, the only
 * segment of its rope. Detect steps the world once and then casts along +X, which leaves the
 * segment caught. From there the tests either let go with JumpOut and forget with ResetRope, or
 * push through Frames and read the body's velocity. xUnit builds a new instance for each test, so
 * no caught rope or velocity carries over.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.sensors;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Game;

public sealed class PlayerRopeDetecterTests : IDisposable
{
    private readonly SceneDriver drive;
    private readonly PlayerRopeDetecter detecter;
    private readonly SceneObject rope;
    private readonly SceneObject segment;
    private readonly Rigidbody body;

    public PlayerRopeDetecterTests()
    {
        // Layers are static state shared between tests, so they are cleared first, and the rope
        // layer is defined before the mask and the segment use it.
        Layers.Reset();
        Layers.Define(RopeLayer, "Rope");
        drive = new SceneDriver(new Runtime());
        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(-0.8f, 0f, 0f);
        detecter = player.AddComponent<PlayerRopeDetecter>();
        detecter.layerAsRope = LayerMask.FromLayer(RopeLayer);
        rope = new SceneObject("Rope");
        segment = new SceneObject("Segment") { Layer = RopeLayer };
        segment.Transform.SetParent(rope.Transform);
        segment.AddComponent<SphereCollider>().IsTrigger = true;
        body = segment.AddComponent<Rigidbody>();
        // With gravity off, the push is what changes the velocity, so a test without input can
        // expect exactly zero.
        body.UseGravity = false;
    }

    private const int RopeLayer = 16;

    /// <summary>The segment ahead of the player, found by the sensor's own ray.</summary>
    private void Detect()
    {
        drive.Step(1, "the segment is in the world");
        detecter.CheckRope(Vector2.UnitX);
        Assert.True(detecter.isDetectedRope);
        Assert.Same(segment, detecter.currentRope);
    }

    public void Dispose() => drive.Dispose();

    /// <summary>
    /// The direction both signs the force and is passed on as the held input. With 0 the force is
    /// zero too, but the call is still made, which is how a released key reaches the sensor.
    /// </summary>
    private void Frames(int n, int direction)
    {
        for (var i = 0; i < n; i++)
        {
            detecter.AddForceToRope(new Vector3(10f, 0f, 0f) * direction, direction);
            drive.Step(1, $"push the rope towards {direction}");
        }
    }

    [Fact]
    public void Letting_go_makes_the_segment_a_trigger_again_and_keeps_the_rope_blocked()
    {
        var collider = segment.GetComponent<SphereCollider>()!;
        Detect();
        // Catching makes the constructor's trigger solid, so the check after JumpOut sees a real
        // change back.
        Assert.False(collider.IsTrigger);
        Assert.Same(rope, detecter.ropeRootParent);
        // The controller holds on when it catches.
        detecter.isHoldingRope = true;

        detecter.JumpOut();

        Assert.True(collider.IsTrigger);
        Assert.False(detecter.isHoldingRope);
        Assert.False(detecter.isDetectedRope);
        // Both references outlive the jump; only ResetRope clears the root, and the next check can
        // then catch again.
        Assert.Same(segment, detecter.currentRope);
        Assert.Same(rope, detecter.ropeRootParent);

        // The rope let go of is not found again until it is forgotten.
        detecter.CheckRope(Vector2.UnitX);
        Assert.False(detecter.isDetectedRope);
        detecter.ResetRope();
        Assert.Null(detecter.ropeRootParent);
        detecter.CheckRope(Vector2.UnitX);
        Assert.True(detecter.isDetectedRope);
    }

    [Fact]
    public void A_held_direction_pushes_for_three_quarters_of_a_second_and_a_new_press_pushes_again()
    {
        Detect();

        Frames(15, 1);
        var early = body.Velocity.X;
        Frames(15, 1);
        var half = body.Velocity.X;
        Assert.True(early > 0f);
        Assert.True(half > early);

        Frames(30, 1); // 1 s in: the push ended at 0.75 s
        var spent = body.Velocity.X;
        Frames(30, 1);
        Assert.Equal(spent, body.Velocity.X, 3);

        // One frame with direction 0 is enough to end the spent press; without it the held
        // direction would go on giving nothing.
        Frames(1, 0); // let go, then press again
        Frames(15, 1);
        Assert.True(body.Velocity.X > spent + 1f);

        // The reversal has no zero frame before it: the sign changes 0.25 s into a push, and 15
        // frames the other way must take off more than 1 unit per second.
        var beforeReverse = body.Velocity.X;
        Frames(15, -1);
        Assert.True(body.Velocity.X < beforeReverse - 1f);
    }

    [Fact]
    public void Without_input_nothing_pushes()
    {
        Detect();

        Frames(30, 0);

        Assert.Equal(Vector3.Zero, body.Velocity);
    }
}
