/*
 * Both tests load Level 8, wait until the rider has the platform as its transform parent and has
 * come to rest, and only then record the offset between the two. They start the platform, step it
 * frame by frame and keep the largest departure from that offset, so a slip that later corrects
 * itself still counts. The closing asserts also demand real travel, because a platform that never
 * moved would show no drift at all.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.enemies;
using Gloomfall.Game.platforms;
using Gloomfall.Tests.Content;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Platforms;

/// <summary>Level 8's own platforms with riders other than the player.</summary>
public sealed class LevelPlatformTests
{
    [Fact]
    public void A_brute_standing_on_the_mine_cart_rides_it_over_the_gap_and_back()
    {
        using var game = new SceneDriver(new Runtime(new RuntimeOptions { Scenes = ShippedContent.Load() }));
        game.Runtime.LoadSceneNow("Level 8");
        game.Step(2);
        var cart = game.At<SimpleMovingPlatformer>("Mine Cart");
        var brute = SceneObject.Instantiate(Resources.Load("EnemyBrute")!, new Vector3(43.5f, 8.3f, 0f), Quaternion.Identity).GetComponent<MeleeEnemy>()!;
        brute.usePatrol = false;
        game.Until(() => brute.Transform.Parent == cart.Transform, 60, "the brute lands on the cart");
        game.Step(60, "the brute settles");
        // Taken after the settling frames, so the drop onto the cart is not counted as drift.
        var offset = brute.Transform.Position - cart.Transform.Position;
        cart.SetState(true);
        var worst = 0f;
        var sank = 0f;
        var farthest = 0f;

        for (var i = 0; i < 600; i++)
        {
            game.Step(1, $"riding, frame {i}");
            var off = brute.Transform.Position - cart.Transform.Position - offset;
            worst = MathF.Max(worst, MathF.Abs(off.X));
            sank = MathF.Max(sank, MathF.Abs(off.Y));
            // The cart comes back, so its final position would not show how far it went; the
            // largest distance from firstPosition does.
            farthest = MathF.Max(farthest, cart.Transform.Position.X - cart.firstPosition.X);
        }

        Assert.True(farthest > 8.9f, $"the cart went only {farthest} along its track");
        Assert.True(worst < 0.01f, $"the brute strayed {worst} along the cart");
        // A brute stands anywhere within its ground probe's tolerance of the floor, and settles in it.
        Assert.True(sank < 0.05f, $"the brute sank {sank} into the cart or rose off it");
        Assert.Same(cart.Transform, brute.Transform.Parent);
        Assert.False(brute.IsDead);
    }

    [Fact]
    public void The_ore_crate_rides_its_conveyor_bucket_lap_after_lap()
    {
        using var game = new SceneDriver(new Runtime(new RuntimeOptions { Scenes = ShippedContent.Load() }));
        game.Runtime.LoadSceneNow("Level 8");
        var bucket = game.At("Conveyor/Bucket 1");
        var crate = game.At("Ore Crate");
        game.Until(() => crate.Transform.Parent == bucket.Transform, 60, "the crate settles in its bucket");
        game.Step(30, "the crate comes to rest");
        var offset = crate.Transform.Position - bucket.Transform.Position;
        game.At<AutoMovingPlatformersGroup>("Conveyor").SetState(true);
        var worst = 0f;
        var laps = 0;
        var lastX = bucket.Transform.Position.X;

        for (var i = 0; i < 900; i++)
        {
            game.Step(1, $"the conveyor runs, frame {i}");
            worst = MathF.Max(worst, Vector3.Distance(crate.Transform.Position - bucket.Transform.Position, offset));
            // A lap is a jump back of more than 1 along X within one frame: from 12 to 4 counts,
            // from 12 to 11.9 does not. The crate must make that jump in the same frame, or worst
            // would exceed its limit.
            laps += bucket.Transform.Position.X < lastX - 1f ? 1 : 0;
            lastX = bucket.Transform.Position.X;
        }

        Assert.True(laps >= 3, $"the bucket went round {laps} times");
        Assert.True(worst < 0.01f, $"the crate strayed {worst} from its place in the bucket");
        Assert.Same(bucket.Transform, crate.Transform.Parent);
    }
}
