using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.PhysicsTests;

/// <summary>A driven runtime with builders for the small scenes the physics tests need.</summary>
internal sealed class PhysicsScene : SceneDriver
{
    private readonly StepCounter counter;

    public PhysicsScene()
        : base(NewRuntime())
    {
        counter = new SceneObject("Steps").AddComponent<StepCounter>();
    }

    public PhysicsWorld World => Runtime.Physics;

    public static SceneObject Box(string name, Vector3 center, Vector3 size, bool trigger = false, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    /// <summary>A 100-wide floor whose top is at <paramref name="top"/>.</summary>
    public static SceneObject Floor(float top = 0f, int layer = 0) =>
        Box("Floor", new Vector3(0f, top - 0.5f, 0f), new Vector3(100f, 1f, 10f), layer: layer);

    public static Rigidbody DynamicBox(string name, Vector3 center, Vector3 size, float mass = 1f)
    {
        var obj = Box(name, center, size);
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>A mover whose feet are at <paramref name="feet"/> (centre half its height up).</summary>
    public static CapsuleMover Mover(Vector3 feet, float height = 2f, float radius = 0.5f)
    {
        var obj = new SceneObject("Mover");
        obj.Transform.Position = feet;
        var mover = obj.AddComponent<CapsuleMover>();
        mover.Height = height;
        mover.Radius = radius;
        mover.Center = new Vector3(0f, height * 0.5f, 0f);
        return mover;
    }

    /// <summary>Steps whole frames until exactly <paramref name="count"/> more fixed physics steps have run.</summary>
    public void FixedSteps(int count)
    {
        var target = counter.steps + count;
        while (counter.steps < target)
        {
            Step(1, $"{count} fixed steps");
        }
    }

    /// <summary>Steps frames and moves the mover once per frame, as a character's frame tick would.</summary>
    public void Walk(CapsuleMover mover, Vector3 velocity, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(1, $"walk {mover.Name} at {velocity}");
            mover.Move(velocity * GameClock.FrameTime);
        }
    }

    private static Runtime NewRuntime()
    {
        Layers.Reset();
        return new Runtime();
    }

    private sealed class StepCounter : Component
    {
        public int steps;

        protected internal override void FixedUpdate() => steps++;
    }
}
