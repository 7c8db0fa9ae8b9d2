/*
 * Loads the shipped Level 1, puts pickups around the player and reads the thread's allocation
 * counter before and after each Step. The frames of the warm-up run the same way but are not
 * judged. The frames after it must show no growth, and any that do are listed with their bytes in
 * the failure message.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.core;
using Gloomfall.Game.sensors;
using Gloomfall.Tests.Content;

namespace Gloomfall.Tests.Items;

/// <summary>
/// The pickup sensor searches every frame and the HUD offers what it finds: standing before a
/// pickup, with others turning nearby, no frame allocates.
/// </summary>
public sealed class PickupAllocationTests : IDisposable
{
    /// <summary>
    /// Frames 0 to 29 may allocate, for first-time work such as compiling methods. Frames 30 to 329
    /// are judged.
    /// </summary>
    private const int WarmUpFrames = 30;

    private const int MeasuredFrames = 300;

    /// <summary>
    /// Layers is static, so disposing the runtime does not stand in for this reset.
    /// </summary>
    public void Dispose() => Layers.Reset();

    [Fact]
    public void Standing_before_a_pickup_while_others_turn_allocates_nothing_in_any_frame()
    {
        using var runtime = new Runtime(new RuntimeOptions { Scenes = ShippedContent.Load(), Seed = 7 });
        runtime.LoadSceneNow("Level 1");
        var player = GameManager.Instance.Player!;
        var at = player.Transform.Position;
        // The pile lies 1.2 units ahead at the player's own height, to be found. The others hang
        // 1.5 units higher and are there to turn.
        SceneObject.Instantiate(Resources.Load("CoinPile")!, at + new Vector3(1.2f, 0f, 0f), Quaternion.Identity);
        foreach (var (template, x) in new[] { ("Coin", 3f), ("Heart", 4.5f), ("SwordPickup", -3f), ("BulletPack", 6f) })
        {
            SceneObject.Instantiate(Resources.Load(template)!, at + new Vector3(x, 1.5f, 0f), Quaternion.Identity);
        }
        var sensor = player.GetComponent<PlayerCheckCollectItem>()!;
        var hint = SceneObject.Find("LevelMenu")!.Transform.Find("HUD/Hints/Collect")!.SceneObject;
        var allocated = new List<string>();
        for (var frame = 0; frame < WarmUpFrames + MeasuredFrames; frame++)
        {
            // The counter covers the current thread alone, so tests running on other threads do
            // not disturb it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (frame >= WarmUpFrames && bytes > 0)
            {
                // The text is built after the frame's bytes have been taken, so reporting a frame
                // does not add to any count.
                allocated.Add($"frame {frame}: {bytes} B");
            }
        }

        Assert.True(allocated.Count == 0, $"{allocated.Count} of {MeasuredFrames} frames allocated: {string.Join(", ", allocated)}");
        // What was measured was the search finding the pile and the HUD offering it.
        Assert.NotNull(sensor.availableItem);
        Assert.True(hint.ActiveSelf);
    }
}
