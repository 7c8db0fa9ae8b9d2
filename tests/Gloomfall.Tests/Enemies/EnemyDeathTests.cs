/*
 * Kills enemies in the arena and checks what is left behind. Each test settles an ArenaRig, places
 * the player and takes an enemy from EnemyPerceptionTests.Standing at x = 10. Death comes from
 * TakeDamage, called through ICanTakeDamage, or from landing on ground tagged as a dead zone. The
 * rig then steps frames, sixty to a second, and the test reads the outcome from the scene's root
 * objects, the enemy itself or the sounds heard.
 */
using System.Numerics;
using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.combat;
using Gloomfall.Game.enemies;

namespace Gloomfall.Tests.Enemies;

/// <summary>How enemies die: into a ragdoll thrown by the killing hit, or in place; what they drop and what they sound like.</summary>
public sealed class EnemyDeathTests
{
    /// <summary>A small pickup stand-in for drops.</summary>
    private static SceneObject Loot()
    {
        // The null keeps this template out of the scene's roots. Otherwise Live would count it
        // along with the dropped copies, and the expected counts of 0 and 1 would be one too low.
        var loot = new SceneObject("Loot", null);
        loot.AddComponent<SphereCollider>().IsTrigger = true;
        return loot;
    }

    private static WalkingEnemy WithLoot(WalkingEnemy enemy)
    {
        var drops = enemy.SceneObject.AddComponent<DropItemChance>();
        drops.itemDrop = [Loot()];
        // The roll runs from 0 to 99 and drops when it is at most the chance, so at 100 no attempt
        // fails.
        drops.chance = 100;
        return enemy;
    }

    private static List<SceneObject> Live(ArenaRig rig, string name) => [.. rig.Runtime.ActiveScene.Roots.Where(r => r.Name == name && r.ActiveSelf)];

    [Theory]
    // Killed by a hit from the left or the right of the enemy: the ragdoll flies away from it. The brute leaves its
    // loot; the shooter's ragdoll death drops none. Both are heard dying.
    [InlineData("EnemyShooter", -1f, "EnemyShooterRagdoll", false)]
    [InlineData("EnemyShooter", 1f, "EnemyShooterRagdoll", false)]
    [InlineData("EnemyBrute", -1f, "EnemyBruteRagdoll", true)]
    [InlineData("EnemyBrute", 1f, "EnemyBruteRagdoll", true)]
    public void The_killing_hit_throws_the_ragdoll_away_from_it(string template, float hitSide, string ragdollName, bool drops)
    {
        using var rig = new ArenaRig().Settle();
        // 25 units from the enemy, beyond its sight and hearing, so it is still at x = 10 when
        // hit; the thrown distance below is measured from there.
        rig.PlacePlayer(-15f);
        var enemy = WithLoot(EnemyPerceptionTests.Standing(rig, template, 10f));
        rig.Step(5, "the enemy stands");
        var hitter = new SceneObject("Hitter");
        hitter.Transform.Position = new Vector3(10f + (2f * hitSide), 1.2f, 0f);
        // Counted once the enemy has stood for a few frames, so its own bar is included and the
        // count must fall by exactly one.
        var bars = Live(rig, "HealthBar").Count;

        ((ICanTakeDamage)enemy).TakeDamage(enemy.maxHealth, 120f, hitter, hitter.Transform.Position, Vector3.Zero);
        rig.Step(30, "half a second of flight");

        Assert.True(enemy.IsDead);
        Assert.False(enemy.SceneObject.ActiveSelf, "the living body is gone");
        var ragdoll = Assert.Single(Live(rig, ragdollName));
        var torso = ragdoll.GetComponent<RagdollCharacter>()!.appleForceBone!;
        // Positive means away from the hit, whichever side it came from: after a hit from the left
        // (-1) a torso at 10.8 gives 0.8 * 1 = 0.8, and after one from the right (1) a torso at
        // 9.2 gives -0.8 * -1 = 0.8.
        var thrown = (torso.Position.X - 10f) * -hitSide;
        Assert.True(thrown > 0.3f, $"torso at {torso.Position} after a hit from {hitSide}");
        Assert.Equal(drops ? 1 : 0, Live(rig, "Loot").Count);
        Assert.Contains("EnemyDeath", rig.Heard());
        Assert.Equal(bars - 1, Live(rig, "HealthBar").Count);
    }

    [Theory]
    // Without a ragdoll each dies where it stands, is heard, and is gone five seconds later; the brute still drops its loot.
    [InlineData("EnemyShooter", 0)]
    [InlineData("EnemyBrute", 1)]
    public void Without_a_ragdoll_it_dies_in_place_out_of_the_way(string template, int loot)
    {
        using var rig = new ArenaRig().Settle();
        rig.PlacePlayer(-15f);
        var enemy = WithLoot(EnemyPerceptionTests.Standing(rig, template, 10f));
        enemy.ragdollObj = null;
        rig.Step(5, "the enemy stands");
        var hitter = new SceneObject("Hitter");
        hitter.Transform.Position = new Vector3(8f, 1f, 0f);

        ((ICanTakeDamage)enemy).TakeDamage(enemy.maxHealth + 5, 120f, hitter, hitter.Transform.Position, Vector3.Zero);
        ((ICanTakeDamage)enemy).TakeDamage(10, 120f, hitter, hitter.Transform.Position, Vector3.Zero);
        rig.Step(60, "a second after death");

        Assert.True(enemy.IsDead);
        Assert.True(enemy.SceneObject.ActiveSelf);
        // The first hit takes maxHealth + 5 and leaves -5. Had the second hit of 10 counted, this
        // would be -15, so a dead enemy takes no more damage; the single death cry below shows
        // that it does not die twice either.
        Assert.Equal(-5, enemy.currentHealth);
        Assert.Equal(["EnemyDeath"], rig.Heard().Where(n => n.StartsWith("Enemy", StringComparison.Ordinal)));
        Assert.Equal(Layers.NameToLayer("TriggerPlayer"), enemy.SceneObject.Layer);
        Assert.Null(enemy.GetComponent<CapsuleMover>());
        Assert.True(enemy.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(enemy.Transform.Find("HeadHit")!.SceneObject.GetComponent<SphereCollider>()!.Enabled, "the head no longer catches shots");
        Assert.Equal("Die", enemy.anim!.CurrentStateName);
        Assert.Equal(loot, Live(rig, "Loot").Count);

        // With the 60 frames above this makes 305, just past the 300 frames of five seconds.
        rig.Step(245, "four more seconds");
        Assert.True(enemy.SceneObject.IsDestroyed);
    }

    [Theory]
    // Dropped onto ground tagged as a dead zone: the shooter dies with its cry, the brute silently.
    [InlineData("EnemyShooter", true)]
    [InlineData("EnemyBrute", false)]
    public void Falling_onto_a_dead_zone_kills_it_in_place(string template, bool heard)
    {
        using var rig = new ArenaRig().Settle();
        rig.PlacePlayer(-15f);
        rig.Block("Spikes", new Vector3(10f, 0.25f, 0f), new Vector3(3f, 0.5f, 2f)).Tag = "Deadzone";
        var enemy = EnemyPerceptionTests.Standing(rig, template, 10f);
        enemy.Transform.Position = new Vector3(10f, 3f, 0f);

        rig.Until(() => enemy.IsDead, 120, "the enemy falls onto the spikes");

        Assert.Equal(heard, rig.Heard().Contains("EnemyDeath"));
        Assert.True(enemy.SceneObject.ActiveSelf);
        // The dead zone kills without taking health, so IsDead cannot be inferred from
        // currentHealth.
        Assert.Equal(enemy.maxHealth, enemy.currentHealth);
    }

    [Theory]
    // A body left lying on the floor, like a body killed in place, stands in nobody's way: the player runs on past it.
    [InlineData("EnemyShooter", "EnemyShooterRagdoll")]
    [InlineData("EnemyBrute", "EnemyBruteRagdoll")]
    public void The_player_runs_on_past_the_body_a_killed_enemy_leaves(string template, string ragdollName)
    {
        using var rig = new ArenaRig().Settle();
        rig.PlacePlayer(4f);
        var enemy = EnemyPerceptionTests.Standing(rig, template, 10f);
        rig.Step(2);
        ((ICanTakeDamage)enemy).TakeDamage(500, 20f, rig.Player.SceneObject, new Vector3(9f, 1f, 0f), Vector3.Zero);
        rig.Step(150, "the body falls and settles");
        var torso = Assert.Single(Live(rig, ragdollName)).GetComponent<RagdollCharacter>()!.appleForceBone!;
        Assert.InRange(torso.Position.Y, 0f, 0.8f);

        rig.Press("<Keyboard>/d");
        // The torso's position is read again each frame, so a body pushed along in front of the
        // player would keep the goal out of reach and run into the limit of 180 frames.
        rig.Until(() => rig.PlayerX > torso.Position.X + 3f, 180, "the player runs past the body");
        rig.Release("<Keyboard>/d");

        Assert.True(rig.Player.isGrounded);
    }

    [Fact]
    public void An_enemy_ragdoll_goes_limp_between_one_and_four_seconds_after_death()
    {
        using var rig = new ArenaRig().Settle();
        rig.PlacePlayer(-15f);
        var enemy = EnemyPerceptionTests.Standing(rig, "EnemyBrute", 10f);
        rig.Step(2);
        ((ICanTakeDamage)enemy).TakeDamage(500, 50f, rig.Player.SceneObject, new Vector3(8f, 1f, 0f), Vector3.Zero);
        // No frame is stepped after the hit, so the ragdoll has to be in the scene as soon as
        // TakeDamage returns.
        var animator = Assert.Single(Live(rig, "EnemyBruteRagdoll")).GetComponent<Animator>()!;

        var frames = rig.Until(() => !animator.Enabled, 250, "the ragdoll goes limp");

        // One to four seconds are 60 to 240 frames, with one frame of slack at either end. The
        // ragdoll counts as limp once its animator is disabled.
        Assert.InRange(frames, 59, 241);
    }
}
