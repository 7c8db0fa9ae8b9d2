using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Physics;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.core;
using Gloomfall.Game.enemies;
using Gloomfall.Game.platforms;
using Gloomfall.Game.progress;
using Gloomfall.Game.ui;
using Gloomfall.Tests.Content;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Game;

/// <summary>
/// Objects a level keeps switched off until their moment (an enemy dropped in by a trigger, the
/// pendulums behind a door) wake, start and go to work without allocating: what they need in play
/// is made as the level loads. Each is switched on directly, in a level loaded and played a little,
/// in a second runtime of the process, so that what the process makes once is behind it.
/// </summary>
public sealed class SwitchedOnInPlayAllocationTests : IDisposable
{
    private const int WarmUpFrames = 10;

    // From the switch-on: waking, the start and the first swing or drift, before it reaches anything.
    private const int MeasuredFrames = 30;

    public SwitchedOnInPlayAllocationTests() => GlobalValue.levelPlaying = -1;

    public void Dispose()
    {
        GlobalValue.levelPlaying = -1;
        Layers.Reset();
    }

    /// <summary>
    /// A level's own switched-off objects, and copies of enemy templates made switched off as the
    /// level loads (as a pool or a spawner makes them) a few steps ahead of the player.
    /// </summary>
    [Theory]
    [InlineData("Level 5", "Parachutist", false)]
    [InlineData("Level 9", "Pendulum 1", false)]
    [InlineData("Level 1", "EnemyShooter", true)]
    [InlineData("Level 1", "EnemyShieldBrute", true)]
    public void An_object_switched_on_in_play_wakes_and_works_without_allocating(string scene, string name, bool template)
    {
        SwitchOn(scene, name, template);
        GlobalValue.levelPlaying = -1;

        var (bytes, working, errors) = SwitchOn(scene, name, template);

        Assert.Empty(errors);
        Assert.True(working, $"'{name}' did not go to work once switched on");
        var allocated = bytes.Select((b, f) => (b, f)).Where(x => x.b > 0).Select(x => $"frame {x.f}: {x.b} B").ToList();
        Assert.True(allocated.Count == 0, $"switching '{name}' on allocated: {string.Join(", ", allocated)}");
    }

    /// <summary>Bytes of the switch-on (its own frame first) and of each frame after it, whether the object was at work at the end, and the errors logged.</summary>
    private static (long[] Bytes, bool Working, List<string> Errors) SwitchOn(string scene, string name, bool template)
    {
        using var runtime = new Runtime(new RuntimeOptions { Scenes = ShippedContent.Load(), Seed = 0 });
        runtime.LoadSceneNow(scene);
        var copy = template ? SceneObject.InstantiateInactive(Resources.Load(name)!) : null;
        for (var i = 0; i < WarmUpFrames; i++)
        {
            runtime.Step();
        }
        if (copy is not null)
        {
            copy.Transform.Position = GameManager.Instance.Player!.Transform.Position + new Vector3(6f, 0.2f, 0f);
        }
        var target = copy ?? runtime.Components.First(c => c.SceneObject.Name == name && !c.SceneObject.ActiveInHierarchy).SceneObject;
        var start = target.Transform.Position;
        // What the level switches on: the object, or the group it waits in.
        var off = target;
        while (off.ActiveSelf && off.Transform.Parent is { } parent)
        {
            off = parent.SceneObject;
        }

        var bytes = NoCollection.During(() =>
        {
            var measured = new long[MeasuredFrames + 1];
            var before = GC.GetAllocatedBytesForCurrentThread();
            off.SetActive(true);
            runtime.Step();
            measured[0] = GC.GetAllocatedBytesForCurrentThread() - before;
            for (var f = 1; f <= MeasuredFrames; f++)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
                runtime.Step();
                measured[f] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            return measured;
        });

        List<string> errors = [.. runtime.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.ToString())];
        return (bytes, Working(runtime, target, start), errors);
    }

    /// <summary>The enemy goes about with its health bar over it; the pendulum swings on its drawn chain.</summary>
    private static bool Working(Runtime runtime, SceneObject target, Vector3 start)
    {
        if (target.GetComponent<WalkingEnemy>() is { } enemy)
        {
            var over = enemy.Transform.Position + new Vector3(enemy.healthBarOffset.X, enemy.healthBarOffset.Y, 0f);
            var bar = runtime.Components.OfType<HealthBar>().Any(b => b.SceneObject.ActiveInHierarchy && Vector3.Distance(b.Transform.Position, over) < 0.01f);
            // Under its parachute it drifts down; on foot it stands on the ground.
            var moving = enemy is MeleeEnemy { useParachute: true }
                ? !enemy.isGrounded && enemy.Transform.Position.Y < start.Y - 0.5f
                : enemy.isGrounded;
            return bar && moving;
        }
        var pendulum = target.GetComponent<SmartRotationObject>()!;
        var line = target.GetComponent<LineRenderer>();
        return pendulum.IsWorking && MathF.Abs(pendulum.Theta) > 1f && target.GetComponent<Rigidbody>() is { IsKinematic: true }
            && line is { Enabled: true, PositionCount: 2 };
    }
}
