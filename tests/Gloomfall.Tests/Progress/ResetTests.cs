using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;
using Gloomfall.Game.progress;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Progress;

/// <summary>The progress resets and the simple level list.</summary>
public sealed class ResetTests : IDisposable
{
    private readonly CodeScenes scenes = new("MainMenu", "Level 0", "Gameplay");
    private readonly SceneDriver drive;

    public ResetTests() => drive = new SceneDriver(new Runtime(new RuntimeOptions { Scenes = scenes }));

    public void Dispose()
    {
        GlobalValue.isSound = true;
        GlobalValue.isMusic = true;
        drive.Dispose();
    }

    private void Save()
    {
        GlobalValue.LevelHighest = 7;
        GlobalValue.SavedCoins = 12;
        GlobalValue.UnlockChar(3);
        drive.Runtime.Settings.SetInt("currentLevelIndex", 2);
        drive.Runtime.Settings.SetInt("UnlockedLevel", 4);
        GlobalValue.isSound = false;
    }

    [Fact]
    public void Reset_data_forgets_every_saved_value_and_opens_the_screen_again()
    {
        drive.Runtime.LoadSceneNow("MainMenu");
        var reset = new SceneObject("Reset").AddComponent<ResetData>();
        Save();

        reset.Reset();

        Assert.Empty(drive.Runtime.Settings.Entries);
        Assert.Equal(1, GlobalValue.LevelHighest);
        Assert.Equal(200, GlobalValue.SavedCoins);
        Assert.False(GlobalValue.IsCharUnlocked(3));
        Assert.False(GlobalValue.isSound);
        Assert.Equal("RESETED ALL DATA!", drive.Runtime.Log.Entries[^1].Message);
        drive.Step();
        Assert.Equal(["MainMenu", "MainMenu"], scenes.Loaded);
        Assert.True(reset.IsDestroyed);
    }

    [Fact]
    public void Reset_progress_of_the_list_forgets_everything_and_stays()
    {
        drive.Runtime.LoadSceneNow("Gameplay");
        var list = new SceneObject("List").AddComponent<LlevelSelection>();
        Save();

        list.ResetProgress();
        drive.Step();

        Assert.Empty(drive.Runtime.Settings.Entries);
        Assert.Contains(drive.Runtime.Log.Entries, e => e.Message == "Progress Reset");
        Assert.Equal(["Gameplay"], scenes.Loaded);
    }

    [Theory]
    [InlineData(null, new[] { true, false, false, false })]
    [InlineData(0, new[] { true, false, false, false })]
    [InlineData(2, new[] { true, true, true, false })]
    [InlineData(9, new[] { true, true, true, true })]
    [InlineData(-1, new[] { false, false, false, false })]
    public void The_list_enables_its_buttons_up_to_the_unlocked_level(int? unlocked, bool[] enabled)
    {
        if (unlocked is { } u)
        {
            drive.Runtime.Settings.SetInt("UnlockedLevel", u);
        }
        var list = new SceneObject("List").AddComponent<LlevelSelection>();
        list.levelButtons = [.. Enumerable.Range(0, 4).Select(i => new SceneObject("B" + i).AddComponent<Button>())];

        drive.Step();

        Assert.Equal(enabled, list.levelButtons.Select(b => b.Interactable));
    }

    [Fact]
    public void Playing_a_level_of_the_list_stores_it_and_loads_the_gameplay_scene()
    {
        var list = new SceneObject("List").AddComponent<LlevelSelection>();
        drive.Step();

        list.PlayLevel(3);
        drive.Step();

        Assert.Equal(3, drive.Runtime.Settings.GetInt("SelectedLevel", -1));
        Assert.Equal("Gameplay", drive.Runtime.ActiveScene.Name);
    }

    [Fact]
    public void Quitting_from_the_list_logs_it_and_asks_the_host_to_quit()
    {
        var list = new SceneObject("List").AddComponent<LlevelSelection>();

        list.QuitGame();

        Assert.Contains(drive.Runtime.Log.Entries, e => e.Message == "Quit Game");
        Assert.True(drive.Runtime.QuitRequested);
    }
}
