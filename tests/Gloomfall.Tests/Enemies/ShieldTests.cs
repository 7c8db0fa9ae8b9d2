using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.enemies;

namespace Gloomfall.Tests.Enemies;

/// <summary>The shielded brute: its shield takes the hits from the side it faces until the last one it can take breaks it.</summary>
public sealed class ShieldTests
{
    private const int Damage = 10;

    [Theory]
    // F: a hit from the front (the side it faces), B: from behind. Its shield takes three.
    [InlineData("F", 100, true, new[] { "ShieldHit" })]
    [InlineData("F F", 100, true, new[] { "ShieldHit", "ShieldHit" })]
    [InlineData("F F F", 100, false, new[] { "ShieldHit", "ShieldHit", "ShieldBroken" })]
    [InlineData("F F F F", 90, false, new[] { "ShieldHit", "ShieldHit", "ShieldBroken", "EnemyHurt" })]
    [InlineData("B", 90, true, new[] { "EnemyHurt" })]
    [InlineData("F B F F", 90, false, new[] { "ShieldHit", "EnemyHurt", "ShieldHit", "ShieldBroken" })]
    public void The_shield_takes_hits_from_the_front_only_and_breaks_on_the_last_it_can_take(string hits, int health, bool shieldStands, string[] sounds)
    {
        using var rig = new ArenaRig().Settle();
        // Facing left, away from the player's side, with the player far out of the way.
        rig.PlacePlayer(-15f);
        var brute = (MeleeEnemy)EnemyPerceptionTests.Standing(rig, "EnemyShieldBrute", 10f);
        brute.checkDistance = 0.1f;
        rig.Step(2, "the brute stands");
        Assert.Equal("BruteShield", brute.anim!.Controller);
        var front = new SceneObject("From the front");
        front.Transform.Position = new Vector3(8f, 1f, 0f);
        var back = new SceneObject("From behind");
        back.Transform.Position = new Vector3(12f, 1f, 0f);
        var heardBefore = rig.Heard().Count;

        foreach (var hit in hits.Split(' '))
        {
            var from = hit == "F" ? front : back;
            brute.TakeDamage(Damage, 100f, from, from.Transform.Position, Vector3.Zero);
        }
        rig.Step(2);

        Assert.Equal(health, brute.currentHealth);
        Assert.Equal(shieldStands, brute.HasShield);
        Assert.Equal(sounds, rig.Heard().Skip(heardBefore).Take(sounds.Length));
        Assert.Equal(shieldStands ? "BruteShield" : "Brute", brute.anim.Controller);
        Assert.Equal(shieldStands ? 0 : 1, rig.Runtime.ActiveScene.Roots.Count(r => r.Name == "ShieldShards"));
    }
}
