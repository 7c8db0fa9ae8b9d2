using System.Numerics;
using Gloomfall.Game.enemies;
using Gloomfall.Game.input;

namespace Gloomfall.Tests.Enemies;

/// <summary>How the shooter and the brute notice the player: by looking ahead, where walls hide it, and by hearing running footsteps only.</summary>
public sealed class EnemyPerceptionTests
{
    /// <summary>Whether the enemy has noticed the player: it is after it.</summary>
    internal static bool Noticed(WalkingEnemy enemy) => enemy switch
    {
        EnemyController shooter => shooter.chasingPlayer,
        MeleeEnemy melee => melee.isDetectPlayer,
        _ => throw new ArgumentException(enemy.GetType().Name),
    };

    /// <summary>An enemy of the template standing still at <paramref name="x"/>, facing left (towards the player at 0) or right.</summary>
    internal static WalkingEnemy Standing(ArenaRig rig, string template, float x, bool facingLeft = true)
    {
        WalkingEnemy enemy = template == "EnemyShooter"
            ? rig.Spawn<EnemyController>(template, new Vector3(x, 0f, 0f))
            : rig.Spawn<MeleeEnemy>(template, new Vector3(x, 0f, 0f));
        enemy.usePatrol = false;
        enemy.horizontalInput = facingLeft ? -1 : 1;
        if (enemy is MeleeEnemy melee)
        {
            melee.movingDirection = facingLeft ? MeleeEnemy.MovingDirection.Left : MeleeEnemy.MovingDirection.Right;
        }
        if (enemy is EnemyController shooter)
        {
            // Unarmed, so that only the look ahead and the ears decide.
            shooter.allowFireBullet = false;
        }
        return enemy;
    }

    [Theory]
    // The player stands at 0; the enemy at x faces it (or away); a wall (half a unit thick, four high) may stand at wallX.
    [InlineData("EnemyShooter", 6f, true, float.NaN, true)]
    [InlineData("EnemyShooter", 6f, true, 3f, false)]
    [InlineData("EnemyShooter", 6f, true, -2f, true)]
    [InlineData("EnemyShooter", 6f, false, float.NaN, false)]
    [InlineData("EnemyShooter", 8.5f, true, float.NaN, true)]
    [InlineData("EnemyShooter", 10f, true, float.NaN, false)]
    [InlineData("EnemyBrute", 6f, true, float.NaN, true)]
    [InlineData("EnemyBrute", 6f, true, 3f, false)]
    [InlineData("EnemyBrute", 6f, true, -2f, true)]
    [InlineData("EnemyBrute", 6f, false, float.NaN, false)]
    [InlineData("EnemyBrute", 10.5f, true, float.NaN, false)]
    public void The_look_ahead_sees_a_player_ahead_within_reach_unless_a_wall_stands_between(string template, float x, bool facingPlayer, float wallX, bool seen)
    {
        using var rig = new ArenaRig().Settle();
        if (!float.IsNaN(wallX))
        {
            rig.Block("Wall", new Vector3(wallX, 2f, 0f), new Vector3(0.5f, 4f, 2f));
        }
        var enemy = Standing(rig, template, x, facingLeft: facingPlayer);

        rig.Step(60, "the enemy looks ahead for a second");

        Assert.Equal(seen, Noticed(enemy));
    }

    [Theory]
    // The enemy stands at 8 facing away; the player comes from 0 towards it and stops at 4.5 (3.5 away, within the five units of hearing).
    [InlineData("EnemyShooter", "run", 8f, true)]
    [InlineData("EnemyShooter", "walk", 8f, false)]
    [InlineData("EnemyShooter", "sneak", 8f, false)]
    [InlineData("EnemyShooter", "run", 10f, false)]
    [InlineData("EnemyBrute", "run", 8f, true)]
    [InlineData("EnemyBrute", "walk", 8f, false)]
    [InlineData("EnemyBrute", "sneak", 8f, false)]
    [InlineData("EnemyBrute", "run", 10f, false)]
    public void Only_running_footsteps_close_by_are_heard(string template, string how, float enemyX, bool heard)
    {
        using var rig = new ArenaRig().Settle();
        var enemy = Standing(rig, template, enemyX, facingLeft: false);
        rig.Step(10, "the enemy settles, facing away");
        var hub = rig.At<ControllerInput>("ControllerInput");
        switch (how)
        {
            case "run":
                rig.Press("<Keyboard>/d");
                break;
            case "walk":
                // The stick half way over walks.
                hub.UpdateMovingJoystickMobile(new Vector2(0.3f, 0f));
                break;
            case "sneak":
                rig.Press("<Keyboard>/s");
                rig.Step(5, "the player crouches");
                rig.Press("<Keyboard>/d");
                break;
        }
        var noticedOnTheWay = false;
        rig.Until(() => (noticedOnTheWay |= Noticed(enemy)) || rig.PlayerX >= 4.5f, 300, "the player comes up behind the enemy");
        rig.Step(3, "a moment more at the spot");

        Assert.Equal(heard, noticedOnTheWay || Noticed(enemy));
    }

    [Fact]
    public void A_player_jumping_past_is_not_heard_while_in_the_air()
    {
        using var rig = new ArenaRig().Settle();
        var enemy = Standing(rig, "EnemyBrute", 8f, facingLeft: false);
        rig.Step(10, "the enemy settles, facing away");
        rig.Press("<Keyboard>/d");
        rig.Until(() => rig.PlayerX >= 2.4f, 120, "the run-up, out of earshot");
        rig.Press("<Keyboard>/space");
        rig.Until(() => rig.PlayerX >= 3.6f, 60, "the jump carries the player within earshot");

        Assert.False(rig.Player.isGrounded, "the player is in the air within earshot");
        Assert.False(Noticed(enemy));

        rig.Until(() => rig.Player.isGrounded, 90, "the player lands running");
        rig.Step(2);
        Assert.True(Noticed(enemy), "a running landing within earshot is heard");
    }
}
