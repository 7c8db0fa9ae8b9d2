using Gloomfall.Engine.Content;
using Gloomfall.Game.input;
using Gloomfall.Game.lint;
using Gloomfall.Tests.Content;
using Gloomfall.Tests.Menus;

namespace Gloomfall.Tests.UI;

/// <summary>Every level the game ships has the on-screen controls the pause menu's switch shows.</summary>
public sealed class LevelControlPanelTests
{
    /// <summary>The levels from the game's scene list, so a level added later is held to it too.</summary>
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var scene in ContentProject.Read(ShippedContent.Folder).Scenes)
        {
            if (LevelScenePass.IsLevel(scene))
            {
                data.Add(scene);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_pause_menus_controls_switch_shows_the_on_screen_controls(string level)
    {
        using var game = new MenuScenes(level);
        game.Step(10, "the level settles");
        var panel = ControllerInput.Instance!.GetComponent<TouchControlPanel>();
        Assert.NotNull(panel);
        Assert.False(panel.isShown);

        game.Key("<Keyboard>/escape");
        game.Tap("LevelMenu/Pause/Card/Controls");
        game.Tap("LevelMenu/Pause/Card/Resume");

        Assert.True(panel.isShown);
        Assert.Equal(1f, panel.pad!.Alpha);
        Assert.True(panel.pad.BlocksRaycasts);
    }
}
