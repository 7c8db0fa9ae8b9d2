using Gloomfall.Engine.Core;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Hosting;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.core;
using Gloomfall.Game.items;
using Gloomfall.Game.player;
using Gloomfall.Tests.Content;

namespace Gloomfall.Tests.Game;

/// <summary>
/// Level 7's play-through in the water: wading the basin, swimming the cistern, diving under the
/// rock, breathing in the air pocket and surfacing beyond it. Once the player has been in a body of
/// water for half a second (the splash, the weapon put away and the first ripple are behind it), no
/// frame in the water allocates, ripples, strokes and the air count included. The level's coins are
/// taken out first: a take writes the saved coins, which the settings store pays for in every level.
/// </summary>
public sealed class CisternAllocationTests : IDisposable
{
    private const int SettleFrames = 30;

    public void Dispose() => Layers.Reset();

    [Fact]
    public void Swimming_diving_and_breathing_in_the_air_pocket_allocate_nothing_in_any_steady_frame()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "replays", "Level 7.txt");
        using var runtime = new Runtime(new RuntimeOptions { Scenes = ShippedContent.Load(), Seed = 7 });
        runtime.LoadSceneNow("Level 7");
        foreach (var root in runtime.ActiveScene.Roots)
        {
            if (root.GetComponent<CoinItem>() is not null || root.GetComponent<ItemCoin>() is not null)
            {
                SceneObject.Destroy(root);
            }
        }
        var replay = new ReplayPlayer(ReplayScript.Parse(File.ReadAllText(path), path), runtime.Input);
        var player = GameManager.Instance.Player!;
        var allocated = new List<string>();
        var inWater = 0;
        var measured = 0;
        var dived = 0;
        var pocket = false;
        for (var frame = 0; frame < 1700; frame++)
        {
            replay.Feed(frame);
            var before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var water = player.playerCheckWater!;
            inWater = water.isInWaterZone() ? inWater + 1 : 0;
            // Swimming, not the jump out of the water nor the ledge caught after it.
            if (inWater <= SettleFrames || player.isGrabingLedge || player.climbingState != PlayerController.ClimbingState.None
                || player.velocity.Y > water.drivingSpeed)
            {
                continue;
            }
            measured++;
            dived += water.isUnderWater ? 1 : 0;
            pocket |= water.currentWaterZone!.SceneObject.Name == "Air Pocket" && !water.isUnderWater;
            if (bytes > 0)
            {
                allocated.Add($"frame {frame}: {bytes} B");
            }
        }

        Assert.True(allocated.Count == 0, $"{allocated.Count} of {measured} frames allocated: {string.Join(", ", allocated)}");
        // The frames measured were the swim: seconds of it, most of them under water, and a breath in the pocket.
        Assert.True(measured > 400, $"{measured} frames in the water");
        Assert.True(dived > 200, $"{dived} frames under water");
        Assert.True(pocket, "the player never came up in the air pocket");
        Assert.False(player.isDead);
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
