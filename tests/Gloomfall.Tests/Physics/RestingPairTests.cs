using System.Numerics;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Tests.PhysicsTests;

/// <summary>What touches goes on being known while bodies rest, and triggers meet what comes to them.</summary>
public sealed class RestingPairTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_box_at_rest_keeps_its_contact_quietly_and_leaves_it_once_when_lifted()
    {
        PhysicsScene.Floor();
        var box = PhysicsScene.DynamicBox("Box", new Vector3(0f, 0.6f, 0f), Vector3.One);
        var log = box.SceneObject.AddComponent<PhysicsEventLog>();
        scene.FixedSteps(150);
        Assert.True(box.IsSleeping, "the box never came to rest");
        var stays = log.lines.Count(l => l.Contains("stay"));

        scene.FixedSteps(50);

        // Asleep on the floor: nothing is reported, and the touch is not forgotten.
        Assert.Equal(stays, log.lines.Count(l => l.Contains("stay")));
        Assert.Equal(["Box collision-enter Floor"], log.lines.Where(l => !l.Contains("stay")));

        box.Velocity = new Vector3(0f, 6f, 0f);
        scene.FixedSteps(10);

        Assert.Equal(["Box collision-enter Floor", "Box collision-exit Floor"], log.lines.Where(l => !l.Contains("stay")));
    }

    [Fact]
    public void Triggers_made_moved_and_unmade_are_met_by_a_resting_body_and_a_moving_one()
    {
        PhysicsScene.Floor();
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var crateLog = crate.SceneObject.AddComponent<PhysicsEventLog>();
        var ball = PhysicsScene.DynamicBox("Ball", new Vector3(6f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var ballLog = ball.SceneObject.AddComponent<PhysicsEventLog>();
        var zone = PhysicsScene.Box("Zone", new Vector3(0f, 5f, 0f), Vector3.One, trigger: true);
        var plate = PhysicsScene.Box("Plate", new Vector3(6f, 5f, 0f), Vector3.One);
        scene.FixedSteps(100);

        // A script lowers the zone onto the crate; the plate, solid so far, becomes a trigger around the ball.
        zone.Transform.Position = new Vector3(0f, 0.5f, 0f);
        plate.GetComponent<BoxCollider>()!.IsTrigger = true;
        plate.Transform.Position = new Vector3(6f, 0.5f, 0f);
        scene.FixedSteps(3);
        Assert.Contains("Crate trigger-enter Zone", crateLog.lines);
        Assert.Contains("Ball trigger-enter Plate", ballLog.lines);

        // Made solid again, the plate is no trigger to leave: the ball hears it leave as a trigger.
        plate.GetComponent<BoxCollider>()!.IsTrigger = false;
        zone.Transform.Position = new Vector3(0f, 5f, 0f);
        scene.FixedSteps(3);
        Assert.Contains("Crate trigger-exit Zone", crateLog.lines);
        Assert.Contains("Ball trigger-exit Plate", ballLog.lines);
    }
}
