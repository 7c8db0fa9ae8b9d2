using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.camera;
using Gloomfall.Game.core;
using Gloomfall.Tests.Content;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Cameras;

/// <summary>The shipped "Level 1" with its camera and lights, walked with the keyboard.</summary>
public sealed class LevelOneCameraTests : IDisposable
{
    private readonly SceneDriver drive;

    public LevelOneCameraTests()
    {
        drive = new SceneDriver(new Runtime(new RuntimeOptions { Scenes = ShippedContent.Load() }));
        drive.Runtime.LoadSceneNow("Level 1");
    }

    public void Dispose() => drive.Dispose();

    [Fact]
    public void The_camera_follows_the_walking_player_at_the_floor_and_the_lamp_goes_with_it()
    {
        drive.Press("<Keyboard>/d");
        drive.Step(100);

        var player = GameManager.Instance.Player!.Transform.Position;
        var follow = CameraFollow.Instance!;
        Assert.Same(Camera.Main, follow.SceneObject.GetComponent<Camera>());
        Assert.True(player.X > 4f, $"player at {player}");
        // The view's bottom edge shows the pits' dead zones whole, its top the tops of the end walls at y 18.
        Assert.Equal(0.9596f, follow.limitBelow, 0.001f);
        Assert.Equal(12.5404f, follow.limitUp, 0.001f);
        var view = follow.Transform.Position;
        Assert.Equal(follow.limitBelow, view.Y, 0.001f);
        // Aimed ahead of the player, where the level comes from.
        Assert.InRange(player.X + 3.5f - view.X, 0f, 1f);
        Assert.Equal(-15f, view.Z);
        Assert.Equal(player + new Vector3(0f, 2f, -1.5f), SceneObject.Find("Player Light")!.Transform.Position);
        // Other singletons may log their own troubles here; the camera and lamp must not fail.
        Assert.DoesNotContain(drive.Runtime.Log.Entries, e => e.Level == LogLevel.Error
            && (e.Message.Contains(nameof(CameraFollow), StringComparison.Ordinal) || e.Message.Contains(nameof(LightPointFollowPlayer), StringComparison.Ordinal)));
    }
}
