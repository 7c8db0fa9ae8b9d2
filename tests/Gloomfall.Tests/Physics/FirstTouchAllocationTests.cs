using System.Numerics;
using Gloomfall.Engine.Physics;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.PhysicsTests;

/// <summary>
/// Bodies touching for the first time in the middle of a run, crates landing one by one on a floor
/// and then on one another, as a pile or a ragdoll's bones do: no frame of the landings allocates,
/// and the crates end up resting where they fell.
/// </summary>
public sealed class FirstTouchAllocationTests
{
    private const int Crates = 12;

    // The highest crate's fall, and its settling, with frames to spare.
    private const int Frames = 240;

    [Fact]
    public void Crates_landing_on_the_floor_and_on_each_other_allocate_in_no_frame()
    {
        // A first run pays what the process makes once (compiled code, the runtime's own caches).
        Run();

        var (bytes, tops) = Run();

        var allocating = bytes.Select((b, frame) => (b, frame)).Where(x => x.b > 0).Select(x => $"frame {x.frame}: {x.b} B").ToArray();
        Assert.True(allocating.Length == 0, string.Join(", ", allocating));
        // Four columns of three: the top crate of each rests on the two below it.
        Assert.All(tops, top => Assert.InRange(top, 2.9f, 3.1f));
    }

    /// <summary>Bytes each frame allocated while the crates fell, and where the top of each column's last crate came to rest.</summary>
    private static (long[] Bytes, float[] Tops) Run()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor();
        var crates = new Rigidbody[Crates];
        for (var i = 0; i < Crates; i++)
        {
            // Columns of three, each crate higher than the last so that every landing is a frame of its own.
            var column = i % 4;
            var row = i / 4;
            crates[i] = PhysicsScene.DynamicBox($"Crate {i}", new Vector3(column * 3f, 2f + (row * 2.5f) + (column * 0.7f), 0f), Vector3.One);
        }
        // The scene wakes and the world takes its bodies in the first frames.
        scene.Step(5);

        var bytes = NoCollection.During(() =>
        {
            var perFrame = new long[Frames];
            for (var frame = 0; frame < Frames; frame++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                scene.Runtime.Step();
                perFrame[frame] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            return perFrame;
        });
        var tops = new float[4];
        for (var column = 0; column < tops.Length; column++)
        {
            tops[column] = crates[8 + column].Transform.Position.Y + 0.5f;
        }
        return (bytes, tops);
    }
}
