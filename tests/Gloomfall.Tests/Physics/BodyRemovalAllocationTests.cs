using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Tests.PhysicsTests;

/// <summary>
/// A level loses its pickups one by one while a platform glides and a crate rests: destroying
/// the objects, and the world letting their bodies and shapes go, allocates nothing in any frame.
/// </summary>
public sealed class BodyRemovalAllocationTests
{
    private const int Pickups = 40;

    // Frames between two removals.
    private const int Gap = 3;

    // Frames left out at the start, while the scene wakes and the crate settles.
    private const int WarmUpFrames = 5;

    [Fact]
    public void Objects_with_colliders_destroyed_one_after_another_allocate_nothing_in_any_frame()
    {
        // A first run pays what the process makes once (compiled code, the runtime's own caches).
        Run();

        var (bytes, before, after) = Run();

        Assert.Equal(Pickups, before);
        Assert.Equal(0, after);
        var allocated = new List<string>();
        for (var frame = WarmUpFrames; frame < bytes.Length; frame++)
        {
            if (bytes[frame] > 0)
            {
                allocated.Add($"frame {frame}: {bytes[frame]} B");
            }
        }
        Assert.True(allocated.Count == 0, $"{allocated.Count} frames allocated: {string.Join(", ", allocated)}");
    }

    /// <summary>Bytes each frame allocated, and how many pickups the world held before the first removal and at the end.</summary>
    private static (long[] Bytes, int Before, int After) Run()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor();
        PhysicsScene.DynamicBox("Crate", new Vector3(-8f, 0.5f, 0f), Vector3.One);
        var platform = PhysicsScene.Box("Platform", new Vector3(0f, 4f, 0f), new Vector3(2f, 0.2f, 2f));
        var pickups = new SceneObject[Pickups];
        for (var i = 0; i < Pickups; i++)
        {
            // Solid ones too: a static collider of its own, like a trigger, has a body of its own.
            pickups[i] = PhysicsScene.Box($"Pickup {i}", new Vector3(i * 0.5f, 1f, 0f), new Vector3(0.3f, 0.3f, 0.3f), trigger: i % 2 == 0);
        }
        var bytes = new long[WarmUpFrames + (Pickups * Gap) + 10];
        var held = 0;
        for (var frame = 0; frame < bytes.Length; frame++)
        {
            if (frame == WarmUpFrames)
            {
                held = InRow();
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            var removal = frame - WarmUpFrames;
            if (removal >= 0 && removal % Gap == 0 && removal / Gap < Pickups)
            {
                SceneObject.Destroy(pickups[removal / Gap]);
            }
            platform.Transform.Position = new Vector3(MathF.Sin(frame * 0.05f) * 6f, 4f, 0f);
            scene.Runtime.Step();
            bytes[frame] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return (bytes, held, InRow());
    }

    // The colliders the world finds along the row of pickups, triggers included.
    private static int InRow() => Physics.OverlapBox(new Vector3((Pickups - 1) * 0.25f, 1f, 0f), new Vector3(Pickups * 0.25f, 0.2f, 0.2f)).Length;
}
