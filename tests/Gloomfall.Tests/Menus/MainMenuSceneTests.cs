using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;

namespace Gloomfall.Tests.Menus;

public sealed class MainMenuSceneTests : IDisposable
{
    private readonly MenuScenes scenes = new("MainMenu");

    public void Dispose() => scenes.Dispose();

    [Fact]
    public void The_menu_loads_with_every_button_bound_to_a_real_operation_and_draws()
    {
        Assert.Empty(MenuScenes.BrokenCalls());
        var graphics = new List<Graphic>();
        EventSystem.Current.CollectGraphics(graphics);
        Assert.Contains(graphics, g => g is Text { Content: "PLAY" });
        Assert.False(scenes.Runtime.Log.HasErrors, string.Join("\n", scenes.Runtime.Log.Entries));
    }
}
