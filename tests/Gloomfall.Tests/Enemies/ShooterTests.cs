using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.enemies;

namespace Gloomfall.Tests.Enemies;

/// <summary>The shooting enemy: it takes aim, shows its tell and fires along its muzzle while the player is in its line of fire.</summary>
public sealed class ShooterTests
{
    private static EnemyController Shooter(ArenaRig rig, float x)
    {
        var shooter = rig.Spawn<EnemyController>("EnemyShooter", new Vector3(x, 0f, 0f));
        shooter.usePatrol = false;
        return shooter;
    }

    private static int Shots(ArenaRig rig) => rig.Heard().Count(n => n == "EnemyShot");

    /// <summary>The enemy bullets in flight.</summary>
    private static List<SceneObject> Bullets(ArenaRig rig) =>
        [.. rig.Runtime.ActiveScene.Roots.Where(r => r.Name == "EnemyBullet" && r.ActiveSelf)];

    [Fact]
    public void It_takes_aim_then_fires_along_its_muzzle_at_most_once_per_fire_rate_while_the_player_is_in_its_line_of_fire()
    {
        using var rig = new ArenaRig().Settle();
        var shooter = Shooter(rig, 6f);
        rig.Until(() => shooter.isDetectPlayer, 10, "the shooter has the player in its line of fire");
        var sighted = Time.GameTime;
        Assert.Equal(0, Shots(rig));

        var shotTimes = new List<float>();
        var tellBeforeShot = new List<bool>();
        var tellShown = false;
        var health = new List<int>();
        for (var frame = 0; frame < 300; frame++)
        {
            var before = Shots(rig);
            tellShown = shooter.tellMark!.ActiveSelf;
            rig.Step();
            if (Shots(rig) > before)
            {
                shotTimes.Add(Time.GameTime);
                tellBeforeShot.Add(tellShown);
                var bullet = Assert.Single(Bullets(rig));
                Assert.Equal(-1f, bullet.Transform.Forward.X, 3);
                Assert.Equal(shooter.firePosition!.Position.Y, bullet.Transform.Position.Y, 3);
            }
            health.Add(rig.Player.healthRemains);
        }

        Assert.Equal(3, shotTimes.Count);
        Assert.InRange(shotTimes[0] - sighted, shooter.aimTime - 0.02f, shooter.aimTime + 0.05f);
        for (var i = 1; i < shotTimes.Count; i++)
        {
            Assert.InRange(shotTimes[i] - shotTimes[i - 1], shooter.fireRate, shooter.fireRate + 0.05f);
        }
        Assert.All(tellBeforeShot, Assert.True);
        Assert.Equal(100 - (3 * shooter.bulletDamage), rig.Player.healthRemains);

        // A wall between: the line of fire is gone, and so are the shots.
        rig.Block("Wall", new Vector3(3f, 2f, 0f), new Vector3(0.5f, 4f, 2f));
        var shots = Shots(rig);
        rig.Step(240, "four seconds behind the wall");
        Assert.False(shooter.isDetectPlayer);
        Assert.Equal(shots, Shots(rig));
    }

    [Fact]
    public void Heard_before_it_is_seen_it_shoots_a_fifth_of_its_fire_rate_after_the_alert_once_the_player_is_in_its_line_of_fire()
    {
        using var rig = new ArenaRig().Settle();
        var shooter = Shooter(rig, 8f);
        shooter.horizontalInput = 1;
        shooter.aimTime = 0f;
        rig.Step(10, "the shooter stands facing away");
        rig.Press("<Keyboard>/d");
        rig.Until(() => shooter.chasingPlayer, 120, "the shooter hears the running player");
        var heardAt = Time.GameTime;
        rig.Release("<Keyboard>/d");
        rig.Until(() => Shots(rig) > 0, 120, "the first shot");

        Assert.InRange(Time.GameTime - heardAt, (0.2f * shooter.fireRate) - 0.02f, (0.2f * shooter.fireRate) + 0.05f);
        Assert.Equal(["EnemyNotice", "EnemyShot"], rig.Heard().Where(n => n.StartsWith("Enemy", StringComparison.Ordinal)).Take(2));
    }

    [Theory]
    [InlineData("EnemyShooter")]
    [InlineData("EnemyBrute")]
    public void Without_a_patrol_it_stands_until_it_notices_the_player_then_runs_after_it(string template)
    {
        using var rig = new ArenaRig().Settle();
        var enemy = EnemyPerceptionTests.Standing(rig, template, 20f);
        rig.Step(90, "nothing in sight");
        Assert.Equal(20f, enemy.Transform.Position.X, 2);
        Assert.Equal(0f, enemy.velocity.X);

        rig.PlacePlayer(14f);
        rig.Until(() => EnemyPerceptionTests.Noticed(enemy), 10, "the enemy sees the player");
        rig.Step(10, "the alert pause");
        Assert.Equal(20f, enemy.Transform.Position.X, 2);
        rig.Step(40, "the chase");

        Assert.Equal(-enemy.runSpeed, enemy.velocity.X, 3);
        Assert.True(enemy.Transform.Position.X < 19f, $"enemy at {enemy.Transform.Position}");
    }
}
