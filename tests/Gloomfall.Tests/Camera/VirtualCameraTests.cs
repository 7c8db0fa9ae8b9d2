/*
 * Checks the chain that moves the main camera through virtual cameras: UpdatePlayerToVirtualCamera
 * fills a virtual camera's Follow with the player, the virtual camera places itself by its
 * FollowOffset, and the live one hands its pose to the main camera. The constructor adds the main
 * camera to a settled PlayerRig, and each test adds what it needs on top. Binding takes frames of
 * its own, so the tests step the rig before they read a target or a position. The last test covers
 * the lamp that keeps its offset from the player.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.camera;
using Gloomfall.Tests.Game;

// Not "Camera": that would hide the engine's Camera type from every test namespace.
namespace Gloomfall.Tests.Cameras;

public sealed class VirtualCameraTests : IDisposable
{
    private readonly PlayerRig rig = new PlayerRig().Settle();
    private readonly Camera camera;

    public VirtualCameraTests()
    {
        camera = new SceneObject("Main Camera").AddComponent<Camera>();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Without the binding nothing here sets Follow, so the virtual camera stays where the test
    /// puts it.
    /// </summary>
    private static VirtualCamera AddVirtualCamera(string name, int priority = 10, bool bindPlayer = true)
    {
        var obj = new SceneObject(name);
        var virtualCamera = obj.AddComponent<VirtualCamera>();
        virtualCamera.Priority = priority;
        if (bindPlayer)
        {
            obj.AddComponent<UpdatePlayerToVirtualCamera>();
        }
        return virtualCamera;
    }

    [Fact]
    public void The_binding_gives_the_virtual_camera_the_player_and_the_main_camera_follows_it()
    {
        var virtualCamera = AddVirtualCamera("Follow Cam");
        rig.Step(2);

        Assert.Same(rig.Player.Transform, virtualCamera.Follow);
        var expected = rig.Position + virtualCamera.FollowOffset;
        Assert.Equal(expected, virtualCamera.Transform.Position);
        // Exact equality: the first placement jumps straight to the player, and easing shows only
        // once the player walks.
        Assert.Equal(expected, camera.Transform.Position);

        rig.Player.MoveRight();
        rig.Step(60);
        // Easing after a walking player leaves the view a little behind, never ahead.
        var lag = rig.Position.X + virtualCamera.FollowOffset.X - camera.Transform.Position.X;
        // The lower bound proves that the view eases at all, the upper one that it keeps up.
        Assert.InRange(lag, 0.05f, 1.5f);
    }

    [Fact]
    public void A_respawn_empties_the_target_and_the_next_frame_binds_the_new_player()
    {
        var virtualCamera = AddVirtualCamera("Follow Cam");
        rig.Step(2);
        var oldPlayer = rig.Player.Transform;

        rig.Manager.SetCheckPoint(new Vector3(30f, 0f, 0f));
        rig.Manager.SpawnPlayer();
        rig.Step();
        // The old target is dropped one frame before the new player is bound, so code that reads
        // Follow must cope with null in between.
        Assert.Null(virtualCamera.Follow);
        rig.Step();

        Assert.NotSame(oldPlayer, rig.Player.Transform);
        Assert.Same(rig.Player.Transform, virtualCamera.Follow);
        // Ninety frames give the easing time to carry the view to the checkpoint at x 30.
        rig.Step(90);
        Assert.Equal(30f + virtualCamera.FollowOffset.X, camera.Transform.Position.X, 1);
    }

    [Fact]
    public void The_highest_priority_virtual_camera_places_the_main_camera()
    {
        var low = AddVirtualCamera("Low", priority: 5);
        var high = AddVirtualCamera("High", priority: 20, bindPlayer: false);
        high.Transform.Position = new Vector3(-3f, 4f, -20f);
        // A small yaw makes the rotation differ from the default, so the check below can tell that
        // it was copied along with the position.
        high.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.1f, 0f, 0f);
        rig.Step(2);

        Assert.Same(high, VirtualCamera.Live);
        Assert.Equal(high.Transform.Position, camera.Transform.Position);
        Assert.Equal(high.Transform.Rotation, camera.Transform.Rotation);

        high.Enabled = false;
        // One frame is enough for the switch, and the main camera is then exactly at the low
        // camera's place, with no blend from the old one.
        rig.Step();

        Assert.Same(low, VirtualCamera.Live);
        Assert.Equal(low.Transform.Position, camera.Transform.Position);
    }

    [Fact]
    public void The_player_light_keeps_its_offset_from_a_walking_player()
    {
        var light = new SceneObject("Player Light");
        light.AddComponent<Light>();
        var follow = light.AddComponent<LightPointFollowPlayer>();
        Assert.Equal(new Vector3(0f, 2f, -1f), follow.offsetToPlayer);
        follow.offsetToPlayer = new Vector3(0.5f, 2.5f, -1.5f);

        rig.Player.MoveRight();
        rig.Step(40);

        // Guards the next check, which would also hold for a player who never moved.
        Assert.True(rig.Position.X > 1f);
        Assert.Equal(rig.Position + new Vector3(0.5f, 2.5f, -1.5f), light.Transform.Position);
    }
}
