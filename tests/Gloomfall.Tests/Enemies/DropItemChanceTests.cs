using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.enemies;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Enemies;

/// <summary>Loot: rolled from the run's one seeded source, so the same seed leaves the same drops.</summary>
public sealed class DropItemChanceTests
{
    private static readonly string[] Kinds = ["Coin", "Heart", "Ammo"];

    /// <summary>Drops of <paramref name="enemies"/> enemies in a fresh run with <paramref name="seed"/>: the names of what each left, in order.</summary>
    private static List<string> Drops(int seed, int enemies, int maxDrop, int chance)
    {
        using var drive = new SceneDriver(new Runtime(new RuntimeOptions { Seed = seed }));
        var templates = Kinds.Select(k => new SceneObject(k, null)).ToList();
        var left = new List<string>();
        for (var i = 0; i < enemies; i++)
        {
            var enemy = new SceneObject("Enemy " + i);
            enemy.Transform.Position = new Vector3(i * 3f, 0f, 0f);
            var drops = enemy.AddComponent<DropItemChance>();
            drops.itemDrop = templates;
            drops.maxDrop = maxDrop;
            drops.chance = chance;
            var before = drive.Runtime.ActiveScene.Roots.Count;
            drops.MakeDropAction();
            var roots = drive.Runtime.ActiveScene.Roots;
            var items = new List<string>();
            for (var r = before; r < roots.Count; r++)
            {
                Assert.Equal(enemy.Transform.Position, roots[r].Transform.Position);
                items.Add(roots[r].Name);
            }
            left.Add(items.Count == 0 ? "-" : string.Join("+", items));
        }
        return left;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void The_same_seed_leaves_the_same_drops(int seed)
    {
        var first = Drops(seed, 30, 3, 50);
        var again = Drops(seed, 30, 3, 50);

        Assert.Equal(first, again);
        Assert.Contains(first, d => d == "-");
        Assert.Contains(first, d => d.Contains('+'));
    }

    [Fact]
    public void Other_seeds_leave_other_drops()
    {
        var seeds = new[] { 1, 2, 3, 4 }.Select(s => string.Join(",", Drops(s, 30, 3, 50))).Distinct();

        Assert.Equal(4, seeds.Count());
    }

    [Theory]
    // Share of attempts that drop: a roll of 0 to 99 at most the chance, so 50 drops 51 times in a hundred.
    [InlineData(0, 0f, 0f)]
    [InlineData(50, 0.47f, 0.55f)]
    [InlineData(99, 1f, 1f)]
    [InlineData(150, 1f, 1f)]
    public void Each_attempt_drops_with_the_chance_plus_one_in_a_hundred(int chance, float least, float most)
    {
        var drops = Drops(5, 2000, 1, chance);

        var share = drops.Count(d => d != "-") / 2000f;
        Assert.InRange(share, least, most);
        if (chance > 0)
        {
            // Every kind of item comes up, about as often as the others.
            foreach (var kind in Kinds)
            {
                Assert.InRange(drops.Count(d => d == kind) / (float)drops.Count(d => d != "-"), 0.28f, 0.39f);
            }
        }
    }

    [Theory]
    // With every attempt dropping, an enemy leaves between one and maxDrop items; none below one.
    [InlineData(1, 1, 1)]
    [InlineData(3, 1, 3)]
    [InlineData(0, 0, 0)]
    [InlineData(-2, 0, 0)]
    public void An_enemy_makes_one_to_max_drop_attempts(int maxDrop, int fewest, int most)
    {
        var counts = Drops(11, 300, maxDrop, 99).Select(d => d == "-" ? 0 : d.Split('+').Length).ToList();

        Assert.Equal(fewest, counts.Min());
        Assert.Equal(most, counts.Max());
    }

    [Fact]
    public void Nothing_to_drop_drops_nothing()
    {
        using var drive = new SceneDriver(new Runtime());
        var drops = new SceneObject("Enemy").AddComponent<DropItemChance>();
        drops.chance = 100;
        var before = drive.Runtime.ActiveScene.Roots.Count;

        drops.MakeDropAction();

        Assert.Equal(before, drive.Runtime.ActiveScene.Roots.Count);
    }
}
