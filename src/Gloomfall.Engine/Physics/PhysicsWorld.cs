using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Physics;

/// <summary>The run's physics world over Jitter2.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Runtime runtime)
    {
        _ = runtime;
    }

    internal void Step(float dt)
    {
        _ = dt;
    }

    public void Dispose()
    {
    }
}
