/*
 * Checks that a spinning model is animated by scaled game time and that only the child model
 * moves, never its parent. One step gives the baseline pose, thirty more give the motion, and
 * thirty at time scale 0 must leave the pose exactly as it was.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.items;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Items;

public sealed class PickupSpinTests
{
    [Fact]
    public void The_model_turns_and_bobs_on_game_time_while_the_pickup_stays_put()
    {
        using var drive = new SceneDriver(new Runtime());
        var pickup = new SceneObject("Coin");
        pickup.Transform.Position = new Vector3(3f, 1f, 0f);
        var model = new SceneObject("Model");
        model.Transform.SetParent(pickup.Transform, false);
        model.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var spin = model.AddComponent<PickupSpin>();
        spin.spinSpeed = 90f;
        spin.bobHeight = 0.1f;
        drive.Step();
        var (turned, raised) = (model.Transform.LocalRotation, model.Transform.LocalPosition);

        drive.Step(30, "half a second");
        // An eighth of a turn about the upright axis in half a second, and within its bob.
        var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(turned, model.Transform.LocalRotation)), 0f, 1f)) * 180f / MathF.PI;
        // At 90 degrees a second, half a second gives 45. The absolute dot product treats a
        // quaternion and its negative as one rotation.
        Assert.Equal(45f, angle, 0.5f);
        // Rest height 0.6, give or take the bob of 0.1.
        Assert.InRange(model.Transform.LocalPosition.Y, 0.5f, 0.7f);
        Assert.NotEqual(raised, model.Transform.LocalPosition);
        Assert.Equal(new Vector3(3f, 1f, 0f), pickup.Transform.Position);

        Time.TimeScale = 0f;
        var paused = (model.Transform.LocalRotation, model.Transform.LocalPosition);
        drive.Step(30, "paused");
        // Restored before the assertion, so a failure cannot leave time stopped.
        Time.TimeScale = 1f;
        Assert.Equal(paused, (model.Transform.LocalRotation, model.Transform.LocalPosition));
    }
}
