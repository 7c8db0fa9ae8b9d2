using System.Numerics;
using Gloomfall.Engine.Core;

namespace Gloomfall.Game.enemies;

/// <summary>
/// The loot a dying enemy may leave: up to <see cref="maxDrop"/> attempts, each of which drops
/// one of <see cref="itemDrop"/> when a roll of 0 to 99 is at most <see cref="chance"/>. Every
/// roll comes from the run's one seeded source, so the same seed leaves the same loot.
/// </summary>
public sealed class DropItemChance : Component
{
    /// <summary>Templates of the possible drops; each attempt picks one of them evenly.</summary>
    public List<SceneObject> itemDrop = [];

    /// <summary>Most items dropped at once; below 1, none.</summary>
    public int maxDrop = 1;

    /// <summary>Highest roll (of 0 to 99) that still drops: 50 drops 51 times in 100, 99 or more always.</summary>
    public int chance = 50;

    /// <summary>Drops the loot now, where this enemy stands.</summary>
    public void MakeDropAction()
    {
        if (itemDrop.Count == 0 || chance == 0 || maxDrop < 1)
        {
            return;
        }
        var random = Runtime.Current.Random;
        var attempts = random.Range(1, maxDrop + 1);
        for (var i = 0; i < attempts; i++)
        {
            if (random.Range(0, 100) > chance)
            {
                continue;
            }
            var item = itemDrop[random.Range(0, itemDrop.Count)];
            if (item is not null)
            {
                Instantiate(item, Transform.Position, Quaternion.Identity);
            }
        }
    }
}
