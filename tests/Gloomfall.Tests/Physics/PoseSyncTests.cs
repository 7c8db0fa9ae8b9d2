/*
 * Checks that queries and contacts follow changes made through transforms, parents and layers. The
 * tests query once to establish where a collider is, change the hierarchy, and query again without
 * a step between, so the queries themselves must pick up the change. The layer test steps the
 * simulation instead, because its effect shows only in how a body moves.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Tests.PhysicsTests;

/// <summary>Queries see colliders where scripts put them, and with the layer they were given last.</summary>
public sealed class PoseSyncTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose()
    {
        scene.Dispose();
        // The collision table is static and outlives the scene, so the pair switched off by the
        // layer test has to be restored.
        Layers.Reset();
    }

    [Fact]
    public void Moving_an_object_moves_the_colliders_below_it_and_no_other()
    {
        var rig = new SceneObject("Rig");
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(rig.Transform);
        var hand = PhysicsScene.Box("Hand", new Vector3(0f, 0f, 0f), Vector3.One);
        hand.Transform.SetParent(arm.Transform);
        PhysicsScene.Box("Post", new Vector3(10f, 0f, 0f), Vector3.One);
        // This query sees the hand at its first place, so the later ones test an update and not a
        // first placement.
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var before, 10f));
        Assert.Equal("Hand", before.Collider!.Name);

        rig.Transform.Position = new Vector3(4f, 0f, 0f);
        // The hand sits at the arm's origin, so the turn spins it in place and it stays below x =
        // 4.
        arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f);

        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 10f));
        Assert.True(Physics.Raycast(new Vector3(4f, 5f, 0f), -Vector3.UnitY, out var moved, 10f));
        Assert.Equal("Hand", moved.Collider!.Name);
        Assert.True(Physics.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, out var post, 10f));
        Assert.Equal(0.5f, post.Point.Y, 4);
    }

    [Fact]
    public void A_collider_given_to_another_parent_follows_the_new_one_and_no_longer_the_old()
    {
        var oldRig = new SceneObject("Old");
        var newRig = new SceneObject("New");
        newRig.Transform.Position = new Vector3(20f, 0f, 0f);
        var hand = PhysicsScene.Box("Hand", Vector3.Zero, Vector3.One);
        hand.Transform.SetParent(oldRig.Transform);
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 10f));

        // Keeping the local position of zero makes the hand jump to the new parent at x = 20.
        hand.Transform.SetParent(newRig.Transform, worldPositionStays: false);
        Assert.True(Physics.Raycast(new Vector3(20f, 5f, 0f), -Vector3.UnitY, out _, 10f));
        oldRig.Transform.Position = new Vector3(-5f, 0f, 0f);
        newRig.Transform.Position = new Vector3(8f, 0f, 0f);

        Assert.True(Physics.Raycast(new Vector3(8f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Hand", hit.Collider!.Name);
        // A hand still tied to the old parent would be found here at -5, and a stale pose at 20
        // below.
        Assert.False(Physics.Raycast(new Vector3(-5f, 5f, 0f), -Vector3.UnitY, out _, 10f));
        Assert.False(Physics.Raycast(new Vector3(20f, 5f, 0f), -Vector3.UnitY, out _, 10f));
    }

    [Fact]
    public void A_new_layer_takes_effect_though_nothing_moved()
    {
        // This must follow the creation of the scene, whose constructor resets the layers.
        Layers.SetCollision(0, 9, false);
        PhysicsScene.Floor();
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        scene.FixedSteps(100);
        Assert.True(crate.IsSleeping, "the crate never came to rest");
        var rest = crate.Transform.Position.Y;

        // Nothing in the scene moves; the crate's layer alone changes what it meets.
        crate.SceneObject.Layer = 9;
        scene.FixedSteps(25);

        // Half a second of free fall covers about 1.2 units, well past the 0.5 demanded.
        Assert.True(crate.Transform.Position.Y < rest - 0.5f, $"the crate stayed at y {crate.Transform.Position.Y}");
    }
}
