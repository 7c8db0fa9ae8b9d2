using System.Numerics;
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.camera;
using Gloomfall.Tests.Content;
using Gloomfall.Tests.Progress;

namespace Gloomfall.Tests.Cameras;

/// <summary>
/// Every level's camera shows what lies ahead of a running player and below its floor early enough
/// to jump: a pit ten units ahead, with the spikes at its bottom, is in view before it is reached.
/// </summary>
public sealed class LevelViewTests
{
    // Pits run four units below the floor in the tiled levels; the level set's are deeper, and its
    // gaps are wide enough to see.
    private const float Ahead = 10f;
    private const float Below = 4.25f;

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var scene in ContentProject.Read(ShippedContent.Folder).Scenes)
        {
            if (scene is not ("MainMenu" or "Gameplay"))
            {
                data.Add(scene);
            }
        }
        return data;
    }

    private static bool OnScreen(Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        return screen.Z > 0f && screen.X is >= 0f and <= Camera.ScreenWidth && screen.Y is >= 0f and <= Camera.ScreenHeight;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Standing_at_the_start_the_player_sees_the_ground_ahead_and_the_pits_below(string scene)
    {
        using var game = new GameRig(scene);
        game.Step(60, "the camera settles on the player at the start");
        var camera = CameraFollow.Instance!.SceneObject.GetComponent<Camera>()!;
        var feet = game.Player!.Transform.Position;

        Assert.True(OnScreen(camera, feet + new Vector3(Ahead, 0f, 0f)), $"the floor {Ahead} units ahead is out of view");
        Assert.True(OnScreen(camera, feet + new Vector3(Ahead, -Below, 0f)), $"a pit's bottom {Ahead} units ahead is out of view");
        Assert.True(OnScreen(camera, feet + new Vector3(0f, 2f, 0f)), "the player's head is out of view");
        Assert.True(OnScreen(camera, feet + new Vector3(-4f, 0f, 0f)), "the way back is out of view");
    }
}
