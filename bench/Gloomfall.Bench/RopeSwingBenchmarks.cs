using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.core;

namespace Gloomfall.Bench;

/// <summary>
/// The whole simulation of Level 6 per frame with ropes swinging: the player hangs from the rope
/// over the first gap and pumps it with left and right, half a second each way, while eight more
/// ropes hung along the rooftops swing from a push each. Every segment is a hinged physics body,
/// so this is the rope sensor, the grip knot and the joints at work every frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RopeSwingBenchmarks : LevelFrameBenchmark
{
    // The catch, the first pushes and the joints' bookkeeping happen before the measured loop.
    private const int WarmUpFrames = 300;

    private const int ExtraRopes = 8;

    [IterationSetup]
    public void HangOnTheRope()
    {
        var runtime = Load("Level 6");
        runtime.Step();
        var rope = Resources.Load("Rope") ?? throw new InvalidOperationException("no template 'Rope'");
        for (var i = 0; i < ExtraRopes; i++)
        {
            var copy = SceneObject.Instantiate(rope, new Vector3(-2f + (i * 9f), 14f, 0f), Quaternion.Identity);
            copy.Transform.GetChild(1).GetChild(0).GetChild(0).SceneObject.GetComponent<Rigidbody>()!
                .AddForce(new Vector3(3f + i, 0f, 0f), ForceMode.VelocityChange);
        }
        // Beside the level's rope, in the air and facing it: the touch catches it.
        var player = GameManager.Instance.Player!;
        var mover = player.characterController!;
        mover.Enabled = false;
        player.Transform.Position = new Vector3(18.8f, 9.5f, 0f);
        mover.Enabled = true;
        Drive(ReplayScript.Parse(Pumps(WarmUpFrames + Frames), "pumping"), WarmUpFrames);
        if (!player.playerRopeDetecter!.isHoldingRope)
        {
            throw new InvalidOperationException($"the player did not catch the rope; it is at {player.Transform.Position}");
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void SimulateSwingFrame() => StepFrames();

    // Right for half a second, then left, and so on: each press pushes the held segment anew.
    private static string Pumps(int frames)
    {
        var lines = new System.Text.StringBuilder();
        for (var f = 0; f < frames; f += 60)
        {
            lines.Append(f).AppendLine(" down <Keyboard>/d").Append(f + 30).AppendLine(" up <Keyboard>/d")
                .Append(f + 30).AppendLine(" down <Keyboard>/a").Append(f + 60).AppendLine(" up <Keyboard>/a");
        }
        return lines.ToString();
    }
}
