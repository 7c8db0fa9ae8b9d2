using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.core;

namespace Gloomfall.Bench;

/// <summary>
/// The whole simulation of Level 7 per frame with the player in the water: afloat in the open
/// part of the cistern it swims right, dives, swims up again and back left, over and over, with
/// the ripples, the strokes and the air count of real swimming, while eight ropes hung over the
/// cistern swing from a push each. Its air is made to last, so the dives go on.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class WaterSimulationBenchmarks : LevelFrameBenchmark
{
    private const int WarmUpFrames = 120;
    private const int Cycle = 300;
    private const int SwingingRopes = 8;

    // Afloat at the swimming height, between the rock curtain and the cistern's far wall.
    private static readonly Vector3 Afloat = new(70f, -1.5f, 0f);

    private static string Swimming(int frames)
    {
        var lines = new StringBuilder();
        for (var f = 0; f < frames; f += Cycle)
        {
            Hold(lines, "d", f, f + 50);
            Hold(lines, "s", f + 60, f + 130);
            Hold(lines, "w", f + 130, f + 230);
            Hold(lines, "a", f + 230, f + 280);
        }
        return lines.ToString();
    }

    private static void Hold(StringBuilder lines, string key, int from, int to) =>
        lines.Append(from).Append(" down <Keyboard>/").AppendLine(key).Append(to).Append(" up <Keyboard>/").AppendLine(key);

    [IterationSetup]
    public void LoadLevel()
    {
        var runtime = Load("Level 7");
        runtime.Step();
        var rope = Resources.Load("Rope") ?? throw new InvalidOperationException("no template 'Rope'");
        for (var i = 0; i < SwingingRopes; i++)
        {
            var copy = SceneObject.Instantiate(rope, new Vector3(44f + (i * 5f), 9f, 0f), Quaternion.Identity);
            copy.Transform.GetChild(1).GetChild(0).GetChild(0).SceneObject.GetComponent<Rigidbody>()!
                .AddForce(new Vector3(3f + i, 0f, 0f), ForceMode.VelocityChange);
        }
        var player = GameManager.Instance.Player!;
        player.characterController!.Enabled = false;
        player.Transform.Position = Afloat;
        player.characterController.Enabled = true;
        player.playerCheckWater!.oxygenDrainTimeOut = 1_000_000f;
        // The first frames in the water splash, put the sword away and spread the first ripple.
        Drive(ReplayScript.Parse(Swimming(WarmUpFrames + Frames), "swimming"), WarmUpFrames);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void SimulateFrame() => StepFrames();
}
