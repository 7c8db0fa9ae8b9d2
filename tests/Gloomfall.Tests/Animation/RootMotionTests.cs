/*
 * Plays a one-second clip that moves the Hips bone and checks where the travel ends up: in the
 * object's transform with ApplyRootMotion on, in the bone's own position with it off. Each test
 * writes its clip and the one-state machine through AnimationFixture before it asks for the
 * figure, then steps at 60 frames a second.
 */
using System.Numerics;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Tests.Animation;

/// <summary>The root bone's travel becomes the object's motion while root motion is on.</summary>
public sealed class RootMotionTests : IDisposable
{
    private readonly AnimationFixture fx = new();

    public void Dispose() => fx.Dispose();

    private const string Machine = """
        { "rootBone": "Hips", "parameters": {}, "defaultState": "A", "states": [ { "name": "A", "clip": "Step" } ] }
        """;

    [Fact]
    public void With_root_motion_on_the_root_bone_stays_put_and_its_travel_moves_the_object()
    {
        fx.SlideClip("Step", 1f, true, 0f, 3f);
        fx.WriteController("M", Machine);
        var (animator, _, hips) = fx.Figure("M");
        animator.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 90f);   // the clip's +x is the world's +y
        animator.ApplyRootMotion = true;

        fx.Step(90);   // one and a half passes of a looping stride

        Assert.Equal(0f, hips.LocalPosition.X, 3);
        // 1.5 passes of 3 units make 4.5. The clip's jump from 3 back to 0 at the loop must not
        // count as travel.
        Assert.Equal(4.5f, animator.Transform.Position.Y, 2);
        Assert.Equal(0f, animator.Transform.Position.X, 2);
        // DeltaPosition covers the last frame alone, 3 / 60 = 0.05, already turned into the
        // world's axes.
        Assert.Equal(3f / 60f, animator.DeltaPosition.Y, 3);
    }

    [Fact]
    public void With_root_motion_off_the_motion_stays_in_the_pose()
    {
        fx.SlideClip("Step", 1f, false, 0f, 3f);
        fx.WriteController("M", Machine);
        var (animator, _, hips) = fx.Figure("M");

        fx.Step(30);

        // Thirty frames are half the clip, so the bone is halfway from 0 to 3.
        Assert.Equal(1.5f, hips.LocalPosition.X, 2);
        Assert.Equal(Vector3.Zero, animator.Transform.Position);
        Assert.Equal(Vector3.Zero, animator.DeltaPosition);
    }

    [Fact]
    public void Horizontal_root_motion_leaves_the_height_in_the_pose()
    {
        // A key is time, x, y, z. The hips sink from 1 to 0.2 while moving 0.6 towards -z, so
        // height and travel can be told apart afterwards.
        fx.WriteClip("Step", """
            { "length": 1, "rootMotion": "horizontal",
              "bones": { "Hips": { "position": [[0, 0, 1, 0], [1, 0, 0.2, -0.6]] } } }
            """);
        fx.WriteController("M", Machine);
        var (animator, _, hips) = fx.Figure("M");
        animator.ApplyRootMotion = true;

        fx.Step(60);

        Assert.Equal(0.2f, hips.LocalPosition.Y, 2);
        Assert.Equal(0f, hips.LocalPosition.Z, 3);
        Assert.Equal(-0.6f, animator.Transform.Position.Z, 2);
        Assert.Equal(0f, animator.Transform.Position.Y, 3);
    }
}
