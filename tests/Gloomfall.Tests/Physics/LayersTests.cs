/*
 * Covers layer names and masks, and the ways to stop two colliders from meeting: the layer matrix
 * and ignored pairs. The name test calls Layers directly, while the others let a box fall or a
 * mover walk and judge from the final positions whether the obstacle held. Layers is static, so
 * its settings belong to no single scene object.
 */
using System.Numerics;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Tests.PhysicsTests;

public sealed class LayersTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Layers_are_named_looked_up_and_combined_into_masks()
    {
        Layers.Define(8, "Ground");
        Layers.Define(9, "TriggerPlayer");

        Assert.Equal(8, Layers.NameToLayer("Ground"));
        Assert.Equal(-1, Layers.NameToLayer("Nope"));
        Assert.Equal("Ignore Raycast", Layers.LayerToName(2));
        Assert.Equal(string.Empty, Layers.LayerToName(40));
        // Bits 8, 9 and 0 give 256 + 512 + 1 = 769; the unknown name adds no bit and raises no
        // error.
        Assert.Equal((1 << 8) | (1 << 9) | 1, Layers.GetMask("Ground", "TriggerPlayer", "Default", "Nope").Value);
        Assert.Equal(~(1 << 2), Physics.DefaultRaycastLayers);

        // Lookups tolerate unknown names and numbers, but defining is strict: an index past 31 has
        // no bit in the mask, and a name may belong to one layer only.
        Assert.Contains("0 to 31", Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Define(32, "Far")).Message);
        Assert.Contains("already used by layer 8", Assert.Throws<ArgumentException>(() => Layers.Define(10, "Ground")).Message);
        Layers.Reset();
        Assert.Equal(-1, Layers.NameToLayer("Ground"));
    }

    public enum Separation
    {
        None,
        Matrix,
        IgnorePair,
    }

    [Theory]
    [InlineData(Separation.None, false)]
    [InlineData(Separation.Matrix, true)]
    [InlineData(Separation.IgnorePair, true)]
    public void The_collision_matrix_and_ignored_pairs_let_bodies_and_movers_pass_through(Separation separation, bool passes)
    {
        var floor = PhysicsScene.Floor(layer: 3);
        var box = PhysicsScene.DynamicBox("Box", new Vector3(0f, 2f, 0f), Vector3.One);
        box.SceneObject.Layer = 8;
        var wall = PhysicsScene.Box("Wall", new Vector3(3.5f, 2f, 5f), new Vector3(1f, 4f, 4f), layer: 3);
        // Five units along z from the box, so the two subjects never touch and are judged
        // separately.
        var mover = PhysicsScene.Mover(new Vector3(0f, 0.08f, 5f));
        mover.SceneObject.Layer = 8;
        switch (separation)
        {
            case Separation.Matrix:
                // One matrix entry covers both subjects, as box and mover are on layer 8 and floor
                // and wall on 3.
                Layers.SetCollision(8, 3, false);
                break;
            case Separation.IgnorePair:
                Physics.IgnoreCollision(box.SceneObject.GetComponent<BoxCollider>()!, floor.GetComponent<BoxCollider>()!);
                Physics.IgnoreCollision(mover, wall.GetComponent<BoxCollider>()!);
                // Ignoring works per pair, so the floor needs its own entry for the mover besides
                // the wall.
                Physics.IgnoreCollision(mover, floor.GetComponent<BoxCollider>()!);
                break;
        }

        scene.Walk(mover, new Vector3(3f, -0.5f, 0f), 90);

        Assert.Equal(passes, box.Transform.Position.Y < 0f);
        // Free, the mover travels 4.5; blocked, it stops near 2.42, before the wall's face at 3.
        Assert.Equal(passes, mover.Transform.Position.X > 3.5f);
        // The layers are given in the opposite order to SetCollision, so this also requires the
        // matrix to be symmetric.
        Assert.Equal(!passes, Layers.Collides(3, 8) && !Physics.GetIgnoreCollision(mover, wall.GetComponent<BoxCollider>()!));
    }

    [Fact]
    public void Changing_an_objects_layer_takes_effect_for_the_pairs_it_already_has()
    {
        PhysicsScene.Floor(layer: 3);
        var box = PhysicsScene.DynamicBox("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        // No effect yet, because the box is still on its default layer; it has to rest first so
        // that a contact exists.
        Layers.SetCollision(8, 3, false);
        scene.Step(30);
        Assert.Equal(0.5f, box.Transform.Position.Y, 2);

        // The resting contact must be dropped for the existing bodies, or the box would stay at
        // 0.5.
        box.SceneObject.Layer = 8;
        scene.Step(30);

        Assert.True(box.Transform.Position.Y < 0f);
    }
}
