using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.items;
using Gloomfall.Game.progress;
using Gloomfall.Game.ui;
using Gloomfall.Game.world;
using Gloomfall.Tests.Content;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Items;

/// <summary>
/// Level 1 played along its own replay, which takes its coins and its heart: the effects of the
/// takes come from the level's object pool, the sounds and the HUD count make nothing new, so a
/// frame with a take allocates no more than the same take bare. A twin run whose pickups leave no
/// effect, play no sound and whose HUD shows no coin count measures that bare take frame for frame:
/// what it allocates is the engine's (the saved value's write and the removal of the pickup).
/// The pool makes its copies, and readies their particles, while the level loads, so even the
/// first take of each kind is held to this. The coin count stays in the two hundreds, whose texts
/// the runtime keeps ready made; from 300 on the HUD's count is a new string of a few bytes at
/// each change, as the engine's text takes only strings.
/// </summary>
public sealed class PickupTakeAllocationTests : IDisposable
{
    // The replay reaches the level's finish by then.
    private const int Frames = 1250;

    // Frames left out at the start, while the level wakes and the physics settles.
    private const int WarmUpFrames = 5;

    public void Dispose() => Layers.Reset();

    /// <summary>Bytes each frame of the route allocates, the frames in which something was taken, and whether a pooled effect showed after each.</summary>
    private static (long[] Bytes, List<int> Takes, int PooledEffectsSeen) Run(bool bare)
    {
        using var runtime = new Runtime(new RuntimeOptions { Scenes = ShippedContent.Load(), Seed = 7 });
        runtime.LoadSceneNow("Level 1");
        if (bare)
        {
            foreach (var c in runtime.Components)
            {
                switch (c)
                {
                    case ContactPickup contact:
                        contact.collectedFX = null;
                        contact.sound = null;
                        break;
                    case ActionPickup action:
                        action.collectedFX = null;
                        action.sound = null;
                        break;
                    case MenuUI hud:
                        hud.goldTxt = null;
                        break;
                }
            }
        }
        var replay = new ReplayPlayer(ReplayScript.Load(Path.Combine(AppContext.BaseDirectory, "replays", "Level 1.txt")), runtime.Input);
        var bytes = new long[Frames];
        var takes = new List<int>();
        var pooledSeen = 0;
        var coins = GlobalValue.SavedCoins;
        var lives = GlobalValue.SavedLive;
        for (var frame = 0; frame < Frames; frame++)
        {
            replay.Feed(frame);
            var before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Step();
            bytes[frame] = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GlobalValue.SavedCoins != coins || GlobalValue.SavedLive != lives)
            {
                coins = GlobalValue.SavedCoins;
                lives = GlobalValue.SavedLive;
                takes.Add(frame);
                pooledSeen += PooledEffectShowing(runtime) ? 1 : 0;
            }
        }
        return (bytes, takes, pooledSeen);
    }

    private static bool PooledEffectShowing(Runtime runtime)
    {
        foreach (var root in runtime.ActiveScene.Roots)
        {
            var effect = root.Name.Contains("Sparkle", StringComparison.Ordinal) || root.Name.Contains("Burst", StringComparison.Ordinal);
            if (effect && root.ActiveSelf && PoolingObjectHelper.Owns(root))
            {
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void Taking_the_coins_and_the_heart_of_Level_1_allocates_no_more_in_any_frame_than_the_same_takes_bare()
    {
        // A first run pays what the process makes once, whatever runs first (compiled code, caches).
        Run(bare: false);
        var twin = NoCollection.During(() => Run(bare: true));

        var played = NoCollection.During(() => Run(bare: false));

        // Eleven coins and a heart.
        Assert.Equal(12, played.Takes.Count);
        Assert.Equal(played.Takes, twin.Takes);
        var more = new List<string>();
        for (var frame = WarmUpFrames; frame < Frames; frame++)
        {
            if (played.Bytes[frame] != twin.Bytes[frame])
            {
                var take = played.Takes.Contains(frame) ? " (a take)" : "";
                more.Add($"frame {frame}{take}: {played.Bytes[frame]} B, bare {twin.Bytes[frame]} B");
            }
        }
        Assert.True(more.Count == 0, $"frames allocating other than the bare takes: {string.Join(", ", more)}");
        // Each take left an effect, a copy the pool serves.
        Assert.Equal(played.Takes.Count, played.PooledEffectsSeen);
    }
}
