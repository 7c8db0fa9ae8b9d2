using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Hosting;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.core;
using Gloomfall.Game.traps;
using Gloomfall.Tests.Content;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Traps;

/// <summary>
/// Level 10's traps keep working as the player waits by them, and once each has gone round its
/// cycle (the jets lit and put out, the hammer swung through, every pooled ball let go and taken
/// back), no frame allocates: between the two fire jets as they burn and rest, beside the hammer
/// as it swings, and on the landing as the spawner lets its balls go down the ramp, round its pool
/// and round again. The player cannot die
/// here, so the traps go on.
/// </summary>
public sealed class CryptAllocationTests : IDisposable
{
    private const int WarmUpFrames = 1200;
    private const int MeasuredFrames = 600;
    private const int Unkillable = 100_000_000;

    public void Dispose() => Layers.Reset();

    public static TheoryData<string, float, float> Places => new()
    {
        { "between the fire jets", 11f, 0f },
        { "beside the hammer", 43.8f, 0f },
        { "on the landing by the ball spawner", 88f, 5.2f },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_trap_working_by_the_waiting_player_allocates_nothing_in_any_steady_frame(string place, float x, float y)
    {
        using var runtime = new Runtime(new RuntimeOptions { Scenes = ShippedContent.Load(), Seed = 5 });
        runtime.LoadSceneNow("Level 10");
        runtime.Step();
        var player = GameManager.Instance.Player!;
        player.characterController!.Enabled = false;
        player.Transform.Position = new Vector3(x, y, 0f);
        player.characterController.Enabled = true;
        player.maxHealth = Unkillable;
        player.healthRemains = Unkillable;
        var jet = SceneObject.Find("Fire Jet 1")!.GetComponent<FireTrap>()!;
        var hammer = SceneObject.Find("Hammer")!.GetComponent<PendulumSwing>()!;
        var spawner = SceneObject.Find("Ball Spawner")!.GetComponent<DeadBallSpawner>()!;
        var host = new HeadlessHost(runtime);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            host.StepFrame();
        }
        var balls = spawner.spawned;
        var burns = 0;
        var strikes = 0;

        var allocated = new List<string>();
        using var quiet = NoCollection.Begin();
        for (var frame = 0; frame < MeasuredFrames; frame++)
        {
            var burning = jet.isBurning;
            var angle = hammer.Angle;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.StepFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                allocated.Add($"frame {WarmUpFrames + frame}: {bytes} B");
            }
            burns += !burning && jet.isBurning ? 1 : 0;
            strikes += MathF.Sign(angle) != MathF.Sign(hammer.Angle) ? 1 : 0;
        }

        Assert.True(allocated.Count == 0, $"{place}: {allocated.Count} of {MeasuredFrames} frames allocated: {string.Join(", ", allocated)}");
        // What the frames measured held: the jets lit again and again, and by the hammer and on the ramp their traps worked.
        Assert.True(burns >= 3, $"the jets lit {burns} times");
        if (x > 40f && x < 50f)
        {
            Assert.True(strikes >= 8, $"the hammer passed the bottom {strikes} times");
        }
        if (x > 70f)
        {
            Assert.True(spawner.spawned - balls >= 3, $"{spawner.spawned - balls} balls let go");
        }
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
