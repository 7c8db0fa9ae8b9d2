/*
 * Two droppers share one coin template, and one of them is switched off before the pool exists.
 * The pool is added last and makes its copies during the constructor's step. The tests then draw
 * on it, directly through GetTheObject or through a dropper's MakeDropAction, and hand a copy back
 * with Release.
 */
using Gloomfall.Engine.Core;
using Gloomfall.Game.enemies;
using Gloomfall.Game.world;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Game;

/// <summary>What the level's components may leave in play is made by the pool at the start and served from it.</summary>
public sealed class PoolLeftCopiesTests : IDisposable
{
    private readonly SceneDriver drive = new(new Runtime());
    private readonly SceneObject coin = new("Coin", null);
    private readonly DropItemChance awake;

    public PoolLeftCopiesTests()
    {
        awake = Dropper("Brute");
        // An enemy switched off until the player comes near is counted too.
        Dropper("Parachutist").SceneObject.SetActive(false);
        // Added after both droppers have their item and maxDrop, since the pool sizes itself from
        // them.
        new SceneObject("Pool").AddComponent<PoolingObjectHelper>();
        drive.Step();
    }

    public void Dispose() => drive.Dispose();

    private DropItemChance Dropper(string name)
    {
        var drop = new SceneObject(name).AddComponent<DropItemChance>();
        drop.itemDrop = [coin];
        drop.maxDrop = 2;
        // At 100 the loot is sure to fall, which the drop test relies on.
        drop.chance = 100;
        return drop;
    }

    [Fact]
    public void Each_dropper_switched_on_or_off_has_a_copy_ready_for_every_drop_it_may_make()
    {
        var served = new HashSet<SceneObject>();
        // Two droppers with maxDrop 2 need 2 x 2 = 4 copies, all different objects.
        for (var i = 0; i < 4; i++)
        {
            served.Add(PoolingObjectHelper.GetTheObject(coin, default, false)!);
        }

        Assert.Equal(4, served.Count);
        // A fifth request gets one of the same four: the pool reuses a copy and does not grow.
        Assert.Contains(PoolingObjectHelper.GetTheObject(coin, default, false)!, served);
    }

    [Fact]
    public void Loot_dropped_in_play_is_a_pool_copy_that_goes_back_switched_off_when_taken()
    {
        var before = drive.Runtime.Components.Count;
        awake.MakeDropAction();
        drive.Step();

        // An unchanged component count shows that the drop switched on existing copies and built
        // nothing.
        Assert.Equal(before, drive.Runtime.Components.Count);
        var dropped = drive.Runtime.ActiveScene.Roots.Where(r => r.Name == "Coin" && r.ActiveSelf).ToList();
        Assert.NotEmpty(dropped);
        Assert.All(dropped, d => Assert.True(PoolingObjectHelper.Owns(d)));

        PoolingObjectHelper.Release(dropped[0]);
        drive.Step();
        Assert.False(dropped[0].ActiveSelf);
        Assert.False(dropped[0].IsDestroyed);
    }
}
