/*
 * Fills the saved values, runs a reset and checks what is left, for both the ResetData component
 * and the level list. The two resets clear the same settings but differ afterwards: ResetData
 * loads the scene again, the list stays where it is. CodeScenes records each load, which is how
 * the tests tell them apart.
 */
using Gloomfall.Engine.Core;
using Gloomfall.Game.progress;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Progress;

/// <summary>The progress resets, and the simple level list's reset and quit.</summary>
public sealed class ResetTests : IDisposable
{
    private readonly CodeScenes scenes = new("MainMenu", "Level 0", "Gameplay");
    private readonly SceneDriver drive;

    public ResetTests() => drive = new SceneDriver(new Runtime(new RuntimeOptions { Scenes = scenes }));

    /// <summary>
    /// The sound and music flags are static and not part of the runtime's settings, so they are put
    /// back by hand; otherwise the sound turned off in Save would carry over into later tests.
    /// </summary>
    public void Dispose()
    {
        GlobalValue.isSound = true;
        GlobalValue.isMusic = true;
        drive.Dispose();
    }

    /// <summary>
    /// Picks values that differ from the defaults, such as level 7 against 1 and 12 coins against
    /// 200, so a value left behind shows up.
    /// </summary>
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
        // The reset clears saved settings only, so the flag Save turned off stays off.
        Assert.False(GlobalValue.isSound);
        Assert.Equal("RESETED ALL DATA!", drive.Runtime.Log.Entries[^1].Message);
        drive.Step();
        // The first entry is the test's own load and the second the reset's, which is carried out
        // in the step above.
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

    [Fact]
    public void Quitting_from_the_list_logs_it_and_asks_the_host_to_quit()
    {
        var list = new SceneObject("List").AddComponent<LlevelSelection>();

        list.QuitGame();

        Assert.Contains(drive.Runtime.Log.Entries, e => e.Message == "Quit Game");
        Assert.True(drive.Runtime.QuitRequested);
    }
}
