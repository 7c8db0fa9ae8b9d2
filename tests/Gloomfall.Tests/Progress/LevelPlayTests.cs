using Gloomfall.Game.core;
using Gloomfall.Game.progress;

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
        GlobalValue.LevelHighest = number;
        game.Frames(2);
        Assert.NotNull(game.Find("Startpoint"));

        game.RunAndJump(gaps, 1500);

        Assert.Equal(GameState.Finish, GameManager.Instance.gameState);
        Assert.False(game.Player!.isDead);
        Assert.Equal(number + 1, GlobalValue.LevelHighest);
        Assert.False(game.Runtime.Log.HasErrors, string.Join("\n", game.Runtime.Log.Entries));
    }
}
