/*
 * Follows GameManager through a level's life: start, checkpoint, game over, finish and rebirth.
 * Each test owns a PlayerRig, which supplies the player and the manager, and moves time on with
 * Step. State changes made by direct calls are checked at once, while the start of play and the
 * replacement of the player need frames to pass.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.core;
using Gloomfall.Game.player;
using Gloomfall.Game.progress;

namespace Gloomfall.Tests.Game;

public sealed class GameManagerTests
{
    [Fact]
    public void A_level_starts_playing_with_the_player_at_the_start_point()
    {
        using var rig = new PlayerRig(start: new Vector3(3f, 0f, 0f));
        // Building the rig does not start play: the manager waits until the first step, which also
        // sets the checkpoint and the frame rate.
        Assert.Equal(GameState.Waiting, rig.Manager.gameState);
        Assert.Equal(new Vector3(3f, 0f, 0f), rig.Position);
        rig.Step();

        Assert.Same(GameManager.Instance, rig.Manager);
        Assert.Equal(GameState.Playing, rig.Manager.gameState);
        Assert.Equal(new Vector3(3f, 0f, 0f), rig.Manager.checkPoint);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Same(rig.Player, rig.Manager.Player);
    }

    [Theory]
    // A start point at the origin: the checkpoint is the origin, where the player also starts.
    [InlineData(true, 0f, 0f)]
    // No start point: the checkpoint is where the scene placed the player, taken before its first frame.
    [InlineData(false, 2f, 0.5f)]
    public void The_checkpoint_falls_back_to_the_players_position_before_the_first_frame(bool withStartPoint, float x, float y)
    {
        using var rig = new PlayerRig(start: new Vector3(x, y, 0f), withStartPoint: withStartPoint);
        rig.Step();
        Assert.Equal(new Vector3(x, y, 0f), rig.Manager.checkPoint);
    }

    [Fact]
    public void Game_over_runs_once_and_finishing_unlocks_only_from_the_highest_level()
    {
        using var rig = new PlayerRig().Settle();
        var menu = new SceneObject("Menu").AddComponent<Gloomfall.Game.ui.MenuManager>();
        var panel = new SceneObject("Gamefail");
        panel.SetActive(false);
        menu.Gamefail = panel;
        rig.Manager.GameOver();
        // The panel is hidden by hand so that a second GameOver which ran its work again would
        // show up as an active panel.
        panel.SetActive(false);
        rig.Manager.GameOver();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(GameState.GameOver, rig.Manager.gameState);

        GlobalValue.LevelHighest = 3;
        GlobalValue.levelPlaying = 2;
        // Level 2 is below the highest level, 3, so finishing it must leave the unlocked level
        // alone.
        rig.Manager.FinishGame();
        Assert.Equal(3, GlobalValue.LevelHighest);

        rig.Manager.SetGameState(GameState.Playing);
        GlobalValue.levelPlaying = 3;
        rig.Manager.FinishGame();
        // The first call raises the highest level from 3 to 4; the repeated call must not take it
        // to 5.
        rig.Manager.FinishGame();
        Assert.Equal(4, GlobalValue.LevelHighest);
        Assert.Equal(GameState.Finish, rig.Manager.gameState);
    }

    [Fact]
    public void Continue_rebuilds_the_template_player_at_the_checkpoint_a_tenth_of_a_second_later()
    {
        using var rig = new PlayerRig().Settle();
        var original = rig.Player;
        // Health is lowered first, so full health at the end can only belong to the rebuilt
        // player.
        original.healthRemains = 5;
        rig.Manager.SetCheckPoint(new Vector3(6f, 0f, 0f));
        rig.Manager.GameOver();
        var order = new List<string>();
        // Counts the live players at the moment the event fires, which shows that listeners run
        // before the new player exists.
        OnPlayerReborn listener = () => order.Add(FindLivePlayers().Count == 1 ? "reborn, old player only" : "reborn, too many players");
        GameManager.playerRebornEvent += listener;
        try
        {
            rig.Manager.Continue();
            // No step has run since Continue, so the event must have been raised inside that call.
            Assert.Equal(["reborn, old player only"], order);
            // At 60 frames a second, five frames are 0.083 s, short of the tenth of a second; two
            // more make 0.117 s and pass it.
            rig.Step(5);
            Assert.Same(original, rig.Manager.Player);
            rig.Step(2);
        }
        finally
        {
            // The event is static, so a listener left behind would keep running in later tests,
            // even after a failed assertion here.
            GameManager.playerRebornEvent -= listener;
        }

        var reborn = rig.Manager.Player!;
        Assert.NotSame(original, reborn);
        Assert.True(original.IsDestroyed);
        Assert.True(rig.Manager.playerRespawned);
        Assert.Equal(GameState.Playing, rig.Manager.gameState);
        Assert.Equal(6f, reborn.Transform.Position.X, 3);
        rig.Step();
        Assert.Equal(reborn.maxHealth, reborn.healthRemains);
    }

    private static List<PlayerController> FindLivePlayers()
    {
        var found = new List<PlayerController>();
        foreach (var c in Runtime.Current.Components)
        {
            // Inactive or disabled players are skipped, so a dormant copy does not add to the
            // count.
            if (c is PlayerController p && p.IsActiveAndEnabled)
            {
                found.Add(p);
            }
        }
        return found;
    }
}
