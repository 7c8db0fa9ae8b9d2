using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Tests.PhysicsTests;

/// <summary>A runtime with builders for the small scenes the physics tests need.</summary>
internal sealed class PhysicsScene : IDisposable
{
    private readonly StepCounter counter;

    public PhysicsScene()
    {
        Layers.Reset();
        Runtime = new Runtime();
        counter = new SceneObject("Steps").AddComponent<StepCounter>();
    }

    public Runtime Runtime { get; }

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

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Step();
        }
    }

    /// <summary>Steps whole frames until exactly <paramref name="count"/> more fixed physics steps have run.</summary>
    public void FixedSteps(int count)
    {
        var target = counter.steps + count;
        while (counter.steps < target)
        {
            Runtime.Step();
        }
    }

    /// <summary>Steps frames and moves the mover once per frame, as a character's frame tick would.</summary>
    public void Walk(CapsuleMover mover, Vector3 velocity, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step();
            mover.Move(velocity * GameClock.FrameTime);
        }
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Layers.Reset();
    }

    private sealed class StepCounter : Component
    {
        public int steps;

        protected internal override void FixedUpdate() => steps++;
    }
}
