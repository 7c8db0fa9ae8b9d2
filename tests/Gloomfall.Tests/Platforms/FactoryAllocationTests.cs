using Gloomfall.Engine.Core;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Hosting;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.core;
using Gloomfall.Game.enemies;
using Gloomfall.Game.platforms;
using Gloomfall.Tests.Content;

namespace Gloomfall.Tests.Platforms;

/// <summary>
/// Level 9 played through by its replay: while the player rides the eased lift, runs the hall of
/// swinging blades, turns on the turntable, rises on the marker lift and crosses on the carrier,
/// no frame allocates, and the weight and the guard on the way are dealt with. What happens once
/// (a pickup, a switch, the blades waking, a checkpoint, the guard's death) is left out, between
/// the stretches measured.
/// </summary>
public sealed class FactoryAllocationTests : IDisposable
{
    private static readonly (int From, int To, string What, string? Carrier)[] Stretches =
    [
        (700, 935, "riding the eased lift down across the chasm", "Eased Lift"),
        (1040, 1270, "running the hall of swinging blades", null),
        (1935, 2005, "turning on the turntable", "Turntable"),
        (2190, 2400, "rising on the marker lift", "Marker Lift"),
        (2620, 2900, "crossing on the carrier", "Carrier"),
    ];

    public void Dispose() => Layers.Reset();

    [Fact]
    public void Riding_and_dodging_the_moving_world_allocates_nothing_in_any_steady_frame()
    {
        using var runtime = new Runtime(new RuntimeOptions { Scenes = ShippedContent.Load(), Seed = 9 });
        runtime.LoadSceneNow("Level 9");
        var script = ReplayScript.Load(Path.Combine(AppContext.BaseDirectory, "replays", "Level 9.txt"));
        var host = new HeadlessHost(runtime, new ReplayPlayer(script, runtime.Input));
        var allocated = new List<string>();
        var carriedBy = new List<string>();
        var blades = new List<SmartRotationObject>();
        var stretch = 0;
        for (var frame = 0; stretch < Stretches.Length; frame++)
        {
            var (from, to, what, carrier) = Stretches[stretch];
            var measured = frame >= from;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.StepFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!measured)
            {
                continue;
            }
            if (bytes > 0)
            {
                allocated.Add($"frame {frame}, {what}: {bytes} B");
            }
            var parent = GameManager.Instance.Player!.Transform.Parent?.SceneObject.Name;
            if (carrier is not null && parent != carrier)
            {
                carriedBy.Add($"frame {frame}, {what}: on {parent ?? "nothing that moves"}");
            }
            if (frame == to)
            {
                stretch++;
            }
        }
        FindBlades(runtime, blades);

        Assert.True(allocated.Count == 0, $"{allocated.Count} steady frames allocated: {string.Join(", ", allocated)}");
        Assert.True(carriedBy.Count == 0, $"the player was not riding: {string.Join(", ", carriedBy.Take(5))}");
        Assert.Equal(2, blades.Count);
        Assert.All(blades, b => Assert.True(b.IsWorking, $"{b.Name} never swung"));
        // On the way: the weight struck out of the doorway and the guard cut down.
        Assert.True(Find<SmartRotationObject>(runtime, "Weight").IsWorking, "the weight was never struck");
        Assert.True(Find<MeleeEnemy>(runtime, "Guard").IsDead, "the guard still stands");
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }

    private static T Find<T>(Runtime runtime, string name)
        where T : Component
    {
        foreach (var c in runtime.Components)
        {
            if (c is T match && c.Name == name)
            {
                return match;
            }
        }
        throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");
    }

    private static void FindBlades(Runtime runtime, List<SmartRotationObject> blades)
    {
        foreach (var c in runtime.Components)
        {
            if (c is SmartRotationObject { startAction: StartRotate.AutoRotate } blade)
            {
                blades.Add(blade);
            }
        }
    }
}
