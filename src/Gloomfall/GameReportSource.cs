using System.Text.Json.Nodes;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;
using Gloomfall.Game.core;
using Gloomfall.Game.player;
using Gloomfall.Game.progress;

namespace Gloomfall;

/// <summary>
/// Reads the game manager and the player of the runtime's scenes. Looks through the runtime's
/// components rather than the game's singletons, which may still point into an earlier runtime,
/// and never asks <see cref="GameManager.Player"/>, whose first use copies the player.
/// </summary>
internal sealed class GameReportSource : IGameReportSource
{
    public string? GameState(Runtime runtime)
    {
        foreach (var c in runtime.Components)
        {
            if (c is GameManager { IsDestroyed: false } manager)
            {
                return manager.gameState.ToString();
            }
        }
        return null;
    }

    public PlayerReport? Player(Runtime runtime)
    {
        // The live player is active; a dead one is hidden but still there. The inactive copy kept
        // for respawns is neither.
        PlayerController? dead = null;
        foreach (var c in runtime.Components)
        {
            if (c is not PlayerController { IsDestroyed: false } player)
            {
                continue;
            }
            if (player.SceneObject.ActiveInHierarchy)
            {
                return Report(player);
            }
            if (player.isDead)
            {
                dead = player;
            }
        }
        return dead is null ? null : Report(dead);
    }

    public JsonObject Values(Runtime runtime) => new()
    {
        ["levelPlaying"] = GlobalValue.levelPlaying,
        ["isSound"] = GlobalValue.isSound,
        ["isMusic"] = GlobalValue.isMusic,
    };

    private static PlayerReport Report(PlayerController player)
    {
        var position = player.Transform.Position;
        return new PlayerReport(position.X, position.Y, player.healthRemains, player.isGrounded, player.isDead, player.isFacingRight);
    }
}
