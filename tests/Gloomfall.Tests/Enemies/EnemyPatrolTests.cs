using System.Numerics;
using Gloomfall.Game.enemies;

namespace Gloomfall.Tests.Enemies;

/// <summary>Where the walking enemies turn on patrol, how long they stand first, and where a chase stops.</summary>
public sealed class EnemyPatrolTests
{
    /// <summary>An enemy of the template patrolling from <paramref name="at"/> to the left, the player far out of sight and earshot.</summary>
    private static WalkingEnemy Patrolling(ArenaRig rig, string template, Vector3 at, float limitLeft)
    {
        var enemy = EnemyPerceptionTests.Standing(rig, template, at.X);
        enemy.Transform.Position = at;
        enemy.usePatrol = true;
        enemy.moveSpeed = 2f;
        enemy.limitLocalLeft = limitLeft;
        enemy.limitLocalRight = 10f;
        return enemy;
    }

    [Theory]
    // Walking left from x = 20: past its left limit, one unit short of a wall whose face is at 17, or at the edge of a ledge at 16.
    [InlineData("EnemyShooter", "limit", 17.9f, 18f)]
    [InlineData("EnemyShooter", "wall", 18.35f, 18.45f)]
    [InlineData("EnemyShooter", "ledge", 16.35f, 16.5f)]
    [InlineData("EnemyBrute", "limit", 17.9f, 18f)]
    [InlineData("EnemyBrute", "wall", 18.45f, 18.55f)]
    [InlineData("EnemyBrute", "ledge", 16.45f, 16.6f)]
    public void On_patrol_it_stands_its_wait_at_a_limit_a_wall_or_a_ledge_then_walks_back(string template, string obstacle, float turnFrom, float turnTo)
    {
        using var rig = new ArenaRig().Settle();
        var start = new Vector3(20f, 0f, 0f);
        switch (obstacle)
        {
            case "wall":
                rig.Block("Wall", new Vector3(16.75f, 2f, 0f), new Vector3(0.5f, 4f, 2f));
                break;
            case "ledge":
                rig.Block("Ledge", new Vector3(20f, 0.5f, 0f), new Vector3(8f, 1f, 2f));
                start = new Vector3(20f, 1.1f, 0f);
                break;
        }
        var enemy = Patrolling(rig, template, start, obstacle == "limit" ? -2f : -10f);
        enemy.allowCheckGroundAhead = true;

        rig.Until(() => enemy.velocity.X < 0f, 30, "the enemy sets off to the left");
        rig.Until(() => enemy.velocity.X == 0f, 300, $"the enemy stops at the {obstacle}");
        var stoppedAt = enemy.Transform.Position.X;
        var stood = rig.Until(() => enemy.velocity.X > 0f, 200, "the enemy walks back");

        Assert.InRange(stoppedAt, turnFrom, turnTo);
        Assert.InRange(stood, (int)(enemy.patrolWaitForNextPoint * 60f) - 1, (int)(enemy.patrolWaitForNextPoint * 60f) + 2);
        Assert.False(EnemyPerceptionTests.Noticed(enemy));
        Assert.True(enemy.Transform.Position.Y >= start.Y - 0.1f, "it did not walk off the ledge");
    }

    [Theory]
    // Chasing the player on the floor below, each enemy halts at the edge of its ledge and faces the player there; the
    // shooter waits for as long as it takes, the brute gives up after standing five seconds (and, the player still in
    // sight, is alerted again in the same frame: the alert mark shows it).
    [InlineData("EnemyShooter", false)]
    [InlineData("EnemyBrute", true)]
    public void A_chase_halts_at_a_ledge_facing_the_player(string template, bool givesUpAfterFiveSeconds)
    {
        using var rig = new ArenaRig().Settle();
        rig.PlacePlayer(6f);
        rig.Block("Ledge", new Vector3(14f, 0.5f, 0f), new Vector3(8f, 1f, 2f));
        var enemy = EnemyPerceptionTests.Standing(rig, template, 15f);
        enemy.Transform.Position = new Vector3(15f, 1.1f, 0f);
        enemy.allowCheckGroundAhead = true;
        rig.Step(5, "the enemy lands on its ledge");
        enemy.DetectPlayer();

        rig.Until(() => enemy.Transform.Position.X < 11f, 120, "the enemy runs to the edge");
        rig.Until(() => enemy.velocity.X == 0f, 30, "the enemy halts at the edge");
        var edge = enemy.Transform.Position.X;
        var gaveUpAfter = -1;
        for (var frame = 1; frame <= 360; frame++)
        {
            rig.Step();
            if (gaveUpAfter < 0 && enemy.alertMark!.ActiveSelf)
            {
                gaveUpAfter = frame;
            }
            Assert.False(enemy.isFacingRight, $"facing away from the player after {frame} frames");
        }

        Assert.InRange(edge, 10.3f, 10.7f);
        Assert.Equal(edge, enemy.Transform.Position.X, 2);
        Assert.True(enemy.Transform.Position.Y > 0.9f, "the enemy never stepped off");
        if (givesUpAfterFiveSeconds)
        {
            Assert.InRange(gaveUpAfter, 299, 302);
            Assert.True(EnemyPerceptionTests.Noticed(enemy), "the player in sight alerts it again");
            Assert.Equal(1, rig.Heard().Count(n => n == "BruteRoar"));
        }
        else
        {
            Assert.Equal(-1, gaveUpAfter);
        }
    }

    [Theory]
    // A wall stands between the chasing enemy and the player (within the ten units a brute gives chase over): it runs up to it and waits there.
    [InlineData("EnemyShooter")]
    [InlineData("EnemyBrute")]
    public void A_chase_halts_at_a_wall(string template)
    {
        using var rig = new ArenaRig().Settle();
        rig.Block("Wall", new Vector3(5f, 2f, 0f), new Vector3(0.5f, 4f, 2f));
        var enemy = EnemyPerceptionTests.Standing(rig, template, 9f);
        rig.Step(2);
        enemy.DetectPlayer();

        rig.Step(180, "three seconds of chase");

        Assert.Equal(0f, enemy.velocity.X);
        Assert.InRange(enemy.Transform.Position.X, 6.2f, 6.9f);
        Assert.True(EnemyPerceptionTests.Noticed(enemy));
    }
}
