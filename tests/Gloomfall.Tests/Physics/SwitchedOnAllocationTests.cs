using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Tests.PhysicsTests;

/// <summary>
/// Copies made switched off at the start, as a level's pool makes them: a body with a hinged
/// bone below it, their colliders set off their origins as a ragdoll's are, and a lone trigger
/// switched on in play join the world without allocating, the first time and again after being
/// switched off, and then fall, hold the hinge and are found.
/// </summary>
public sealed class SwitchedOnAllocationTests
{
    private const float BoneLength = 0.5f;

    // Frames after a switch-on before the body can reach anything.
    private const int FreeFall = 10;

    // Frames left out at the start, while the scene wakes and the stock is built.
    private const int WarmUpFrames = 5;

    [Fact]
    public void A_hinged_body_and_a_trigger_switched_on_mid_run_join_without_allocating()
    {
        // A first run pays what the process makes once (compiled code, the runtime's own caches).
        Run();

        var (joins, steps, fell, gap, found) = Run();

        Assert.All(joins, b => Assert.Equal(0, b));
        Assert.All(steps, b => Assert.Equal(0, b));
        Assert.True(fell > 2f, $"the body fell only {fell}");
        Assert.Equal(BoneLength, gap, 2);
        Assert.True(found, "the switched-on trigger is not found by an overlap query");
    }

    /// <summary>Bytes of each switch-on and of the free fall after it, how far the body fell after the last one and how far its bone is from it then, and whether the trigger was in the world each time.</summary>
    private static (long[] Joins, long[] Steps, float Fell, float Gap, bool Found) Run()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor(top: -20f);
        var shard = SceneObject.InstantiateInactive(Shard());
        var template = PhysicsScene.Box("Pickup", new Vector3(5f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        template.SetActive(false);
        var pickup = SceneObject.InstantiateInactive(template);
        scene.Step(WarmUpFrames);

        var joins = new long[2];
        var steps = new long[joins.Length];
        var hits = new Collider[4];
        var fell = 0f;
        var found = true;
        for (var round = 0; round < joins.Length; round++)
        {
            shard.Transform.Position = new Vector3(-3f, 10f, 0f);
            // A query brings the world up to date: the joins happen there, as when a shot looks for what it hits.
            var before = GC.GetAllocatedBytesForCurrentThread();
            shard.SetActive(true);
            pickup.SetActive(true);
            var hit = Physics.OverlapBoxNonAlloc(new Vector3(5f, 1f, 0f), new Vector3(0.1f), hits);
            joins[round] = GC.GetAllocatedBytesForCurrentThread() - before;
            found &= hit == 1 && hits[0].SceneObject == pickup;

            var start = shard.Transform.Position.Y;
            // The first steps, falling free, solve the hinge: the world's first solve of a joint allocates nothing either.
            before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < FreeFall; frame++)
            {
                scene.Runtime.Step();
            }
            steps[round] = GC.GetAllocatedBytesForCurrentThread() - before;
            scene.Step(60 - FreeFall);
            fell = start - shard.Transform.Position.Y;
            if (round < joins.Length - 1)
            {
                shard.SetActive(false);
                pickup.SetActive(false);
                scene.Step();
            }
        }
        return (joins, steps, fell, Vector3.Distance(shard.Transform.GetChild(0).Position, shard.Transform.Position), found);
    }

    private static SceneObject Shard()
    {
        var shard = new SceneObject("Shard");
        shard.Transform.Position = new Vector3(0f, 100f, 0f);
        var box = shard.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f, 0.1f, 0.2f);
        box.Center = new Vector3(0.1f, 0f, 0f);
        var body = shard.AddComponent<Rigidbody>();
        // A bone below, hinged to it, as a ragdoll's limbs are.
        var bone = new SceneObject("Bone");
        bone.Transform.SetParent(shard.Transform, false);
        bone.Transform.LocalPosition = new Vector3(0f, -BoneLength, 0f);
        var boneBox = bone.AddComponent<BoxCollider>();
        boneBox.Size = new Vector3(0.1f, 0.3f, 0.1f);
        boneBox.Center = new Vector3(0f, 0.1f, 0f);
        bone.AddComponent<Rigidbody>();
        var hinge = bone.AddComponent<HingeJoint>();
        hinge.ConnectedBody = body;
        hinge.Anchor = new Vector3(0f, BoneLength, 0f);
        hinge.UseLimits = true;
        hinge.MinAngle = -45f;
        hinge.MaxAngle = 45f;
        shard.SetActive(false);
        return shard;
    }
}
