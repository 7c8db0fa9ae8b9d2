using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Tests.PhysicsTests;

/// <summary>A body turning by its transform with a collider on a child: the child's shape goes round with it, made once.</summary>
public sealed class TurningBodyTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    private sealed class Spin : Component
    {
        protected internal override void FixedUpdate() =>
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 90f * MathUtil.Deg2Rad * Time.DeltaTime) * Transform.Rotation;
    }

    [Fact]
    public void A_child_collider_of_a_turning_body_keeps_its_shape_and_is_found_where_it_has_turned_to()
    {
        var pivot = new SceneObject("Pivot");
        pivot.Transform.Position = new Vector3(0f, 5f, 0f);
        pivot.AddComponent<Rigidbody>().IsKinematic = true;
        var arm = PhysicsScene.Box("Arm", new Vector3(0f, 2f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        arm.Transform.SetParent(pivot.Transform, true);
        var collider = arm.GetComponent<BoxCollider>()!;
        scene.FixedSteps(2);
        var shape = collider.Shape;
        pivot.AddComponent<Spin>();

        // Two seconds at a quarter turn a second: the arm hangs below the pivot, half a turn on.
        scene.FixedSteps(100);

        Assert.Same(shape, collider.Shape);
        Assert.Equal(8f, arm.Transform.Position.Y, 2);
        var found = Physics.OverlapSphere(new Vector3(0f, 8f, 0f), 0.3f);
        Assert.Contains(collider, found);
        Assert.Empty(Physics.OverlapSphere(new Vector3(0f, 2f, 0f), 0.3f));
    }
}
