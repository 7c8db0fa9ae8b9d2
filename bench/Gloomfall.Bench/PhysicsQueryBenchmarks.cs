using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Bench;

/// <summary>
/// The queries game code runs every frame, in a level-sized scene: about 300 static boxes
/// (floor tiles, walls, platforms) and 30 dynamic crates at rest, with a capsule mover.
/// </summary>
[MemoryDiagnoser]
public class PhysicsQueryBenchmarks
{
    private const int Probes = 64;

    private readonly Vector3[] origins = new Vector3[Probes];
    private readonly RaycastHit[] hits = new RaycastHit[8];
    private readonly Collider[] overlaps = new Collider[16];
    private Runtime? runtime;
    private CapsuleMover? mover;
    private Transform? platform;
    private Transform? marker;
    private int next;
    private int moves;

    [GlobalSetup]
    public void BuildLevel()
    {
        runtime = new Runtime();
        // A floor of one-unit tiles, walls and floating platforms: 300 boxes.
        for (var x = 0; x < 200; x++)
        {
            Box($"Tile{x}", new Vector3(x + 0.5f, -0.5f, 0f), Vector3.One);
        }
        for (var i = 0; i < 60; i++)
        {
            Box($"Wall{i}", new Vector3((i * 3.3f) + 2f, 2.5f + (i % 3), 0f), new Vector3(0.5f, 1f, 1f));
        }
        for (var i = 0; i < 40; i++)
        {
            Box($"Platform{i}", new Vector3((i * 5f) + 1f, 6f + (i % 4), 0f), new Vector3(2f, 0.5f, 1f));
        }
        for (var i = 0; i < 30; i++)
        {
            var crate = Box($"Crate{i}", new Vector3((i * 6.5f) + 3.2f, 0.5f, 0f), new Vector3(0.8f, 0.8f, 0.8f));
            crate.AddComponent<Rigidbody>();
        }
        platform = SceneObject.Find("Platform0")!.Transform;
        marker = new SceneObject("Marker").Transform;
        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(10f, 0.08f, 0f);
        mover = player.AddComponent<CapsuleMover>();
        mover.Center = new Vector3(0f, 1f, 0f);
        for (var i = 0; i < Probes; i++)
        {
            origins[i] = new Vector3(3f + (i * 3f), 1.2f + (i % 5 * 0.7f), 0f);
        }
        // Let the crates settle and fall asleep.
        for (var frame = 0; frame < 300; frame++)
        {
            runtime.Step();
        }
    }

    [GlobalCleanup]
    public void Dispose() => runtime?.Dispose();

    [Benchmark]
    public bool Raycast() => Physics.Raycast(NextOrigin(), new Vector3(0.6f, -0.8f, 0f), out _, 20f);

    [Benchmark]
    public int RaycastNonAlloc() => Physics.RaycastNonAlloc(NextOrigin(), Vector3.UnitX, hits, 20f);

    [Benchmark]
    public bool SphereCast() => Physics.SphereCast(NextOrigin(), 0.45f, -Vector3.UnitY, out _, 2f);

    [Benchmark]
    public bool CapsuleCast()
    {
        var at = NextOrigin();
        return Physics.CapsuleCast(at, at + Vector3.UnitY, 0.25f, Vector3.UnitX, out _, 3f);
    }

    [Benchmark]
    public int OverlapSphere() => Physics.OverlapSphereNonAlloc(NextOrigin(), 1.5f, overlaps);

    /// <summary>A ray right after a script moved a platform: the world first catches up with the transforms.</summary>
    [Benchmark]
    public bool RaycastAfterTransformMove()
    {
        platform!.Position += new Vector3(0f, (moves++ & 1) == 0 ? 0.01f : -0.01f, 0f);
        return Physics.Raycast(NextOrigin(), -Vector3.UnitY, out _, 20f);
    }

    /// <summary>A ray after a transform without a collider moved: the cost of checking every body for moves.</summary>
    [Benchmark]
    public bool RaycastAfterUnrelatedTransformMove()
    {
        marker!.Position += new Vector3(0f, (moves++ & 1) == 0 ? 0.01f : -0.01f, 0f);
        return Physics.Raycast(NextOrigin(), -Vector3.UnitY, out _, 20f);
    }

    /// <summary>One frame's move of a walking character: across, with gravity, turning at the ends of a stretch.</summary>
    [Benchmark]
    public CollisionFlags MoverMove()
    {
        var forward = (moves++ / 120 & 1) == 0;
        return mover!.Move(new Vector3(forward ? 0.1f : -0.1f, -0.01f, 0f));
    }

    /// <summary>One fixed step of the world: the crates asleep, the player's capsule moving, events delivered.</summary>
    [Benchmark]
    public void FixedStep()
    {
        mover!.Move(new Vector3((moves++ / 120 & 1) == 0 ? 0.1f : -0.1f, -0.01f, 0f));
        runtime!.Physics.Step(0.02f);
    }

    private Vector3 NextOrigin()
    {
        next = (next + 1) % Probes;
        return origins[next];
    }

    private static SceneObject Box(string name, Vector3 center, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = center;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }
}
