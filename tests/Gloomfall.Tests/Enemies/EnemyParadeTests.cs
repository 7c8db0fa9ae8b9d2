/*
 * Loads the "Enemy Parade" scene, finds its four enemies by name and runs it until the shooter has
 * hurt the player and the parachutist has landed. The state left by those two waits is then
 * checked on all four together.
 */
using Gloomfall.Game.enemies;

namespace Gloomfall.Tests.Enemies;

/// <summary>A level file placing every kind of enemy from its template: they start, act and land as placed.</summary>
public sealed class EnemyParadeTests
{
    [Fact]
    public void Every_enemy_placed_in_a_level_file_starts_and_acts_there()
    {
        using var rig = new ArenaRig("Enemy Parade").Settle();
        var shooter = rig.At<EnemyController>("Shooter");
        var brute = rig.At<MeleeEnemy>("Brute");
        var shielded = rig.At<MeleeEnemy>("Shield Brute");
        var parachutist = rig.At<MeleeEnemy>("Parachutist");

        // Health starts at 100, so any value below it proves a hit.
        rig.Until(() => rig.Player.healthRemains < 100, 300, "the shooter patrols up, notices the player and hits it");
        rig.Until(() => !parachutist.useParachute, 300, "the parachutist lands");

        Assert.True(shooter.chasingPlayer);
        Assert.True(parachutist.isGrounded);
        Assert.False(parachutist.parachuteObj!.ActiveSelf);
        Assert.True(shielded.HasShield);
        Assert.False(brute.IsDead || shielded.IsDead || shooter.IsDead);
        // Full health on all four shows that neither the fight nor the landing hurt them.
        Assert.All(new WalkingEnemy[] { shooter, brute, shielded, parachutist }, e => Assert.Equal(e.maxHealth, e.currentHealth));
    }
}
