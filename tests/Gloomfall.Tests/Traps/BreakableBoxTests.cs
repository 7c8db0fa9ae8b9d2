/*
 * Breaks boxes by calling TakeDamage and looks at what they leave in the scene. The main test
 * repeats the box's random draws with its own GameRandom and expects the same names in the same
 * order, so it depends on how many draws the box makes and in what order. BreakWithSeed runs each
 * break in a fresh PlayerRig, which makes two runs with one seed comparable.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.traps;
using Gloomfall.Tests.Game;
using Gloomfall.Tests.Items;

namespace Gloomfall.Tests.Traps;

/// <summary>A breakable box breaks at any hit, once, into the loot the run's seed rolls.</summary>
public sealed class BreakableBoxTests
{
    /// <summary>
    /// A one-unit cube on the ground layer. The loot array may hold null slots, which take part in
    /// the roll but drop nothing.
    /// </summary>
    private static BrokenableObject Box(Vector3 at, Rigidbody?[] loot, int rolls = 3, float chance = 0.5f)
    {
        var obj = new SceneObject("Box") { Layer = PlayerRig.GroundLayer };
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().Size = Vector3.One;
        var box = obj.AddComponent<BrokenableObject>();
        box.randomChanceItem = loot;
        box.spawnNumber = rolls;
        box.chanceSpawn = chance;
        box.sound = PickupPlacer.Sound;
        box.destroyFX = PickupPlacer.Effect();
        return box;
    }

    private static Rigidbody Loot(string name)
    {
        var loot = new SceneObject(name, null);
        loot.AddComponent<SphereCollider>().Radius = 0.2f;
        return loot.AddComponent<Rigidbody>();
    }

    /// <summary>What breaking a box with this seed drops: the names and the tosses, in order.</summary>
    private static List<(string Name, Vector3 Velocity)> BreakWithSeed(int seed, int rolls)
    {
        using var drive = new PlayerRig();
        var coin = Loot("Coin");
        var draught = Loot("Draught");
        var box = Box(new Vector3(4f, 0.5f, 0f), [coin, null, draught], rolls);
        drive.Step(2);
        // Reseeded after the settling frames and right before the hits, so draws made while
        // settling cannot shift the rolls.
        drive.Runtime.Random.Reseed(seed);
        box.TakeDamage(1, 0f, box.SceneObject, Vector3.Zero, Vector3.Zero);
        // The second hit lands before a frame has passed; if it broke the box again, the list
        // would hold extra drops.
        box.TakeDamage(1, 0f, box.SceneObject, Vector3.Zero, Vector3.Zero);
        drive.Step(1, "the box breaks");
        Assert.True(box.SceneObject.IsDestroyed);
        var drops = new List<(string, Vector3)>();
        foreach (var c in drive.Runtime.Components)
        {
            // Collects each active rigidbody, whatever its name, in the runtime's component order,
            // which the caller compares with the order of the rolls.
            if (c is Rigidbody body && c.SceneObject.ActiveInHierarchy)
            {
                drops.Add((c.SceneObject.Name, body.Velocity));
            }
        }
        return drops;
    }

    [Fact]
    public void A_broken_box_drops_the_loot_its_seed_rolls_and_the_same_seed_drops_the_same()
    {
        // The rolls as the box makes them: a chance, then a slot, then the toss, for each roll.
        var seed = 1234;
        var random = new GameRandom(seed);
        var expected = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            // A failed chance uses up one draw and no more. A hit on the empty slot 1 uses two,
            // and only a real drop goes on to the toss.
            if (random.Value >= 0.5f)
            {
                continue;
            }
            var slot = random.Range(0, 3);
            if (slot == 1)
            {
                continue;
            }
            expected.Add(slot == 0 ? "Coin" : "Draught");
            // The two results are thrown away, but the draws must be made, or the next roll would
            // start from the wrong place in the sequence.
            random.Range(5f, -5f);
            random.Range(-0.05f, 0.05f);
        }

        var first = BreakWithSeed(seed, rolls: 12);
        var again = BreakWithSeed(seed, rolls: 12);

        // Guards against a seed that rolls nothing, with which the comparisons below would pass on
        // empty lists.
        Assert.NotEmpty(expected);
        Assert.Equal(expected, first.Select(d => d.Name));
        Assert.Equal(first, again);
        // Each drop is tossed up at the box's speed and to a side within its spread.
        Assert.All(first, d => Assert.InRange(d.Velocity.X, -5f, 5f));
        Assert.NotEqual(first.Select(d => d.Name), BreakWithSeed(seed + 1, rolls: 12).Select(d => d.Name));
    }

    [Fact]
    public void A_box_with_no_loot_or_no_rolls_breaks_empty_once_with_its_effect_and_sound()
    {
        using var rig = new PlayerRig();
        var effects = rig.Sounds();
        var empty = Box(new Vector3(4f, 0.5f, 0f), []);
        // This box does have loot, so only the zero rolls keep it from dropping the coin; the
        // other box has nothing to choose from.
        var noRolls = Box(new Vector3(6f, 0.5f, 0f), [Loot("Coin")], rolls: 0);
        rig.Step(2);

        empty.TakeDamage(5, 0f, empty.SceneObject, Vector3.Zero, Vector3.Zero);
        noRolls.TakeDamage(5, 0f, noRolls.SceneObject, Vector3.Zero, Vector3.Zero);
        rig.Step(1, "both break");

        Assert.True(empty.IsBroken && noRolls.IsBroken);
        Assert.Empty(PlayerRig.Live("Coin"));
        // One effect and one sound for each of the two boxes, even though neither drops anything.
        Assert.Equal(2, PlayerRig.Live("Sparkle").Count);
        Assert.Equal(2, PickupPlacer.Played(effects));
    }
}
