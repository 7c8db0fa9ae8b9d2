using Gloomfall.Engine.Core;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Hosting;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.core;
using Gloomfall.Game.platforms;
using Gloomfall.Game.progress;
using Gloomfall.Tests.Content;

namespace Gloomfall.Tests.Platforms;

/// <summary>
/// Level 8 played by its own play-through: while the player rides the lift up the shaft, the cart
/// over the first gap and a bucket of the conveyor over the second, with every platform of the
/// level moving, no frame allocates. The frame in which a coin on the way is taken and the one
/// after it are left out: the pickup tests measure what a take costs (without the coins on the way
/// those frames allocate nothing either).
/// </summary>
public sealed class LevelRideAllocationTests : IDisposable
{
    public void Dispose() => Layers.Reset();

    [Fact]
    public void Riding_the_lift_the_cart_and_the_conveyor_allocates_nothing_in_any_frame()
    {
        using var runtime = new Runtime(new RuntimeOptions { Scenes = ShippedContent.Load() });
        runtime.LoadSceneNow("Level 8");
        var replay = ReplayScript.Load(Path.Combine(AppContext.BaseDirectory, "replays", "Level 8.txt"));
        var host = new HeadlessHost(runtime, new ReplayPlayer(replay, runtime.Input));
        var lift = FindObjectOfType<SimpleElevator>();
        var cart = Find("Mine Cart").GetComponent<SimpleMovingPlatformer>()!;
        var conveyor = FindObjectOfType<AutoMovingPlatformersGroup>();

        var allocated = new List<string>();
        var rides = new HashSet<string>();
        Transform? lastCarrier = null;
        var tookBefore = false;
        while (host.Frame < 1600)
        {
            var coins = GlobalValue.SavedCoins;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.StepFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var took = GlobalValue.SavedCoins != coins;
            var afterTake = tookBefore;
            tookBefore = took;
            // A ride in its steady state: aboard the same platform as in the frame before, and it moving.
            var carrier = GameManager.Instance.Player!.Transform.Parent;
            var riding = carrier is not null && carrier == lastCarrier && Moving(carrier, lift, cart, conveyor);
            lastCarrier = carrier;
            if (!riding)
            {
                continue;
            }
            rides.Add(carrier!.SceneObject.Name);
            if (bytes > 0 && !took && !afterTake)
            {
                allocated.Add($"frame {host.Frame} on {carrier.SceneObject.Name}: {bytes} B");
            }
        }

        Assert.True(allocated.Count == 0, $"{allocated.Count} riding frames allocated: {string.Join(", ", allocated)}");
        Assert.Contains("Cage Lift", rides);
        Assert.Contains("Mine Cart", rides);
        Assert.Contains(rides, r => r.StartsWith("Bucket", StringComparison.Ordinal));
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }

    private static bool Moving(Transform carrier, SimpleElevator lift, SimpleMovingPlatformer cart, AutoMovingPlatformersGroup conveyor) =>
        carrier == lift.Transform ? lift.isMoving
        : carrier == cart.Transform ? cart.isWorking
        : conveyor.simpleMovingList.Exists(p => p.Transform == carrier && p.isWorking);

    private static T FindObjectOfType<T>()
        where T : class => Runtime.Current.FindObjectOfType<T>(false)!;

    private static SceneObject Find(string name) => SceneObject.Find(name)!;
}
