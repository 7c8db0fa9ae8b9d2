using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.core;
using Gloomfall.Game.platforms;

namespace Gloomfall.Bench;

/// <summary>
/// The whole simulation of Level 8 per frame with twenty platforms moving: the level's cart and
/// conveyor set going, and sixteen more shuttles over the gallery, half across and half up and
/// down, the player riding one of them. Everything a platform does each step happens: kinematic
/// sweeps, riders carried as children, their stand-on checks and the player's riding step.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PlatformSimulationBenchmarks : LevelFrameBenchmark
{
    // Every platform has left its start, turned at an end and paused there before the measured loop.
    private const int WarmUpFrames = 600;

    private const int Shuttles = 16;

    [IterationSetup]
    public void SetThePlatformsGoing()
    {
        var runtime = Load("Level 8");
        var layer = Layers.NameToLayer("Platform");
        for (var i = 0; i < Shuttles; i++)
        {
            var across = i % 2 == 0;
            Shuttle($"Bench Shuttle {i}", layer, new Vector3(40f + (3.2f * i), across ? 16f : 10f, 0f), across ? new Vector3(2.5f, 0f, 0f) : new Vector3(0f, 3f, 0f), 1.5f + (0.1f * i));
        }
        runtime.Step();
        SceneObject.Find("Mine Cart")!.GetComponent<SimpleMovingPlatformer>()!.SetState(true);
        SceneObject.Find("Conveyor")!.GetComponent<AutoMovingPlatformersGroup>()!.SetState(true);
        var player = GameManager.Instance.Player!;
        var mover = player.characterController!;
        mover.Enabled = false;
        player.Transform.Position = new Vector3(40f, 16.6f, 0f);
        mover.Enabled = true;
        Drive(null, WarmUpFrames);
        if (player.Transform.Parent?.SceneObject.Name != "Bench Shuttle 0")
        {
            throw new InvalidOperationException($"the player is not riding the first shuttle but is at {player.Transform.Position} under {player.Transform.Parent?.SceneObject.Name}");
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void SimulatePlatformFrame() => StepFrames();

    private static void Shuttle(string name, int layer, Vector3 at, Vector3 travel, float speed)
    {
        var slab = new SceneObject(name) { Layer = layer };
        slab.Transform.Position = at;
        slab.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 0.5f, 2f);
        slab.AddComponent<MeshRenderer>().Size = new Vector3(2.5f, 0.5f, 2f);
        var shuttle = slab.AddComponent<SimpleMovingPlatformer>();
        shuttle.lastPosition = travel;
        shuttle.speed = speed;
        shuttle.pingpong = true;
        shuttle.wait = 0.5f;
    }
}
