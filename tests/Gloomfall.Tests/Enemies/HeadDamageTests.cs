/*
 * Checks that a hit on an enemy's head reaches its owner multiplied, first with real bullets and
 * then by calling the head part directly. The bullet test compares head and body heights on the
 * same templates, so the hit collider alone decides the damage. The last test uses a bare owner
 * with a damage counter to show what happens once that owner has been destroyed.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Game.combat;
using Gloomfall.Game.enemies;

namespace Gloomfall.Tests.Enemies;

/// <summary>Head parts pass their hits on to the enemy they belong to, multiplied.</summary>
public sealed class HeadDamageTests
{
    [Theory]
    // A bullet of 10 flying at the shooter's head or at its body, from the left and from the right.
    [InlineData("EnemyShooter", 1.88f, -1f, 30)]
    [InlineData("EnemyShooter", 1.88f, 1f, 30)]
    [InlineData("EnemyShooter", 1.1f, -1f, 10)]
    [InlineData("EnemyBrute", 2.35f, -1f, 30)]
    [InlineData("EnemyBrute", 1.3f, -1f, 10)]
    public void A_bullet_in_the_head_takes_three_times_its_damage(string template, float height, float fromSide, int taken)
    {
        using var rig = new ArenaRig().Settle();
        // The player waits 25 units from the enemy, out of its sight, so the enemy stays at x = 10
        // where the bullet is aimed.
        rig.PlacePlayer(-15f);
        var enemy = EnemyPerceptionTests.Standing(rig, template, 10f, facingLeft: fromSide < 0f);
        rig.Step(2, "the enemy stands");
        // The bullet starts three units to the given side and flies back towards the enemy: a side
        // of -1 puts it at x = 7 heading right, and the enemy faces it.
        var bullet = SceneObject.Instantiate(Resources.Load("Bullet")!, new Vector3(10f + (3f * fromSide), height, 0f), Quaternion.Identity);
        bullet.Transform.Rotation = MathUtil.LookRotation(new Vector3(-fromSide, 0f, 0f));
        bullet.GetComponent<BulletProjectile>()!.InitBullet(10, 40f, false, false, 100f);

        rig.Until(() => !bullet.ActiveSelf, 30, "the bullet hits");

        Assert.Equal(enemy.maxHealth - taken, enemy.currentHealth);
    }

    /// <summary>
    /// The last case goes past the brute's 100 health: 40 times 3 is 120, which leaves -20, so
    /// health is not clamped at zero and the brute is dead.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 30)]
    [InlineData(7, 2, 14)]
    [InlineData(40, 3, 120)]
    public void The_head_passes_the_hit_on_multiplied_and_the_enemys_own_rules_follow(int damage, int factor, int taken)
    {
        using var rig = new ArenaRig().Settle();
        rig.PlacePlayer(-15f);
        var enemy = EnemyPerceptionTests.Standing(rig, "EnemyBrute", 10f);
        rig.Step(2, "the enemy stands");
        var head = enemy.Transform.Find("HeadHit")!.SceneObject.GetComponent<EnemyHeadDamagePart>()!;
        // Replaces the template's factor, so the result must come from this field and not from a
        // fixed three.
        head.multipleDamage = factor;

        head.TakeDamage(damage, 50f, rig.Player.SceneObject, new Vector3(8f, 2f, 0f), Vector3.Zero);
        rig.Step();

        Assert.Equal(enemy.maxHealth - taken, enemy.currentHealth);
        Assert.Equal(taken >= enemy.maxHealth, enemy.IsDead);
    }

    [Fact]
    public void A_head_whose_owner_is_gone_logs_it_and_passes_nothing_on()
    {
        using var rig = new ArenaRig().Settle();
        var owner = new SceneObject("Owner");
        var body = owner.AddComponent<Combat.DamageDummy>();
        var head = new SceneObject("Loose head").AddComponent<EnemyHeadDamagePart>();
        head.owner = owner;
        rig.Step();
        head.TakeDamage(5, 0f, owner, Vector3.Zero, Vector3.Zero);
        // The factor is left at the component's default here: 5 times 3 makes 15.
        Assert.Equal(15, body.TotalDamage);

        SceneObject.Destroy(owner);
        // Stepping after the destroy lets it take effect before the head is hit again.
        rig.Step();
        rig.AllowError(EnemyHeadDamagePart.NoOwnerMessage);
        head.TakeDamage(5, 0f, head.SceneObject, Vector3.Zero, Vector3.Zero);
        head.TakeDamage(5, 0f, head.SceneObject, Vector3.Zero, Vector3.Zero);

        Assert.Equal(15, body.TotalDamage);
        // Two hits must give two entries, so the message is logged per hit and not just once,
        // while the total above stays at 15.
        Assert.Equal(2, rig.Runtime.Log.Entries.Count(e => e.Message == EnemyHeadDamagePart.NoOwnerMessage));
    }
}
