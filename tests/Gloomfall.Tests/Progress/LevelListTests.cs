using System.Globalization;
using Gloomfall.Engine.UI;
using Gloomfall.Game.core;
using Gloomfall.Game.progress;
using Gloomfall.Tests.Menus;

namespace Gloomfall.Tests.Progress;

/// <summary>
/// The simple level list as it ships ("Gameplay"): a button starts its level when the level has
/// been made and the map's unlock rule lets it; locked ones show their lock and take no presses.
/// </summary>
public sealed class LevelListTests : IDisposable
{
    private const int Buttons = 15;

    private readonly MenuScenes list;

    public LevelListTests()
    {
        // The level in play is the game's own static: a test before this one may have left one set.
        GlobalValue.levelPlaying = -1;
        list = new MenuScenes("Gameplay");
    }

    public void Dispose()
    {
        GlobalValue.levelPlaying = -1;
        list.Dispose();
    }

    private static string Button(int level) => $"Canvas/Levels/Level{level.ToString(CultureInfo.InvariantCulture)}";

    private void Reopen()
    {
        list.Runtime.LoadSceneNow("Gameplay");
        list.Step(2, "the list opens");
    }

    [Theory]
    [InlineData(null)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(1000)]
    public void A_level_is_open_when_it_is_not_above_the_highest_level_and_has_been_made(int? highest)
    {
        if (highest is { } h)
        {
            GlobalValue.LevelHighest = h;
        }
        Reopen();

        for (var level = 1; level <= Buttons; level++)
        {
            var open = level <= (highest ?? 1) && list.Runtime.HasScene($"Level {level.ToString(CultureInfo.InvariantCulture)}");
            Assert.Equal(open, list.At<Button>(Button(level)).IsInteractable);
            Assert.Equal(open, list.At(Button(level) + "/Label").ActiveSelf);
            Assert.Equal(!open, list.At(Button(level) + "/Lock").ActiveSelf);
            Assert.Equal(open, LlevelSelection.CanPlay(level));
        }
    }

    [Fact]
    public void A_click_on_level_1_starts_it_as_the_map_would()
    {
        list.QuickTap(Button(1));
        list.Step(2, "the level loads");

        Assert.Equal("Level 1", list.Runtime.ActiveScene.Name);
        Assert.Equal(1, GlobalValue.levelPlaying);
        Assert.Equal(0, list.Runtime.Settings.GetInt(LlevelSelection.SelectedLevelKey, -1));
    }

    [Fact]
    public void A_locked_level_neither_starts_from_its_button_nor_when_asked_directly()
    {
        list.Tap(Button(2));
        list.At<LlevelSelection>("Canvas").PlayLevel(1);
        list.Step(2);

        Assert.Equal("Gameplay", list.Runtime.ActiveScene.Name);
        Assert.Equal(-1, GlobalValue.levelPlaying);
        Assert.Equal(-1, list.Runtime.Settings.GetInt(LlevelSelection.SelectedLevelKey, -1));
    }

    [Fact]
    public void Finishing_level_1_from_the_list_opens_level_2_in_it()
    {
        list.Tap(Button(1));
        list.Step(2, "level 1 loads");
        GameManager.Instance.FinishGame();

        Reopen();

        Assert.Equal(2, GlobalValue.LevelHighest);
        Assert.True(list.At<Button>(Button(2)).IsInteractable);
    }
}
