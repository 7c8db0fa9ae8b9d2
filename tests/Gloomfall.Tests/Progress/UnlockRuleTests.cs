/*
 * Calls FinishGame directly on a bare GameManager and compares the highest unlocked level with the
 * one being played.
 */
using Gloomfall.Engine.Core;
using Gloomfall.Game.core;
using Gloomfall.Game.progress;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Progress;

/// <summary>Finishing a level unlocks the next one only when it was the highest unlocked.</summary>
public sealed class UnlockRuleTests : IDisposable
{
    private readonly SceneDriver drive = new(new Runtime());

    public void Dispose()
    {
        GlobalValue.levelPlaying = -1;
        drive.Dispose();
    }

    /// <summary>
    /// Playing 5 with 3 stored gives 4: the highest level goes up by one, not to the level after
    /// the one played. With -1 nothing is unlocked, and a missing value reads as 1.
    /// </summary>
    [Theory]
    [InlineData(1, null, 2)]
    [InlineData(1, 2, 2)]
    [InlineData(2, 2, 3)]
    [InlineData(5, 3, 4)]
    [InlineData(-1, null, 1)]
    [InlineData(-1, 4, 4)]
    public void Finishing_raises_the_highest_level_only_from_the_top(int playing, int? stored, int expected)
    {
        if (stored is { } s)
        {
            GlobalValue.LevelHighest = s;
        }
        GlobalValue.levelPlaying = playing;
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        drive.Step();

        // The second call must change nothing; with 5 and 3 a repeated unlock would give 5.
        game.FinishGame();
        game.FinishGame();

        Assert.Equal(expected, GlobalValue.LevelHighest);
        Assert.Equal(GameState.Finish, game.gameState);
    }
}
