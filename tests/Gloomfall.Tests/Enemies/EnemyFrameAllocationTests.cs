using System.Numerics;
using Gloomfall.Game.enemies;

namespace Gloomfall.Tests.Enemies;

/// <summary>Enemies patrolling and fighting add nothing to what a frame allocates.</summary>
public sealed class EnemyFrameAllocationTests
{
    private const int Frames = 600;

    /// <summary>Bytes the hall's frames allocate over <see cref="Frames"/> frames after a long warm-up, with or without a fight in it.</summary>
    private static long Allocated(bool fight)
    {
        using var rig = new ArenaRig().Settle();
        // A player who cannot die keeps the fight going.
        rig.Player.maxHealth = 1_000_000;
        rig.Player.healthRemains = 1_000_000;
        if (fight)
        {
            // Two shooters firing at the player from both sides, a brute and a shielded one striking it, one more patrolling far off.
            rig.Spawn<EnemyController>("EnemyShooter", new Vector3(6f, 0f, 0f));
            rig.Spawn<EnemyController>("EnemyShooter", new Vector3(-6f, 0f, 0f));
            rig.Spawn<MeleeEnemy>("EnemyBrute", new Vector3(3f, 0f, 0f));
            rig.Spawn<MeleeEnemy>("EnemyShieldBrute", new Vector3(-3f, 0f, 0f));
            rig.Spawn<MeleeEnemy>("EnemyBrute", new Vector3(30f, 0f, 0f));
        }
        // Every shot, blow, hurt, blink and turn has happened at least once by now.
        rig.Step(Frames, "the fight warms up");
        var health = rig.Player.healthRemains;
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Step(Frames, "the measured frames");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(!fight || rig.Player.healthRemains < health, "the player was hit while the frames were measured");
        return allocated;
    }

    [Fact]
    public void A_fight_of_five_enemies_allocates_nothing_more_than_the_empty_hall()
    {
        var hall = Allocated(fight: false);

        var fight = Allocated(fight: true);

        Assert.Equal(hall, fight);
    }
}
