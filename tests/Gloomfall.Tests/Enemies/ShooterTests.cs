/*
 * Drives enemies in an ArenaRig one frame at a time and checks when they shoot, what the shot does
 * to the gun arm, and when an enemy without a patrol starts to run. Each test builds and disposes
 * its own rig, spawns an enemy at a chosen x, steps until it notices the player and then measures
 * from that moment. Shots are counted by the sounds the rig heard, so the helpers Shots and
 * Bullets give two independent views of the same event. Steps are sixtieths of a second, which is
 * why the time windows allow a few hundredths either way.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.enemies;

namespace Gloomfall.Tests.Enemies;

/// <summary>The shooting enemy: it takes aim, shows its tell and fires along its muzzle while the player is in its line of fire.</summary>
public sealed class ShooterTests
{
    /// <summary>
    /// Patrol is switched off so that the distance to the player is the one the test chose.
    /// </summary>
    private static EnemyController Shooter(ArenaRig rig, float x)
    {
        var shooter = rig.Spawn<EnemyController>("EnemyShooter", new Vector3(x, 0f, 0f));
        shooter.usePatrol = false;
        return shooter;
    }

    /// <summary>
    /// The count runs over everything heard since the rig began and does not fall, so a new shot
    /// shows as a rise between two readings.
    /// </summary>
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
        // Aim time is measured from here. No shot may have been heard yet, or the first interval
        // below would mean nothing.
        var sighted = Time.GameTime;
        Assert.Equal(0, Shots(rig));

        var shotTimes = new List<float>();
        var tellBeforeShot = new List<bool>();
        var tellShown = false;
        var health = new List<int>();
        // 300 frames are five seconds, the span in which exactly three shots are expected below.
        for (var frame = 0; frame < 300; frame++)
        {
            var before = Shots(rig);
            // Read before the step, because the question is whether the tell was showing ahead of
            // the shot, not in the frame that fires it.
            tellShown = shooter.tellMark!.ActiveSelf;
            rig.Step();
            if (Shots(rig) > before)
            {
                shotTimes.Add(Time.GameTime);
                tellBeforeShot.Add(tellShown);
                // Just one active bullet at each shot also means that the bullet before it is no
                // longer in flight.
                var bullet = Assert.Single(Bullets(rig));
                // The shooter at x 6 fires towards smaller x, so forward is -1 there, and the
                // bullet leaves at the height of the muzzle.
                Assert.Equal(-1f, bullet.Transform.Forward.X, 3);
                Assert.Equal(shooter.firePosition!.Position.Y, bullet.Transform.Position.Y, 3);
            }
            health.Add(rig.Player.healthRemains);
        }

        Assert.Equal(3, shotTimes.Count);
        Assert.InRange(shotTimes[0] - sighted, shooter.aimTime - 0.02f, shooter.aimTime + 0.05f);
        for (var i = 1; i < shotTimes.Count; i++)
        {
            // The lower bound has no tolerance: a shot even slightly sooner than the fire rate
            // fails, while a late one has three frames.
            Assert.InRange(shotTimes[i] - shotTimes[i - 1], shooter.fireRate, shooter.fireRate + 0.05f);
        }
        Assert.All(tellBeforeShot, Assert.True);
        // All three bullets must have landed by now, each taking its damage once from the starting
        // 100.
        Assert.Equal(100 - (3 * shooter.bulletDamage), rig.Player.healthRemains);

        // A wall between: the line of fire is gone, and so are the shots.
        rig.Block("Wall", new Vector3(3f, 2f, 0f), new Vector3(0.5f, 4f, 2f));
        // The count is taken again after the wall goes up, so only shots fired from behind it
        // would change the result.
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
        // Facing right turns the shooter's back to the player, so that it is the running that
        // alerts it and not sight.
        shooter.horizontalInput = 1;
        // With no aim time, the wait measured below is the alert delay alone.
        shooter.aimTime = 0f;
        rig.Step(10, "the shooter stands facing away");
        rig.Press("<Keyboard>/d");
        rig.Until(() => shooter.chasingPlayer, 120, "the shooter hears the running player");
        var heardAt = Time.GameTime;
        rig.Release("<Keyboard>/d");
        rig.Until(() => Shots(rig) > 0, 120, "the first shot");

        // A fire rate of 1.5 s, for example, would put the first shot between 0.28 and 0.35 s
        // after the alert.
        Assert.InRange(Time.GameTime - heardAt, (0.2f * shooter.fireRate) - 0.02f, (0.2f * shooter.fireRate) + 0.05f);
        Assert.Equal(["EnemyNotice", "EnemyShot"], rig.Heard().Where(n => n.StartsWith("Enemy", StringComparison.Ordinal)).Take(2));
    }

    /// <summary>The shooter's gun arm, as it stands at the end of each frame from the first shot on.</summary>
    private static List<Quaternion> ArmAfterShot(float recoilDegrees)
    {
        using var rig = new ArenaRig().Settle();
        var shooter = Shooter(rig, 6f);
        // The recoil angle is the only difference between two calls, so two runs can be compared
        // frame by frame.
        shooter.recoilMaxRotation = recoilDegrees;
        rig.Until(() => Shots(rig) > 0, 90, "the first shot");
        var arm = shooter.recoilAffectedBones[0];
        var poses = new List<Quaternion>();
        for (var frame = 0; frame < 20; frame++)
        {
            // The pose is stored before stepping, so index 0 is the frame of the shot and index n
            // is n frames later.
            poses.Add(arm.LocalRotation);
            rig.Step();
        }
        return poses;
    }

    [Fact]
    public void A_shot_kicks_the_gun_arm_on_top_of_its_pose_for_the_recoil_time()
    {
        var still = ArmAfterShot(0f);
        var kicked = ArmAfterShot(-14f);

        // Degrees between the two arms, frame by frame: the kick starts from nothing in the frame of the shot, peaks at a
        // fifth of the 0.15 s and is gone after it.
        var apart = still.Zip(kicked, (a, b) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI).ToList();
        Assert.True(apart[0] < 0.01f);
        // One frame is 0.017 s, a little over half way to the peak at 0.03 s, so the arm is
        // already well into its 14 degrees.
        Assert.InRange(apart[1], 6f, 12f);
        Assert.InRange(apart.Max(), 10f, 14.5f);
        // The 0.15 s of recoil are nine frames, so from index 10 on both arms must be in the same
        // pose again.
        Assert.All(apart.Skip(10), a => Assert.True(a < 0.01f, $"{a} degrees still"));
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
        // Exact zero, not a small number: an enemy that has noticed nothing must not creep.
        Assert.Equal(0f, enemy.velocity.X);

        rig.PlacePlayer(14f);
        rig.Until(() => EnemyPerceptionTests.Noticed(enemy), 10, "the enemy sees the player");
        rig.Step(10, "the alert pause");
        // Noticing the player does not move the enemy at once. It is still at its place ten frames
        // later, and the run is checked only after 40 more.
        Assert.Equal(20f, enemy.Transform.Position.X, 2);
        rig.Step(40, "the chase");

        Assert.Equal(-enemy.runSpeed, enemy.velocity.X, 3);
        Assert.True(enemy.Transform.Position.X < 19f, $"enemy at {enemy.Transform.Position}");
    }
}
