/*
 * Steps the ball spawner and the fan controller frame by frame in a PlayerRig world and checks the
 * counts, switches and volumes they leave behind. xUnit builds a new instance of the class for
 * each test, so each starts with its own rig and disposes it at the end. The spawner test walks
 * the player out of one spawner's range and into another's while both share one pool. The fan test
 * also changes a static sound flag, which outlives the rig and so has to be put back.
 */
using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.input;
using Gloomfall.Game.progress;
using Gloomfall.Game.traps;
using Gloomfall.Game.world;
using Gloomfall.Tests.Game;
using Gloomfall.Tests.Items;

namespace Gloomfall.Tests.Traps;

/// <summary>The ball spawner's range and pool, and the fan's switch.</summary>
public sealed class SpawnerAndFanTests : IDisposable
{
    private readonly PlayerRig rig = new();

    public void Dispose() => rig.Dispose();

    private static SceneObject BallTemplate()
    {
        var ball = new SceneObject("Ball", null) { Layer = PlayerRig.GroundLayer };
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        ball.AddComponent<Rigidbody>();
        var end = ball.AddComponent<AutoDestroy>();
        // With one ball a second and 2.5 seconds of life, at most three are out at once, so the
        // pool of three set up below is enough. A longer life or a shorter delay would need a
        // larger pool.
        end.destroyAfterTime = 2.5f;
        return ball;
    }

    private static DeadBallSpawner Spawner(Vector3 at, SceneObject ball, float distance)
    {
        var obj = new SceneObject("Spawner");
        obj.Transform.Position = at;
        var spawner = obj.AddComponent<DeadBallSpawner>();
        spawner.ballObj = ball;
        spawner.delay = 1f;
        spawner.spawnDetectPlayerDistance = distance;
        return spawner;
    }

    [Fact]
    public void The_spawner_lets_balls_go_only_while_the_player_is_near_along_x_whatever_its_height_and_reuses_the_pool()
    {
        var ball = BallTemplate();
        var pool = new SceneObject("Pool").AddComponent<PoolingObjectHelper>();
        pool.poolingObjects = [ball];
        pool.amounts = [3];
        // Far above the player, and within reach along x: height does not count.
        var near = Spawner(new Vector3(6f, 30f, 0f), ball, distance: 10f);
        var far = Spawner(new Vector3(40f, 2f, 0f), ball, distance: 10f);
        new SceneObject("Hub").AddComponent<ControllerInput>();
        rig.Settle();

        rig.Step(300, "five seconds near one spawner");

        Assert.Equal(0, far.spawned);
        Assert.InRange(near.spawned, 5, 6);
        // The copies made at the start are all there is: no ball was made in play.
        var balls = PlayerRig.Live("Ball").Count + CountInactive("Ball");
        // At least five balls were let go from three copies, so some copies must have gone out
        // more than once.
        Assert.Equal(3, balls);

        rig.Press("<Keyboard>/d");
        // At x = 31 the far spawner at 40 is 9 away, inside its reach of 10, while the near one at
        // 6 is 25 away and must stop.
        rig.Until(() => rig.Position.X > 31f, 600, "within reach of the far spawner");
        rig.Release("<Keyboard>/d");
        // Read after the walk, because the near spawner may go on letting balls go until the
        // player passes x = 16.
        var nearBefore = near.spawned;
        rig.Step(120, "two seconds by the far one");
        Assert.InRange(far.spawned, 2, 3);
        Assert.Equal(nearBefore, near.spawned);
    }

    private static int CountInactive(string name)
    {
        var count = 0;
        foreach (var c in Runtime.Current.Components)
        {
            // A ball carries one Rigidbody, so testing for that component counts each ball once,
            // however many components it has.
            if (c is Rigidbody && c.SceneObject.Name == name && !c.SceneObject.ActiveInHierarchy)
            {
                count++;
            }
        }
        return count;
    }

    [Fact]
    public void A_fan_switched_on_by_message_switches_its_wind_zone_on_and_turns_silently_with_sound_off()
    {
        var fan = new SceneObject("Fan");
        var blades = new SceneObject("Blades");
        blades.Transform.SetParent(fan.Transform, false);
        var wind = new SceneObject("Wind");
        wind.Transform.SetParent(fan.Transform, false);
        var controller = fan.AddComponent<FanController>();
        controller.fanObj = blades.Transform;
        controller.windyFX = wind;
        controller.fanAudioSource = fan.AddComponent<AudioSource>();
        controller.soundFanEngine = PickupPlacer.Sound;
        rig.Step(10, "the fan stands");
        Assert.False(wind.ActiveSelf);
        Assert.Equal(Quaternion.Identity, blades.Transform.LocalRotation);
        Assert.Equal(0f, controller.fanAudioSource.Volume);

        fan.SendMessage("Active");
        rig.Step(30, "half a second running");
        Assert.True(wind.ActiveSelf);
        Assert.NotEqual(Quaternion.Identity, blades.Transform.LocalRotation);
        Assert.Equal(1f, controller.fanAudioSource.Volume);

        GlobalValue.isSound = false;
        try
        {
            var turned = blades.Transform.LocalRotation;
            rig.Step(10, "with sound off");
            Assert.Equal(0f, controller.fanAudioSource.Volume);
            Assert.NotEqual(turned, blades.Transform.LocalRotation);
        }
        finally
        {
            // The flag is static, so leaving it false after a failed assertion would silence the
            // tests that run later.
            GlobalValue.isSound = true;
        }
    }
}
