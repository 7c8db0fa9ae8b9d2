/*
 * Checks how CameraFollow places the main camera: the height limits it derives from the level's
 * bounds, the easing towards the player, and what happens when the player dies, respawns or is
 * gone. A settled PlayerRig supplies the world and the player, and AddCamera puts a camera into it
 * and runs one frame. The tests then change the player, the camera or Time.TimeScale and step the
 * rig again before they read the camera's position. The time scale stretches a frame, so a large
 * one takes the easing out of the result.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.camera;
using Gloomfall.Tests.Game;

// Not "Camera": that would hide the engine's Camera type from every test namespace.
namespace Gloomfall.Tests.Cameras;

public sealed class CameraFollowTests : IDisposable
{
    private readonly PlayerRig rig = new PlayerRig().Settle();

    public void Dispose() => rig.Dispose();

    private CameraFollow AddCamera(Vector3 position, float fieldOfView = 40f, Action<CameraFollow>? setUp = null)
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = position;
        camera.AddComponent<Camera>().FieldOfView = fieldOfView;
        var follow = camera.AddComponent<CameraFollow>();
        // Runs before the first frame, so that frame already works with the test's own limits and
        // offset.
        setUp?.Invoke(follow);
        rig.Step();
        return follow;
    }

    [Theory]
    // Half the view's height at the play plane is tan(fov / 2) times the distance.
    [InlineData(-14f, 40f, 1f, 26f, -3f, 20.9044f, 2.0956f)]
    [InlineData(-14f, 40f, 7f, 10f, -3.5f, 4.9044f, 1.5956f)]
    [InlineData(-10f, 60f, 1f, 26f, -3f, 20.2265f, 2.7735f)]
    [InlineData(-20f, 40f, 3f, 26f, -3f, 18.7206f, 4.2794f)]
    public void The_limits_keep_the_view_edges_inside_the_level(float z, float fov, float y, float up, float below, float limitUp, float limitBelow)
    {
        var follow = AddCamera(new Vector3(0f, y, z), fov, f =>
        {
            f.limitCameraUp = up;
            f.limitCameraBelow = below;
        });

        // In the first row tan(20°) times 14 is 5.0956, so the limits are 26 - 5.0956 = 20.9044
        // and -3 + 5.0956 = 2.0956.
        Assert.Equal(limitUp, follow.limitUp, 0.001f);
        Assert.Equal(limitBelow, follow.limitBelow, 0.001f);
        Assert.Same(follow, CameraFollow.Instance);
    }

    [Theory]
    // A 1/60 s frame closes a sixth of the gap; from a tenth of a second on it closes all of it.
    [InlineData(1f, 1f / 6f)]
    [InlineData(3f, 0.5f)]
    [InlineData(6f, 1f)]
    [InlineData(9f, 1f)]
    [InlineData(0f, 0f)]
    public void The_camera_eases_after_its_target_at_ten_per_second(float timeScale, float share)
    {
        var follow = AddCamera(new Vector3(0f, 5f, -14f), setUp: f => f.offsetPlayer = new Vector2(1f, 6f));
        // Placed by hand after the first frame, so the gap to close starts from a known point.
        follow.Transform.Position = new Vector3(13f, 2f, -14f);
        Time.TimeScale = timeScale;

        rig.Step();

        var target = new Vector3(rig.Position.X + 1f, rig.Position.Y + 6f, -14f);
        // At time scale 3 the frame lasts 0.05 s, and ten per second gives a share of 0.5. The
        // share stops at 1, so scale 9 does not overshoot the target.
        var expected = new Vector3(13f, 2f, -14f) + ((target - new Vector3(13f, 2f, -14f)) * share);
        Assert.Equal(expected.X, follow.Transform.Position.X, 3);
        Assert.Equal(expected.Y, follow.Transform.Position.Y, 3);
        Assert.Equal(-14f, follow.Transform.Position.Z);
    }

    [Theory]
    [InlineData(1f, 26f, -3f, 2.0956f)]
    // The player stands a skin above the floor.
    [InlineData(10f, 26f, -3f, 10.08f)]
    [InlineData(30f, 26f, -3f, 20.9044f)]
    // A level lower than the view: the camera holds at the lower limit, wherever the player is.
    [InlineData(1f, 5f, 0f, 5.0956f)]
    [InlineData(30f, 5f, 0f, 5.0956f)]
    [InlineData(-30f, 5f, 0f, 5.0956f)]
    public void The_camera_height_stays_inside_the_limits_and_the_lower_one_wins(float aimAbove, float up, float below, float expectedY)
    {
        var follow = AddCamera(new Vector3(0f, 0f, -14f), setUp: f =>
        {
            f.offsetPlayer = new Vector2(1f, aimAbove);
            f.limitCameraUp = up;
            f.limitCameraBelow = below;
        });
        // A frame of 7/60 s is longer than a tenth of a second, so the camera closes the whole gap
        // in one step and the height shows the limits alone.
        Time.TimeScale = 7f;

        rig.Step();

        // With bounds of 5 and 0 the upper limit is 5 - 5.0956 = -0.0956, under the lower limit of
        // 5.0956, so the order in which the two are applied decides the result.
        Assert.Equal(expectedY, follow.Transform.Position.Y, 0.01f);
        Assert.Equal(rig.Position.X + 1f, follow.Transform.Position.X, 3);
    }

    [Fact]
    public void The_camera_keeps_aiming_at_a_dead_player_and_takes_over_the_respawned_one_in_its_first_frame()
    {
        var follow = AddCamera(new Vector3(0f, 2f, -14f));
        Time.TimeScale = 7f;

        rig.PlayerObject.SetActive(false);
        // The inactive player is moved to tell following from standing still: the camera must end
        // at 5 plus the offset of 1.
        rig.PlayerObject.Transform.Position = new Vector3(5f, 0f, 0f);
        rig.Step();
        Assert.Equal(6f, follow.Transform.Position.X, 3);

        rig.Manager.SetCheckPoint(new Vector3(20f, 0f, 0f));
        rig.Manager.SpawnPlayer();
        rig.Step();

        // The rig's PlayerObject still refers to the first player, while rig.Player gives the
        // spawned one.
        Assert.NotSame(rig.PlayerObject, rig.Player.SceneObject);
        Assert.Equal(rig.Player.Transform.Position.X + 1f, follow.Transform.Position.X, 3);
        Assert.Equal(21f, follow.Transform.Position.X, 1);
    }

    [Fact]
    public void Without_a_player_the_camera_stays_where_it_is()
    {
        var follow = AddCamera(new Vector3(3f, 2f, -14f));
        SceneObject.Destroy(rig.PlayerObject);
        rig.Step();
        // Taken only after a frame without the player, so whatever that frame still does to the
        // camera is not counted.
        var before = follow.Transform.Position;
        Time.TimeScale = 7f;

        rig.Step(3);

        Assert.Null(rig.Manager.Player);
        Assert.Equal(before, follow.Transform.Position);
    }
}
