/*
 * Plays whole shipped scenes in a GameRig and reads the outcome from static state: the progress in
 * GlobalValue, GameManager.Instance and MenuManager.Instance. Each test creates its rig, sets
 * levelPlaying, then steps two frames before it looks at the scene. From there one test runs the
 * route to the gate, one reads the next button, and one finishes the level by a direct call and
 * follows the button's path into the next scene.
 */
using Gloomfall.Game.core;
using Gloomfall.Game.progress;
using Gloomfall.Game.ui;

namespace Gloomfall.Tests.Progress;

/// <summary>The shipped levels can be played through: run right, jump at each gap, reach the gate.</summary>
public sealed class LevelPlayTests
{
    [Theory]
    [InlineData("Level 2", new[] { 17f, 28f, 36f, 57f, 68f, 76f })]
    [InlineData("Level 3", new[] { 25f, 50f, 63f })]
    public void A_level_can_be_finished_and_unlocks_the_next(string scene, float[] gaps)
    {
        using var game = new GameRig(scene);
        var number = int.Parse(scene["Level ".Length..]);
        GlobalValue.levelPlaying = number;
        // The unlock only happens from the highest level, so both values get the same number: for
        // "Level 2" they are 2, and the finish must leave LevelHighest at 3.
        GlobalValue.LevelHighest = number;
        game.Step(2);
        Assert.NotNull(game.At("Startpoint"));

        game.RunAndJump(gaps, 1500);

        Assert.Equal(GameState.Finish, GameManager.Instance.gameState);
        Assert.False(game.Player!.isDead);
        Assert.Equal(number + 1, GlobalValue.LevelHighest);
        Assert.False(game.Runtime.Log.HasErrors, string.Join("\n", game.Runtime.Log.Entries));
    }

    [Theory]
    [InlineData("Level 1", 1, true)]
    [InlineData("Level 2", 2, true)]
    [InlineData("Level 3", 3, true)]
    [InlineData("Level 4", 4, true)]
    [InlineData("Level 5", 5, true)]
    [InlineData("Level 6", 6, true)]
    [InlineData("Level 7", 7, true)]
    [InlineData("Level 8", 8, true)]
    [InlineData("Level 9", 9, true)]
    [InlineData("Level 10", 10, true)]
    [InlineData("Level 11", 11, true)]
    [InlineData("Level 12", 12, true)]
    [InlineData("Level 13", 13, false)]
    public void A_map_level_offers_next_only_when_the_following_level_exists(string scene, int number, bool offered)
    {
        using var game = new GameRig(scene);
        GlobalValue.levelPlaying = number;
        game.Step(2);

        Assert.Equal(offered, MenuManager.Instance!.Nextbtn!.ActiveSelf);
    }

    [Fact]
    public void Next_after_a_map_level_plays_the_following_level_not_the_level_set()
    {
        using var game = new GameRig("Level 1");
        GlobalValue.levelPlaying = 1;
        GlobalValue.LevelHighest = 1;
        game.Step(2);
        GameManager.Instance.FinishGame();

        MenuManager.Instance!.NextLevel();
        game.Until(() => game.Scene == "Level 2", 30, "the next level loads");
        game.Step(2);

        Assert.Equal(2, GlobalValue.levelPlaying);
        Assert.Equal(2, GlobalValue.LevelHighest);
        // An index still at 0 shows that the move to "Level 2" did not also advance the separate
        // one-scene level set.
        Assert.Equal(0, game.Runtime.Settings.GetInt(MenuManager.CurrentLevelIndexKey, 0));
        Assert.Equal(GameState.Playing, GameManager.Instance.gameState);
    }
}
